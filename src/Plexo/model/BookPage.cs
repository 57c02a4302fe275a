namespace SV.Proto.Lecture;

public sealed partial class BookPage
{
    public const string CoverPageName = "cover page";

    public bool IsCoverPage => Name == CoverPageName;

    /// <summary>The picture of the book views: the background unless it is empty, else the picture.</summary>
    public string GetPicUrl() => PicBg.Length > 0 ? PicBg : Pic;

    /// <summary>The line trimmed of tabs, line breaks and blanks at both ends, inner tabs as blanks.</summary>
    public string GetLine() => Line.Trim('\t', '\n', '\r', ' ').Replace('\t', ' ');

    /// <summary>The teacher line id of a word of the page: the first key equal to it, case ignored.</summary>
    public string? FindWordLine(string word)
    {
        foreach (var entry in Words)
        {
            if (string.Equals(entry.Key, word, StringComparison.OrdinalIgnoreCase))
                return entry.Value;
        }
        return null;
    }
}
