using System.Text.RegularExpressions;

namespace Plexo.DevHost;

/// <summary>Rich-text markup ("&lt;color=…&gt;", "&lt;b&gt;", "&lt;size=…&gt;" and their ends) taken out of a text, so the words are what count.</summary>
public static partial class TextTags
{
    [GeneratedRegex(@"</?[a-zA-Z]+(?:=[^<>]*)?>")]
    private static partial Regex Tag();

    public static string Strip(string text) => Tag().Replace(text, "");
}
