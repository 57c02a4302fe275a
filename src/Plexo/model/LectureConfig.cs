namespace SV.Proto.Lecture;

public sealed partial class LectureConfig
{
    /// <summary>
    /// Fills the id lists and id-keyed maps that the review modules and the download list read.
    /// Runs once per loaded document: a second run appends every list again. This lesson's own
    /// words and pages win over the review data's under the same id.
    /// </summary>
    public void FillReviewLists(AppUserData? userData)
    {
        foreach (var word in Words.Values)
        {
            WeekWords.Add(word.Id);
            TryAdd(AllWords, word.Id, word);
        }
        foreach (var page in BookPages.Values)
        {
            WeekPages.Add(page.Id);
            TryAdd(AllPages, page.Id, page);
        }
        var review = userData is { IsReviewed: true } ? userData.ReviewData : null;
        if (review == null)
            return;
        NaviWords.Add(NoteIds(review.ErrorWords.Values, w => w.Id, AllWords));
        BeforeWords.Add(NoteIds(review.PastWords.Values, w => w.Id, AllWords));
        NaviPages.Add(NoteIds(review.BookPages.Values, p => p.Id, AllPages));
    }

    private static List<string> NoteIds<T>(IEnumerable<T> items, Func<T, string> id, IDictionary<string, T> all)
    {
        var noted = new List<string>();
        var seen = new HashSet<string>();
        foreach (var item in items)
        {
            var key = id(item);
            if (seen.Add(key))
                noted.Add(key);
            TryAdd(all, key, item);
        }
        return noted;
    }

    internal static void TryAdd<T>(IDictionary<string, T> map, string key, T value)
    {
        if (!map.ContainsKey(key))
            map[key] = value;
    }
}
