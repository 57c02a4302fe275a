/// <summary>
/// Word data read so that a missing or malformed entry gives an empty text and a log line instead of an
/// exception inside a step.
/// </summary>
public static class QuestionWords
{
    static LessonAssetsUrlManager Words => LessonAssetsUrlManager.Instance;

    public static string Read(Func<LessonAssetsUrlManager, string> get, string what)
    {
        try
        {
            return get(Words) ?? "";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException or FormatException or ArgumentException)
        {
            Extends.PrintWarnning("question data: " + what + " is missing (" + e.Message + ")");
            return "";
        }
    }

    public static int Count() => int.TryParse(Read(w => w.GetWordsCount().ToString(), "the word list"), out var n) ? n : 0;

    public static string Name(int i) => Read(w => w.GetLessonWordName(i), "word " + i + " name");
    public static string Id(int i) => Read(w => w.GetWordID(i), "word " + i + " id");
    public static string SlowJson(int i) => Read(w => w.GetLessonWordSlowJsonUrl(i), "word " + i + " slow face");
    public static string SlowAudio(int i) => Read(w => w.GetLessonWordSlowAudioUrl(i), "word " + i + " slow voice");
    public static string NormalJson(int i) => Read(w => w.GetLessonWordNormalJsonUrl(i), "word " + i + " face");
    public static string NormalAudio(int i) => Read(w => w.GetLessonWordNormalAudioUrl(i), "word " + i + " voice");
    public static string ChoosePic(int i) => Read(w => w.GetLessonWordChoosePicUrl(i), "word " + i + " choice picture");
    public static string LivePic(int i) => Read(w => w.GetLessonWordCartoonLivePicUrl(i), "word " + i + " live picture");
    public static string CartoonPic(int i) => Read(w => w.GetLessonWordCartoonPicUrl(i), "word " + i + " picture");
    public static string SquareBG(int i) => Read(w => w.GetWordSquareBGUrl(i), "word " + i + " square background");
    public static bool IsSkip(int i) => Read(w => w.IsSkipWord(i) ? "1" : "", "word " + i + " choice mark") == "1";
    public static bool HasAnimation(int i) => Read(w => w.WordSpineExsit(i) ? "1" : "", "word " + i + " animation") == "1";

    /// <summary>The downloaded picture of a URL; the cache's placeholder when it is missing.</summary>
    public static Plexo.Engine.Texture2D? Picture(string url) => DownloadManager.TryGet()?.GetDownloadedImage(url);

    /// <summary>The teacher says word i with the given face and voice; the log names the word.</summary>
    public static float Say(LessonModule module, int i, string face, string voice)
    {
        var t = module.SetTeacherAnimoji(face, voice, false, false);
        Extends.ToLogFormat("teacher: word {0} face {1} length {2:0.00}", Name(i), LessonModule.FaceFileName(face), t).Print();
        return t;
    }

    /// <summary>
    /// The pages an "available_pages_range" names, in order; entries that are no page number, or name no page of
    /// a book of <paramref name="count"/> pages, are left out with a warning. Null when the block has no such list.
    /// </summary>
    public static List<int>? PageRange(System.Text.Json.Nodes.JsonNode? block, int count, string who)
    {
        if (PageNumbers(block, who) is not { } numbers)
            return null;
        var pages = new List<int>();
        foreach (var page in numbers)
        {
            if (page >= 0 && page < count)
                pages.Add(page);
            else
                Extends.PrintWarnning(who + ": \"" + page + "\" of " + LessonModule.Available_Pages_Range + " names no page");
        }
        return pages;
    }

    /// <summary>
    /// Every integer an "available_pages_range" holds, in order, whether or not the book has that page; an entry
    /// that is no integer is left out with a warning. Null when the block has no such list.
    /// </summary>
    public static List<int>? PageNumbers(System.Text.Json.Nodes.JsonNode? block, string who)
    {
        if (block?[LessonModule.Available_Pages_Range] is not System.Text.Json.Nodes.JsonArray range)
            return null;
        var numbers = new List<int>();
        foreach (var entry in range)
        {
            var text = entry is System.Text.Json.Nodes.JsonValue v ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()) : "";
            if (int.TryParse(text, out var page))
                numbers.Add(page);
            else
                Extends.PrintWarnning(who + ": \"" + text + "\" of " + LessonModule.Available_Pages_Range + " names no page");
        }
        return numbers;
    }

    /// <summary>The book's page count; 0 when the lesson has no book.</summary>
    public static int PageCount() => int.TryParse(Read(w => w.GetBookPagesCount().ToString(), "the book's pages"), out var n) ? n : 0;
}
