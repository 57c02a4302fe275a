using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tools;

public static partial class Extends
{
    [GeneratedRegex("[^\\w'(\\-) ]+")]
    private static partial Regex NotSentenceCharacters();

    [GeneratedRegex("[ ]+")]
    private static partial Regex Blanks();

    /// <summary>The sentence with punctuation runs turned to single blanks, blank runs merged and the ends trimmed.</summary>
    public static string DealStringSymbol(this string sentence)
    {
        var s = NotSentenceCharacters().Replace(sentence, " ");
        s = Blanks().Replace(s, " ");
        return s.Trim();
    }

    public static string Join<T>(this IList<T> list, string separator)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                sb.Append(separator);
            sb.Append(list[i]);
        }
        return sb.ToString();
    }

    /// <summary>The first attribute of type T declared on the enumeration member of this value, or none.</summary>
    public static T? GetAttributeOfType<T>(this Enum value) where T : Attribute
    {
        var name = value.ToString();
        var member = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return member?.GetCustomAttributes(typeof(T), false).OfType<T>().FirstOrDefault();
    }

    /// <summary>The first attribute of type T declared on the object's own class (not inherited), or none.</summary>
    public static T? GetAttributeOfType<T>(this object obj) where T : Attribute =>
        obj.GetType().GetCustomAttributes(typeof(T), false).OfType<T>().FirstOrDefault();

    /// <summary>The value of the first of the keys that the object contains, in the order given.</summary>
    public static JsonNode? TryGet(this JsonObject obj, params string[] keys)
    {
        foreach (var key in keys)
            if (obj.TryGetPropertyValue(key, out var value))
                return value;
        return null;
    }

    public static int AsInt(this JsonNode? node)
    {
        if (node is not JsonValue v)
            return 0;
        if (v.TryGetValue<int>(out var i))
            return i;
        if (v.TryGetValue<long>(out var l))
            return (int)l;
        if (v.TryGetValue<double>(out var d))
            return (int)d;
        return 0;
    }
}
