using System.Text.RegularExpressions;

/// <summary>
/// Removes secrets from a text before it is logged or forwarded: the query strings of absolute URLs (signed
/// content and presigned video addresses carry their signatures there) and any user name and password in
/// them, the values of token members in JSON (also JSON carried inside a JSON string) and token parameters
/// of other query strings. Scheme, host and path of a URL and the rest of the line stay as they were.
/// Every line that reaches the host's log or a transcript goes through <see cref="Redact"/>.
/// </summary>
public static partial class LogRedactor
{
    public const string Mask = "***";

    // scheme://[user info@]host[:port][/path][?query]; "\/" and "\u0026" stand for "/" and "&" when the URL
    // sits in an escaped JSON string, where a backslash otherwise ends it.
    [GeneratedRegex(@"\b([A-Za-z][A-Za-z0-9+.\-]*:(?:\\?/){2})([^\s/\\?#@""'<>]*@)?((?:[^\s?#""'<>\\]|\\/)*)(\?(?:[^\s""'<>\\]|\\u0026|\\/)*)?")]
    private static partial Regex AbsoluteUrl();

    // "token", "Token", "access_token", "accessToken" ... as a JSON member name.
    [GeneratedRegex("(\"[A-Za-z0-9_]*(?i:token)\"\\s*:\\s*\")((?:[^\"\\\\]|\\\\.)*)(\")")]
    private static partial Regex JsonMember();

    // The same member inside JSON that was itself escaped into a string.
    [GeneratedRegex("(\\\\\"[A-Za-z0-9_]*(?i:token)\\\\\"\\s*:\\s*\\\\\")(.*?)(\\\\\")")]
    private static partial Regex EscapedJsonMember();

    // Writers that escape quotes as \u0022 inside a JSON string.
    [GeneratedRegex("(\\\\u0022[A-Za-z0-9_]*(?i:token)\\\\u0022\\s*:\\s*\\\\u0022)(.*?)(\\\\u0022)")]
    private static partial Regex UnicodeEscapedJsonMember();

    // A relative address keeps its query, all but a token; "&" may come as \u0026, and a backslash ends the value.
    [GeneratedRegex("((?:[?&]|\\\\u0026)[A-Za-z0-9_\\-]*(?i:token)=)([^&#\\s\"'\\\\]*)")]
    private static partial Regex QueryParameter();

    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        var result = text;
        if (result.Contains(":/", StringComparison.Ordinal) || result.Contains(@":\/", StringComparison.Ordinal))
            result = AbsoluteUrl().Replace(result, MaskUrl);
        if (result.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0)
            return result;
        result = UnicodeEscapedJsonMember().Replace(result, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        result = EscapedJsonMember().Replace(result, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        result = JsonMember().Replace(result, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        result = QueryParameter().Replace(result, m => m.Groups[1].Value + Mask);
        return result;
    }

    private static string MaskUrl(Match m)
    {
        var userInfo = m.Groups[2].Success ? Mask + "@" : "";
        var query = m.Groups[4].Value.Length > 1 ? "?" + Mask : m.Groups[4].Value;
        return m.Groups[1].Value + userInfo + m.Groups[3].Value + query;
    }
}
