using System.Globalization;

namespace Shopfront.Platform;

/// <summary>The developer's look into a save file: every tag with its records and typed values.</summary>
public static class SaveDump
{
    public const int ExitOk = 0;
    public const int ExitDamaged = 1;
    public const int ExitUnreadable = 2;

    /// <summary>
    /// Prints the file's entries to <paramref name="output"/>, one line per entry and one per record:
    /// <code>
    /// gameInfo: GameInfo record
    ///   [0] bool false, bool true, ... int 15000
    /// </code>
    /// Returns 0 for a whole file, 1 for a damaged one (the fault is printed), 2 when it cannot be read.
    /// <paramref name="check"/> is the game's own reading of the entries (record names, shapes,
    /// values, the tags it needs): a fault it throws makes the file damaged, as it does for the game.
    /// </summary>
    public static int Print(string path, TextWriter output, Action<SaveFileReader>? check = null)
    {
        byte[] bytes;
        SaveFileReader reader;
        try
        {
            bytes = SaveFile.ReadAll(path);
            reader = SaveFileReader.Parse(bytes, path);
            check?.Invoke(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"cannot read '{path}': {e.Message}");
            return ExitUnreadable;
        }
        catch (SaveFileException e)
        {
            output.WriteLine("damaged: " + e.Message);
            return ExitDamaged;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{path}: layout version {reader.Version}, {bytes.Length} bytes, {reader.Entries.Count} entries"));
        foreach (var e in reader.Entries)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{e.Tag}: {e.RecordName} {(e.IsList ? $"list of {e.Records.Count}" : "record")}"));
            for (int i = 0; i < e.Records.Count; i++)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  [{i}] {string.Join(", ", e.Records[i])}"));
        }
        return ExitOk;
    }
}
