using System.Globalization;
using System.Text;

namespace BearLap.Engine;

/// <summary>
/// Writes request bodies: a string-keyed dictionary as one compact JSON object with its keys in
/// the dictionary's order. Values: texts, 32/64-bit integers, floats (shortest round-trip form in the
/// invariant culture, always with a decimal point: 1 is "1.0"), booleans, nested dictionaries and
/// null (written, never dropped). Texts escape only what JSON requires, and the result is meant to
/// be sent as UTF-8.
/// </summary>
public static class JsonBodyWriter
{
    public static string Write(IEnumerable<KeyValuePair<string, object?>> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var sb = new StringBuilder(256);
        WriteObject(sb, body, 0);
        return sb.ToString();
    }

    public static byte[] WriteUtf8(IEnumerable<KeyValuePair<string, object?>> body) =>
        new UTF8Encoding(false).GetBytes(Write(body));

    private const int MaxDepth = 64;

    private static void WriteObject(StringBuilder sb, IEnumerable<KeyValuePair<string, object?>> body, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException("The body nests too deeply (a dictionary that holds itself?).");
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in body)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, key ?? throw new InvalidOperationException("A body key is null."));
            sb.Append(':');
            WriteValue(sb, value, depth);
        }
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, object? value, int depth)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case string s: WriteString(sb, s); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case short sh: sb.Append(sh.ToString(CultureInfo.InvariantCulture)); break;
            case byte by: sb.Append(by.ToString(CultureInfo.InvariantCulture)); break;
            case float f: WriteFloat(sb, float.IsFinite(f), f.ToString("R", CultureInfo.InvariantCulture)); break;
            case double d: WriteFloat(sb, double.IsFinite(d), d.ToString("R", CultureInfo.InvariantCulture)); break;
            case IEnumerable<KeyValuePair<string, object?>> dict: WriteObject(sb, dict, depth + 1); break;
            default: throw new InvalidOperationException($"A body value of type {value.GetType().Name} cannot be written.");
        }
    }

    private static void WriteFloat(StringBuilder sb, bool finite, string text)
    {
        // JSON has no NaN or infinity; null is the one value every reader accepts.
        if (!finite)
        {
            sb.Append("null");
            return;
        }
        sb.Append(text);
        if (text.AsSpan().IndexOfAny('.', 'E', 'e') < 0) sb.Append(".0");
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
