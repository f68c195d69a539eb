namespace Shopfront.Platform;

/// <summary>
/// A save file that cannot be read as written: truncated, a failed checksum, a wrong magic or
/// version, a value of the wrong type, or a codec that reads fewer or more values than a record
/// holds. One exception names the file, the entry's tag (null when the fault lies before any
/// entry or in the end mark), the byte offset where the fault was found, and the reason.
/// </summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string file, string? tag, long offset, string reason)
        : base(Describe(file, tag, offset, reason))
    {
        File = file;
        Tag = tag;
        Offset = offset;
        Reason = reason;
    }

    public string File { get; }

    public string? Tag { get; }

    public long Offset { get; }

    public string Reason { get; }

    private static string Describe(string file, string? tag, long offset, string reason) =>
        tag == null
            ? $"save file '{file}' at byte {offset}: {reason}"
            : $"save file '{file}', entry '{tag}' at byte {offset}: {reason}";
}
