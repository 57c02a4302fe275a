/*
 * Walks a lesson, lobby or weekly document and appends an entry to the caller's list for each file
 * it names. The ParseNeedToDownLoadFile overloads pass pages, words, clips and teachers down to
 * small helpers, which end in one of two places: TryInstert for plain addresses, or TryAddByPath
 * for asset bundle paths that AssetBundleManager must resolve first. Blank addresses and
 * unresolved paths are dropped there, but duplicates are kept. The lesson overload also reads the
 * raw JSON tree for keys the typed messages lack. The lookups further down go through Find and
 * FindAll, which treat a missing key as an ordinary result.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SV.Proto.Lecture;

/// <summary>
/// Static rules over the lesson, lobby and weekly documents: which of their fields become cache files, in a
/// fixed order (the collectors only ever append to the caller's list), and the small lookups of words, pages,
/// videos and teacher lines by key. Holds no state; the collectors catch nothing, so a broken document fails
/// the caller's whole download step.
/// </summary>
public static class LectureDataParser
{
    /// <summary>
    /// The typed document gives the files of its fields; <paramref name="document"/>, the same document as a tree,
    /// gives those that only the tree readers know, so every file a reader takes from the cache is fetched.
    /// </summary>
    public static void ParseNeedToDownLoadFile(Lesson lesson, JsonNode? document, ref List<UrlParser> list)
    {
        Extends.Print("Lesson:" + lesson.CourseName, Rgba.Blue);
        var config = lesson.Config;
        AddLinesPagesWords(config.Animojis, config.AllPages, config.AllWords, ref list);
        // A null document, one that is not an object, or one without "config" all arrive as null
        // and add nothing.
        AddTreeOnlyFiles((document as JsonObject)?["config"], ref list);
        foreach (var module in config.Module)
        {
            // Exercise images are collected for this session kind only; modules with any other
            // session name add nothing in this loop.
            if (module.SessionName != "QuestionAnswer")
                continue;
            foreach (var exercise in module.Exercises)
            {
                // Content may be absent; the null address that results is filtered out by
                // TryInstert.
                TryInstert(exercise.Content?.ImageUrl, ref list);
                foreach (var option in exercise.Options)
                    TryInstert(option.Content?.ImageUrl, ref list);
            }
        }
        // The teacher's clips go in before the two thumbnails and the worn skin after them, which
        // is why the same null check appears twice.
        if (config.TeacherAvatar != null)
            TryAddTeacher(config.TeacherAvatar, ref list);
        TryInstert(lesson.CourseThumbnail, ref list);
        TryInstert(lesson.Thumbnail, ref list);
        if (config.TeacherAvatar != null)
            TryAddSkin(config.TeacherAvatar.Species, ref list);
    }

    /// <summary>
    /// Unlike the lesson, each teacher's clips are followed directly by that teacher's skin, and
    /// the lobby has no tree pass.
    /// </summary>
    public static void ParseNeedToDownLoadFile(LobbyLecture lobby, ref List<UrlParser> list)
    {
        var config = lobby.Config;
        AddLinesPagesWords(config.Animojis, config.BookPages, config.Words, ref list);
        foreach (var teacher in config.Teachers.Values)
        {
            TryAddTeacher(teacher, ref list);
            TryAddSkin(teacher.Species, ref list);
        }
    }

    /// <summary>Words passed in win over the challenge's own words under the same id; every caller passes none.</summary>
    public static void ParseNeedToDownLoadFile(WeeklyChallenge challenge, ref List<UrlParser> list, IDictionary<string, Word>? words = null)
    {
        // An ordered dictionary keeps the words in the order they were added, so the resulting
        // file list keeps a stable order too.
        words ??= new OrderedDictionary<string, Word>(StringComparer.Ordinal);
        var config = challenge.Config;
        foreach (var word in config.Words.Values)
            DataTransTool.TryAddWord(words, word);
        // The weekly challenge plays its lines without body animations, so their clips are not fetched.
        foreach (var animoji in config.Animojis.Values)
            TryInstert(ref list, animoji.Audio, animoji.Facetracking);
        foreach (var word in words.Values)
            TryAddWord(word, ref list);
        // Pages come after words here, whereas the lesson and lobby put pages before words.
        foreach (var page in config.BookPages.Values)
            TryAddBookPage(page, ref list);
    }

    // The lesson and the lobby both begin with their teacher lines, then their pages, then their words.
    private static void AddLinesPagesWords(IDictionary<string, Animoji> animojis, IDictionary<string, BookPage> pages,
        IDictionary<string, Word> words, ref List<UrlParser> list)
    {
        // For each line, the body animation clips precede the audio and face tracking.
        foreach (var animoji in animojis.Values)
        {
            foreach (var clip in animoji.AnimationClips)
                TryAddClip(clip, ref list);
            TryInstert(ref list, animoji.Audio, animoji.Facetracking);
        }
        foreach (var page in pages.Values)
            TryAddBookPage(page, ref list);
        foreach (var word in words.Values)
            TryAddWord(word, ref list);
    }

    // Keys that the typed messages lack but the tree readers take from the cache: the binary face data of lines,
    // pages and words, the words' animation sounds, and the lesson-wide page animations.
    private static readonly string[] TreeOnlyLineKeys = ["facetracking_proto"];
    private static readonly string[] TreeOnlyPageKeys = ["read_proto", "slow_proto"];
    private static readonly string[] TreeOnlyWordKeys = ["normal_proto", "slow_proto", "sound"];

    /// <summary>
    /// Looks up the sections by their raw JSON names. A missing section yields null, which
    /// AddEntryTexts treats as having no entries, so each section is optional.
    /// </summary>
    public static void AddTreeOnlyFiles(JsonNode? config, ref List<UrlParser> list)
    {
        if (config is not JsonObject obj)
            return;
        AddEntryTexts(obj["animojis"], TreeOnlyLineKeys, ref list);
        AddEntryTexts(obj["book_pages"], TreeOnlyPageKeys, ref list);
        AddEntryTexts(obj["words"], TreeOnlyWordKeys, ref list);
        // This section comes in two shapes. An object with "json" directly on it is one animation,
        // read as json, atlas and png; otherwise each entry is an animation of its own, read as
        // json, txt and png. So {"json": "a", "png": "b"} adds a and b, while {"p1": {"json":
        // "a"}} adds a through its entry. An entry in the second shape must not be keyed "json",
        // or the whole section is taken for the first.
        var spines = obj["spine_animation"];
        if (spines is JsonObject single && single.ContainsKey("json"))
            AddTexts(single, ["json", "atlas", "png"], ref list);
        else
            AddEntryTexts(spines, ["json", "txt", "png"], ref list);
    }

    // Entries of an object in document order, or of a list.
    private static void AddEntryTexts(JsonNode? entries, string[] keys, ref List<UrlParser> list)
    {
        // Any other kind of node, null included, counts as an empty section and not as an error.
        IEnumerable<JsonNode?> values = entries switch
        {
            JsonObject map => map.Select(e => e.Value),
            JsonArray array => array,
            _ => [],
        };
        foreach (var value in values)
            AddTexts(value, keys, ref list);
    }

    private static void AddTexts(JsonNode? entry, string[] keys, ref List<UrlParser> list)
    {
        if (entry is not JsonObject obj)
            return;
        foreach (var key in keys)
        {
            // A missing key gives null and fails the type test, and a value that is not a string
            // fails TryGetValue. With {"sound": 5} nothing is added and no exception is thrown.
            if (obj[key] is JsonValue value && value.TryGetValue<string>(out var url))
                TryInstert(url, ref list);
        }
    }

    /// <summary>
    /// Depends on the running ApplicationManager to say which skin is worn for this species.
    /// Without a manager or a skin nothing is added; otherwise both the skin's bundle and its
    /// scene's are tried.
    /// </summary>
    private static void TryAddSkin(string species, ref List<UrlParser> list)
    {
        var skin = ApplicationManager.TryGet()?.WearSkinByTeacher(species);
        if (skin == null)
            return;
        TryAddByPath(skin.Path, ref list);
        TryAddByPath(skin.Scene, ref list);
    }

    /// <summary>
    /// Every plain address passes through here, so this is the single filter against null and empty
    /// values. The string becomes a UrlParser by implicit conversion in the Add call.
    /// </summary>
    public static void TryInstert(string? url, ref List<UrlParser> list)
    {
        if (!string.IsNullOrEmpty(url))
            list.Add(url);
    }

    /// <summary>
    /// The list receives the entry that the bundle manager returns, not the path itself. A path
    /// that it does not resolve is skipped silently, so it cannot fail the download step later as
    /// an empty entry.
    /// </summary>
    public static void TryAddByPath(string? path, ref List<UrlParser> list)
    {
        var entry = AssetBundleManager.Instance.GetPathURL(path);
        if (entry != null)
            list.Add(entry);
    }

    public static void TryAddABAsset(ABAsset? asset, ref List<UrlParser> list)
    {
        if (asset != null)
            TryAddByPath(asset.Path, ref list);
    }

    /// <summary>
    /// Adds up to two entries, the clip's own bundle and then its animation item's. The two are
    /// independent: an unresolved clip path does not stop the item from being added.
    /// TryToAddClipData behaves differently.
    /// </summary>
    public static void TryAddClip(Clip? clip, ref List<UrlParser> list)
    {
        if (clip == null)
            return;
        TryAddByPath(clip.Path, ref list);
        if (clip.AnimationItem != null)
            TryAddABAsset(clip.AnimationItem, ref list);
    }

    /// <summary>
    /// The flat fields are added for each page, and the rig's files and backgrounds only when the
    /// page has a spine animation.
    /// </summary>
    public static void TryAddBookPage(BookPage page, ref List<UrlParser> list)
    {
        TryInstert(ref list, page.Pic, page.PicBg, page.ReadJson, page.ReadSound, page.SlowJson, page.SlowSound, page.WordCoverPic);
        if (page.Spine == null)
            return;
        TryInstert(ref list, page.Spine.Animation, page.Spine.Texture, page.Spine.Rigging);
        TryInstert(ref list, [.. page.Spine.Backgrounds]);
    }

    /// <summary>
    /// Lists the word's fields one by one, so a new file field on Word is not fetched until it is
    /// added here. Unset fields are empty strings in protobuf messages and drop out in TryInstert.
    /// </summary>
    public static void TryAddWord(Word word, ref List<UrlParser> list)
    {
        TryInstert(ref list,
            word.AnimationBgRegular, word.AnimationBgSquare, word.AnimationRectangularAtlas, word.AnimationRectangularJsonV2,
            word.AnimationRectangularPng, word.AnimationSquareAtlas, word.AnimationSquareJson, word.AnimationSquarePng,
            word.Audio, word.NormalAudio, word.NormalJson,
            word.Pic, word.PicCartoonChoose, word.PicCartoonColor, word.PicCartoonLine, word.PicCartoonLive, word.PicCartoonSelect,
            word.SlowAudio, word.SlowJson,
            word.WriteSequenceAtlas, word.WriteSequenceBg, word.WriteSequenceJson, word.WriteSequencePng);
        if (word.Card != null)
            TryAddABAsset(word.Card, ref list);
    }

    /// <summary>
    /// The list comes first because a params array has to be last; that order also tells this
    /// overload apart from the one for a single address.
    /// </summary>
    private static void TryInstert(ref List<UrlParser> list, params string[] urls)
    {
        foreach (var url in urls)
            TryInstert(url, ref list);
    }

    public static void TryAddRateClip(SV.Proto.Lecture.Teacher.Types.RateClip clips, ref List<UrlParser> list)
    {
        foreach (var clip in clips.Idles)
            TryAddClip(clip, ref list);
    }

    /// <summary>
    /// Order is idle clips, microphone clips, then the special idle groups. Each of the optional
    /// groups may be null and is then passed over.
    /// </summary>
    public static void TryAddTeacher(SV.Proto.Lecture.Teacher teacher, ref List<UrlParser> list)
    {
        foreach (var clip in teacher.IdleAnimation)
            TryAddClip(clip, ref list);
        if (teacher.MicAnimation != null)
            TryAddRateClip(teacher.MicAnimation, ref list);
        var special = teacher.SpecialIdles;
        if (special == null)
            return;
        // The array fixes the order of the groups, and with it the order of the entries in the
        // list.
        foreach (var rate in new[] { special.EndLesson, special.IdleAnimationRare, special.IdleReview, special.IdleReviewRare })
        {
            if (rate != null)
                TryAddRateClip(rate, ref list);
        }
    }

    /// <summary>
    /// Splits its output: the clip's own entry goes into clips together with its id, and only the
    /// animation item's entry goes into list. A caller that wants the clip's file downloaded has to
    /// take it from clips. If the clip's path does not resolve, its animation item is skipped as
    /// well.
    /// </summary>
    public static void TryToAddClipData(Clip? clip, ref List<ClipData> clips, ref List<UrlParser> list)
    {
        if (clip == null)
            return;
        var entry = AssetBundleManager.Instance.GetPathURL(clip.Path);
        if (entry == null)
            return;
        clips.Add(new ClipData(clip.Id, entry));
        if (clip.AnimationItem == null)
            return;
        var item = AssetBundleManager.Instance.GetPathURL(clip.AnimationItem.Path);
        if (item != null)
            list.Add(item);
    }

    /// <summary>
    /// A lesson without a config gives null, the same answer as an unknown word.
    /// </summary>
    public static Word? TryGetWord(Lesson lesson, string key) => Find(lesson.Config?.Words, key);

    public static Word? TryGetWord(LobbyConfig config, string key) => Find(config.Words, key);

    public static LectureVideo? TryGetVideo(Lesson lesson, string key) => Find(lesson.Config?.Videos, key);

    /// <summary>Page "0" is the cover.</summary>
    public static BookPage? GetBookPage(LectureConfig? config, int index) =>
        Find(config?.BookPages, index.ToString(CultureInfo.InvariantCulture));

    public static BookPage? TryGetBookPage(Lesson lesson, int index) => GetBookPage(lesson.Config, index);

    public static string? GetPageWordAnimoji(BookPage page, string word) => page.FindWordLine(word);

    /// <summary>
    /// True only if the page names a line for the word and the lesson really holds that line. The
    /// comparison with true turns a missing config into false.
    /// </summary>
    public static bool PageWordAnimojiExist(BookPage page, string word, Lesson lesson)
    {
        var id = GetPageWordAnimoji(page, word);
        return !string.IsNullOrEmpty(id) && lesson.Config?.Animojis.ContainsKey(id) == true;
    }

    public static Animoji? TryGetAnimoji(LectureConfig? config, string id) => Find(config?.Animojis, id);

    public static Animoji? TryGetAnimoji(LobbyConfig config, string key) => Find(config.Animojis, key);

    /// <summary>A repeated id keeps its first word.</summary>
    public static bool TryFindWords(LectureConfig config, IEnumerable<string> ids, out Dictionary<string, Word> words)
    {
        // The out value is always a dictionary, empty when the method returns false, so callers
        // need no null check. Ids without a match are left out, and one match is enough for true.
        words = FindAll(config.AllWords, ids);
        return words.Count > 0;
    }

    /// <summary>A repeated id keeps its first page.</summary>
    public static bool TryFindPages(LectureConfig config, IEnumerable<string> ids, out Dictionary<string, BookPage> pages)
    {
        pages = FindAll(config.AllPages, ids);
        return pages.Count > 0;
    }

    /// <summary>
    /// An unknown word gives null, which compares as false, so it looks the same as a word without
    /// an etymon.
    /// </summary>
    public static bool EtymonConfigExist(Lesson lesson, string key) => TryGetWord(lesson, key)?.HasEtymon == true;

    /// <summary>The line that says the child's name; the mode must match exactly.</summary>
    public static bool IsNaming(Animoji? animoji) => animoji?.Mode == "call_name";

    public static bool IsCoverPage(BookPage? page) => page?.IsCoverPage == true;

    /// <summary>
    /// This array and the two after it walk the same map in the same order, so index i means the
    /// same word in all three. Filtering or sorting one of them alone would break that match.
    /// </summary>
    public static string[] AllWords(LectureConfig config) => config.Words.Values.Select(w => w.Name).ToArray();

    public static string[] AllWordNormalSound(LectureConfig config) => config.Words.Values.Select(w => w.NormalAudio).ToArray();

    public static string[] AllWordNormalBL(LectureConfig config) => config.Words.Values.Select(w => w.NormalJson).ToArray();

    /// <summary>
    /// Gives the valid positions in those arrays: three words give 0, 1, 2, and no words give an
    /// empty array.
    /// </summary>
    public static int[] GetAllWordIndex(LectureConfig config) => Enumerable.Range(0, config.Words.Count).ToArray();

    /// <summary>
    /// For value types the fallback is the type's default, so an empty list of int gives 0, which
    /// cannot be told from a real first element of 0.
    /// </summary>
    public static T? GetFirst<T>(IList<T>? list) => list is { Count: > 0 } ? list[0] : default;

    public static AssetBundleManager.AssetLoader? GetABLoader(string? path) => AssetBundleManager.Instance.GetLoaderByPath(path);

    public static AssetBundleManager.AssetLoader? GetABLoader(ABAsset asset) => GetABLoader(asset.Path);

    /// <summary>The loader of the scene that the teacher's worn skin brings, if it brings one.</summary>
    public static AssetBundleManager.AssetLoader? GetNowSceneLoader(SV.Proto.Lecture.Teacher teacher)
    {
        var skin = ApplicationManager.TryGet()?.WearSkinByTeacher(teacher.Species);
        return skin?.Scene != null ? GetABLoader(skin.Scene) : null;
    }

    /// <summary>
    /// Still returns a ClipData when the path does not resolve, with a null entry inside, so
    /// callers must check the entry. The clip itself must not be null.
    /// </summary>
    public static ClipData ToClipData(Clip clip)
    {
        var bundles = AssetBundleManager.Instance;
        var entry = bundles.GetPathURL(clip.Path);
        if (clip.AnimationItem == null)
            return new ClipData(clip.Id, entry);
        return new ClipData(clip.Id, entry, clip.AnimationItem.Id, bundles.GetPathURL(clip.AnimationItem.Path));
    }

    /// <summary>
    /// The class constraint lets null stand for "not found"; a missing map and a missing key give
    /// the same result.
    /// </summary>
    private static T? Find<T>(IDictionary<string, T>? map, string key) where T : class =>
        map != null && map.TryGetValue(key, out var value) ? value : null;

    /// <summary>
    /// Looks ids up in the order given and ignores those the map lacks: "a", "b", "a", "x" with
    /// only a and b known gives two entries. The result can therefore be smaller than the list of
    /// ids and must not be matched to it by position.
    /// </summary>
    private static Dictionary<string, T> FindAll<T>(IDictionary<string, T> all, IEnumerable<string> ids)
    {
        var found = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            if (all.TryGetValue(id, out var value))
                found.TryAdd(id, value);
        }
        return found;
    }
}
