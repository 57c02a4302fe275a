using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// The words a runner game drills, with the teacher's face file and voice of each: every lesson word in vocabulary
/// courses, the first picture-book word of each listed page in reading courses.
/// </summary>
public sealed class RunnerWords
{
    public readonly List<string> Words = new();
    public readonly List<string> Anims = new();
    public readonly List<string> Sounds = new();

    /// <summary>All lesson words, whatever the course.</summary>
    public static RunnerWords FromLesson()
    {
        var words = new RunnerWords();
        var urls = LessonAssetsUrlManager.Instance;
        words.Words.AddRange(urls.GetAllWords());
        words.Sounds.AddRange(urls.GetAllWordsSound());
        words.Anims.AddRange(urls.GetAllWordsAnim());
        return words;
    }

    /// <summary>
    /// The words of the running course type; none (after the error, the lesson handed over) when the course is
    /// neither vocabulary nor reading.
    /// </summary>
    public static RunnerWords? ByCourse(global::LessonModule module)
    {
        var type = SelectLessonsManager.Instance.CourseType;
        switch (type)
        {
            case E_COURSE_TYPE.Vocabulary:
                return FromLesson();
            case E_COURSE_TYPE.Reading:
                return FromPages(module.CurrentJsonData);
            default:
                Extends.PrintError("Course type is is  is error,jump to next module,current Type is" + type);
                LessonManager.TryGet()?.ForceNextModule();
                return null;
        }
    }

    /// <summary>The first picture-book word of each page the module lists; an entry that names no page is skipped.</summary>
    public static RunnerWords FromPages(JsonNode? block)
    {
        var words = new RunnerWords();
        if (block is not JsonObject o || !o.TryGetPropertyValue(global::LessonModule.Available_Pages_Range, out var range) || range == null)
        {
            Extends.PrintError("currse module dont has _available_pages_range_");
            return words;
        }
        var urls = LessonAssetsUrlManager.Instance;
        foreach (var entry in range as JsonArray ?? new JsonArray())
        {
            if (!TryPage(entry, out var page) || !HasPage(urls, page))
            {
                Extends.PrintWarnning("runner: page entry " + (entry?.ToJsonString() ?? "null") + " names no page; skipped");
                continue;
            }
            if (First(urls.GetBookWords(page)) is not JsonObject word)
                continue;
            var pronunciation = word["pronunciation"]?.ToString() ?? "";
            words.Words.Add(word["word"]?.ToString() ?? "");
            words.Anims.Add(urls.GetAnimojiFaceTrackingUrl(pronunciation));
            words.Sounds.Add(urls.GetAnimojiAudioUrl(pronunciation));
        }
        return words;
    }

    public int Count => Words.Count;

    /// <summary>
    /// A game needs a second word to set against the one asked; with fewer the error is logged and the lesson goes on.
    /// </summary>
    public bool Playable(string module)
    {
        if (Count >= 2)
            return true;
        Extends.PrintError("runner: " + module + " has " + Count + " word(s), at least 2 are needed; jump to next module");
        LessonManager.TryGet()?.ForceNextModule();
        return false;
    }

    public static bool TryPage(JsonNode? entry, out int page)
    {
        page = 0;
        if (entry is not JsonValue v)
            return false;
        if (v.TryGetValue<int>(out page))
            return true;
        return v.TryGetValue<string>(out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out page);
    }

    public static bool HasPage(LessonAssetsUrlManager urls, int page)
    {
        try
        {
            return page >= 0 && urls.GetBookPagesJasonData(page) != null;
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }

    public static JsonNode? First(JsonNode? words) => words switch
    {
        JsonArray { Count: > 0 } a => a[0],
        JsonObject o when o.Count > 0 => o.First().Value,
        _ => null,
    };
}
