/// <summary>The lesson's book pages as the games use them: a lesson without a book has none.</summary>
public static class BookPageList
{
    public static int Count()
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetBookPagesCount();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            // A word lesson has no book; the games ask on every deal, so this is not worth a line.
            return 0;
        }
    }

    /// <summary>Page numbers from <paramref name="from"/> on that the book holds, cover pages left out when asked.</summary>
    public static List<int> Existing(int from, bool withoutCover)
    {
        var urls = LessonAssetsUrlManager.Instance;
        var list = new List<int>();
        for (var i = from; i < Count(); i++)
        {
            try
            {
                if (urls.GetBookPagesJasonData(i) is System.Text.Json.Nodes.JsonObject && (!withoutCover || !urls.IsCoverPage(i)))
                    list.Add(i);
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
            {
                Extends.PrintWarnning("Page " + i + " is not a page: " + e.Message);
            }
        }
        return list;
    }

    /// <summary>The page's reading (face data, voice); a page without one gives empty addresses, so its line ends at once.</summary>
    public static (string Face, string Sound) Reading(int page)
    {
        var urls = LessonAssetsUrlManager.Instance;
        try
        {
            return (urls.GetStoryPageAnimojiUrl(page), urls.GetStoryPageSoundUrl(page));
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            Extends.PrintWarnning("Page " + page + " has no reading: " + e.Message);
            return ("", "");
        }
    }
}
