using System.Text.Json.Nodes;

/// <summary>
/// The book pages a picture game plays and what it shows of each: the block's "available_pages_range" (entries
/// that are no integer or name no page skipped with a warning, repeats kept), else every page but the covers.
/// </summary>
public static class PictureBookPages
{
    public static bool HasRange(JsonNode? block) =>
        block is JsonObject o && o.TryGetPropertyValue(global::LessonModule.Available_Pages_Range, out var range) && range != null;

    public static List<int> Candidates(JsonNode? block, bool dropCovers = false)
    {
        if (!HasRange(block))
            return BookPageList.Existing(0, true);
        var urls = LessonAssetsUrlManager.Instance;
        var pages = new List<int>();
        foreach (var entry in block![global::LessonModule.Available_Pages_Range] as JsonArray ?? new JsonArray())
        {
            if (!RunnerWords.TryPage(entry, out var page) || !RunnerWords.HasPage(urls, page))
            {
                Extends.PrintWarnning("available_pages_range: " + (entry?.ToJsonString() ?? "null") + " names no page; skipped");
                continue;
            }
            if (dropCovers && IsCover(page))
                continue;
            pages.Add(page);
        }
        return pages;
    }

    /// <summary>The teacher reads the page (its face data and voice; a page without them ends at once).</summary>
    public static float Read(global::LessonModule module, int page)
    {
        var (face, sound) = BookPageList.Reading(page);
        var t = module.SetTeacherAnimoji(face, sound, false, false);
        Extends.ToLogFormat("teacher: page {0} face {1} length {2:0.00}", page, global::LessonModule.FaceFileName(face), t).Print();
        return t;
    }

    public static bool IsCover(int page)
    {
        try
        {
            return LessonAssetsUrlManager.Instance.IsCoverPage(page);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>The "word" of the page's first picture-book word, trimmed; empty without one.</summary>
    public static string Word(int page) => FirstWord(page)?["word"]?.ToString().Trim() ?? "";

    /// <summary>The "word" of the page's picture-book word keyed "0", trimmed; empty when there is none.</summary>
    public static string WordZero(int page)
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetBookWords(page) is JsonObject words && words["0"] is JsonObject first && first["word"] is { } word
                ? word.ToString().Trim()
                : "";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            return "";
        }
    }

    /// <summary>The teacher line id that says the page's first picture-book word; empty without one.</summary>
    public static string Pronunciation(int page) => FirstWord(page)?["pronunciation"]?.ToString() ?? "";

    /// <summary>Whether the page has picture-book words: any entry, whatever its form.</summary>
    public static bool HasWords(int page)
    {
        try
        {
            return LessonAssetsUrlManager.Instance.ContainsWords(page);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            return false;
        }
    }

    public static string Line(int page) => Safe(() => LessonAssetsUrlManager.Instance.GetStoryPageLineUrl(page));

    public static string PictureUrl(int page) => Safe(() => LessonAssetsUrlManager.Instance.GetStoryPagePicFinalUrl(page));

    /// <summary>The page's picture, a fresh texture the caller owns (1 × 1 when it is missing).</summary>
    public static Texture2D Picture(int page) => DownloadManager.Instance.GetDownloadedImage(PictureUrl(page));

    private static JsonObject? FirstWord(int page)
    {
        try
        {
            return RunnerWords.First(LessonAssetsUrlManager.Instance.GetBookWords(page)) as JsonObject;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            return null;
        }
    }

    private static string Safe(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            Extends.PrintWarnning("picture page: " + e.Message);
            return "";
        }
    }
}
