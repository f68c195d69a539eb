using System.Globalization;
using System.Text;

namespace Shopfront.Platform;

/// <summary>The type mark of a stored value.</summary>
public enum SaveValueKind : byte
{
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
}

/// <summary>One type-marked value of a record as it lies in the save file, with its byte offset.</summary>
public readonly struct SaveValue
{
    private readonly int bits;
    private readonly string? text;

    private SaveValue(SaveValueKind kind, int bits, string? text, long offset)
    {
        Kind = kind;
        this.bits = bits;
        this.text = text;
        Offset = offset;
    }

    public SaveValueKind Kind { get; }

    /// <summary>Where the value's type mark lies in the file.</summary>
    public long Offset { get; }

    public bool Bool => bits != 0;

    public int Int => bits;

    /// <summary>The float with exactly the stored bits (NaN payloads and -0 included).</summary>
    public float Float => BitConverter.Int32BitsToSingle(bits);

    public string String => text ?? "";

    internal int Bits => bits;

    public static SaveValue OfBool(bool value, long offset = 0) => new(SaveValueKind.Bool, value ? 1 : 0, null, offset);

    public static SaveValue OfInt(int value, long offset = 0) => new(SaveValueKind.Int, value, null, offset);

    public static SaveValue OfFloat(float value, long offset = 0) => new(SaveValueKind.Float, BitConverter.SingleToInt32Bits(value), null, offset);

    internal static SaveValue OfFloatBits(int bits, long offset) => new(SaveValueKind.Float, bits, null, offset);

    public static SaveValue OfString(string value, long offset = 0) => new(SaveValueKind.String, 0, value, offset);

    public static string KindName(SaveValueKind kind) => kind switch
    {
        SaveValueKind.Bool => "bool",
        SaveValueKind.Int => "int",
        SaveValueKind.Float => "float",
        SaveValueKind.String => "string",
        _ => "kind " + ((byte)kind).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The value for the dump: <c>int 5</c>, <c>float 0.1</c>, <c>string "a\"b"</c>.</summary>
    public override string ToString() => Kind switch
    {
        SaveValueKind.Bool => Bool ? "bool true" : "bool false",
        SaveValueKind.Int => "int " + Int.ToString(CultureInfo.InvariantCulture),
        SaveValueKind.Float => "float " + FloatText(),
        SaveValueKind.String => "string " + Quote(String),
        _ => KindName(Kind),
    };

    private string FloatText()
    {
        float f = Float;
        // A NaN's payload would be lost in text; show its bits.
        return float.IsNaN(f) ? "NaN(0x" + ((uint)bits).ToString("X8", CultureInfo.InvariantCulture) + ")" : f.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
