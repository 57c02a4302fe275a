using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

/// <summary>
/// The body format of event records: one JSON object, keys in the given order, no white space,
/// numbers plain, texts escaped so that only printable ASCII goes out.
/// </summary>
public static class RecordJson
{
    /// <summary>The object's public properties in declaration order.</summary>
    public static string Write(object body)
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var (key, property) in Members(body.GetType()))
        {
            if (!first)
                sb.Append(',');
            first = false;
            sb.Append(key);
            AppendValue(sb, property.GetValue(body));
        }
        return sb.Append('}').ToString();
    }

    // Bodies are a handful of types written many times; each keeps its properties, and with them the runtime's
    // call stubs, which the runtime's own cache may let go and build again.
    private static readonly ConcurrentDictionary<Type, (string Key, PropertyInfo Property)[]> members = new();

    private static (string Key, PropertyInfo Property)[] Members(Type type) =>
        members.GetOrAdd(type, static t => t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(p => p.MetadataToken)
            .Where(p => p.GetIndexParameters().Length == 0)
            .Select(p => (String(p.Name) + ":", p))
            .ToArray());

    public static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                AppendString(sb, s);
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case float f:
                AppendDouble(sb, f);
                break;
            case double d:
                AppendDouble(sb, d);
                break;
            case Enum e:
                sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            default:
                AppendString(sb, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }

    private static void AppendDouble(StringBuilder sb, double d)
    {
        var text = d.ToString("G15", CultureInfo.InvariantCulture);
        sb.Append(text);
        if (text.IndexOf('.') < 0 && text.IndexOf('E') < 0)
            sb.Append(".0");
    }

    /// <summary>A JSON string: quote, backslash and control characters escaped, everything outside printable ASCII as \uXXXX.</summary>
    public static void AppendString(StringBuilder sb, string s)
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
                case '\f': sb.Append("\\f"); break;
                case '\b': sb.Append("\\b"); break;
                default:
                    if (c < 32 || c > 126)
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    public static string String(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        AppendString(sb, s);
        return sb.ToString();
    }
}
