using System.Globalization;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>What one data table must look like to be accepted.</summary>
public sealed class TableShape
{
    public TableShape(string resource, int fieldCount, bool keyed = true, int[]? numberColumns = null, int maxRows = int.MaxValue)
    {
        Resource = resource;
        FieldCount = fieldCount;
        Keyed = keyed;
        NumberColumns = numberColumns ?? [];
        MaxRows = maxRows;
    }

    /// <summary>The resource name, e.g. "Data/itemData".</summary>
    public string Resource { get; }

    /// <summary>Fields every row needs: one past the highest column read under any language.</summary>
    public int FieldCount { get; }

    /// <summary>Keyed tables carry the keys "0" to "n-1" in column 0, once each, in any order.</summary>
    public bool Keyed { get; }

    /// <summary>Columns that hold decimal 32-bit integers.</summary>
    public int[] NumberColumns { get; }

    /// <summary>The most rows the game's lists have room for.</summary>
    public int MaxRows { get; }

    /// <summary>A further check per row: a reason to refuse the table, or null.</summary>
    public Func<TableRow, string?>? RowCheck { get; init; }
}

/// <summary>One accepted row: its fields and the file line it came from (1-based).</summary>
public sealed class TableRow
{
    internal TableRow(int line, string[] fields)
    {
        Line = line;
        Fields = fields;
    }

    public int Line { get; }

    public string[] Fields { get; }

    public string Key => Fields[0];

    /// <summary>A number column (already checked by the reader).</summary>
    public int Int(int column) => int.Parse(Fields[column], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>A text column, with every double quote removed when <paramref name="stripQuotes"/> is set.</summary>
    public string Str(int column, bool stripQuotes = false) =>
        stripQuotes ? Fields[column].Replace("\"", "", StringComparison.Ordinal) : Fields[column];
}

/// <summary>
/// Reads the comma-separated data tables. Lines end in CR LF (or LF alone); the first empty
/// line ends the table, which must hold at least one row; lines starting with '#' are comments;
/// fields split at every comma with no quoting.
/// A table is checked whole before anything is handed back: a missing or invalid table gives
/// null and one developer log line naming the resource, the line and the reason, so no loader
/// ever fills a list half way.
/// </summary>
public static class TableReader
{
    /// <summary>The rows of a valid table (in key order for keyed tables), or null when it is missing or refused.</summary>
    public static List<TableRow>? Read(IResources resources, IDevLog log, TableShape shape)
    {
        var text = resources.LoadText(shape.Resource);
        if (text == null) return Refuse(log, shape, 0, "리소스 없음");
        return Parse(text, log, shape);
    }

    /// <summary>The same checks on text already in memory.</summary>
    public static List<TableRow>? Parse(string text, IDevLog log, TableShape shape)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        // LF alone ends a line too: a copy or an editor may have converted the endings.
        var lines = text.Split('\n');
        var rows = new List<TableRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lineNo = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            lineNo = i + 1;
            if (line.Length == 0) break;
            if (line[0] == '#') continue;
            var fields = line.Split(',');
            if (fields.Length < shape.FieldCount)
                return Refuse(log, shape, lineNo, $"필드 {fields.Length}개, {shape.FieldCount}개 필요");
            foreach (int c in shape.NumberColumns)
                if (!IsNumber(fields[c]))
                    return Refuse(log, shape, lineNo, $"{c}열 숫자 아님 \"{fields[c]}\"");
            if (shape.Keyed && !seen.Add(fields[0]))
                return Refuse(log, shape, lineNo, $"키 중복 \"{fields[0]}\"");
            if (rows.Count == shape.MaxRows)
                return Refuse(log, shape, lineNo, $"행 {shape.MaxRows}개 초과");
            var row = new TableRow(lineNo, fields);
            if (shape.RowCheck?.Invoke(row) is { } reason)
                return Refuse(log, shape, lineNo, reason);
            rows.Add(row);
        }
        if (rows.Count == 0) return Refuse(log, shape, lineNo, "행 없음");
        if (!shape.Keyed) return rows;

        // With no duplicates, n keys that all lie in 0..n-1 are exactly 0..n-1.
        var ordered = new TableRow?[rows.Count];
        foreach (var row in rows)
        {
            if (!TryKey(row.Key, rows.Count, out int k))
                return Refuse(log, shape, row.Line, $"키 \"{row.Key}\"가 0~{rows.Count - 1} 밖 (빈 번호)");
            ordered[k] = row;
        }
        return ordered.Select(r => r!).ToList();
    }

    /// <summary>The key text of row k: its plain decimal form.</summary>
    public static string KeyOf(int k) => k.ToString(CultureInfo.InvariantCulture);

    private static bool IsNumber(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    private static bool TryKey(string key, int count, out int k) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out k)
        && k < count
        && k.ToString(CultureInfo.InvariantCulture) == key;

    private static List<TableRow>? Refuse(IDevLog log, TableShape shape, int line, string reason)
    {
        log.Write($"테이블 거부 {shape.Resource} 줄 {line}: {reason}");
        return null;
    }
}
