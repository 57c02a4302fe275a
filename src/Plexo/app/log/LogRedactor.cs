using System.Text.RegularExpressions;

/// <summary>
/// Removes secrets from a text before it is logged: the values of token members in JSON
/// (also JSON carried inside a JSON string) and token parameters of URL query strings.
/// The rest of the line is kept as it was.
/// </summary>
public static partial class LogRedactor
{
    public const string Mask = "***";

    // "token", "Token", "access_token", "accessToken" ... as a JSON member name.
    [GeneratedRegex("(\"[A-Za-z0-9_]*(?i:token)\"\\s*:\\s*\")((?:[^\"\\\\]|\\\\.)*)(\")")]
    private static partial Regex JsonMember();

    // The same member inside JSON that was itself escaped into a string.
    [GeneratedRegex("(\\\\\"[A-Za-z0-9_]*(?i:token)\\\\\"\\s*:\\s*\\\\\")(.*?)(\\\\\")")]
    private static partial Regex EscapedJsonMember();

    // Writers that escape quotes as \u0022 inside a JSON string.
    [GeneratedRegex("(\\\\u0022[A-Za-z0-9_]*(?i:token)\\\\u0022\\s*:\\s*\\\\u0022)(.*?)(\\\\u0022)")]
    private static partial Regex UnicodeEscapedJsonMember();

    // The URL may sit in an escaped JSON string: "&" may come as \u0026, and a backslash ends the value.
    [GeneratedRegex("((?:[?&]|\\\\u0026)[A-Za-z0-9_\\-]*(?i:token)=)([^&#\\s\"'\\\\]*)")]
    private static partial Regex QueryParameter();

    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        if (text.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0)
            return text;
        var result = UnicodeEscapedJsonMember().Replace(text, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        result = EscapedJsonMember().Replace(result, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        result = JsonMember().Replace(result, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        result = QueryParameter().Replace(result, m => m.Groups[1].Value + Mask);
        return result;
    }
}
