using System.Text;

/// <summary>
/// Escapes a query key or value so that it cannot add parameters or end the query. Characters that
/// are safe inside a query value are kept, so ordinary values stay exactly as they were.
/// </summary>
public static class QueryEscape
{
    public static string Value(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var i = 0;
        while (i < text.Length && IsKept(text[i]))
            i++;
        if (i == text.Length)
            return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        Span<byte> utf8 = stackalloc byte[4];
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (IsKept(c))
            {
                sb.Append(c);
                continue;
            }
            int n;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                n = Encoding.UTF8.GetBytes(text.AsSpan(i, 2), utf8);
                i++;
            }
            else
            {
                n = Encoding.UTF8.GetBytes(char.IsSurrogate(c) ? "\uFFFD" : c.ToString(), utf8);
            }
            for (var b = 0; b < n; b++)
                sb.Append('%').Append(utf8[b].ToString("X2"));
        }
        return sb.ToString();
    }

    // Unreserved characters and the delimiters that mean nothing inside a value; "&", "=", "+", ";",
    // "#", "%" and everything outside printable ASCII are escaped.
    private static bool IsKept(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
            or '-' or '.' or '_' or '~' or '!' or '$' or '\'' or '(' or ')' or '*' or ',' or ':' or '@' or '/' or '?';
}
