/*
 * Checks what LessonAssetsUrlManager gives for the words of a lesson: single values by word
 * position, lists over the words, the text for speech recognition and the animation built from
 * downloaded files. The main theory picks a delegate from Getters, calls it with a word position
 * and compares the text from AccessorRig.Show. The remaining tests edit the lesson before loading,
 * or go without one, and also look at the log, the host's recorded calls or the built model.
 * Several depend on the order of their calls, because log entries add up within a test.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Content.Accessor;

public class LessonWordGetterTests
{
    /// <summary>
    /// Has to be a const so that the rows can build their expected URLs from it in attribute
    /// arguments.
    /// </summary>
    private const string Farm = "http://127.0.0.1:0/content/farm/";

    /// <summary>
    /// Maps the name used in a row to a call taking the manager and a word position. The letter
    /// getters need a letter as well, so it is fixed inside the delegate and shown in the key, as
    /// in "letterFace D".
    /// </summary>
    private static readonly Dictionary<string, Func<LessonAssetsUrlManager, int, object?>> Getters = new()
    {
        ["name"] = (m, i) => m.GetLessonWordName(i),
        ["id"] = (m, i) => m.GetWordID(i),
        ["dubber"] = (m, i) => m.GetDubberID(i),
        ["skip"] = (m, i) => m.IsSkipWord(i),
        ["write"] = (m, i) => m.GetWritePoints(i),
        ["stars"] = (m, i) => m.GetStarPoints(i),
        ["color"] = (m, i) => m.GetLessonWordCartoonPicUrl(i),
        ["line"] = (m, i) => m.GetLessonWordLinePicUrl(i),
        ["choose"] = (m, i) => m.GetLessonWordChoosePicUrl(i),
        ["live"] = (m, i) => m.GetLessonWordCartoonLivePicUrl(i),
        ["normalAudio"] = (m, i) => m.GetLessonWordNormalAudioUrl(i),
        ["slowAudio"] = (m, i) => m.GetLessonWordSlowAudioUrl(i),
        ["normalFace"] = (m, i) => m.GetLessonWordNormalJsonUrl(i),
        ["slowFace"] = (m, i) => m.GetLessonWordSlowJsonUrl(i),
        ["sound"] = (m, i) => m.GetLessonSoundAudioUrl(i),
        ["bg"] = (m, i) => m.GetWordBGUrl(i),
        ["squareBg"] = (m, i) => m.GetWordSquareBGUrl(i),
        ["spineExists"] = (m, i) => m.WordSpineExsit(i),
        ["spinePng"] = (m, i) => m.GetWordSpinePngUrl(i),
        ["spineAtlas"] = (m, i) => m.GetWordSpineAtlasUrl(i),
        ["spineJson"] = (m, i) => m.GetWordSpineJsonUrl(i),
        ["squarePng"] = (m, i) => m.GetWordSquareSpinePngUrl(i),
        ["squareAtlas"] = (m, i) => m.GetWordSquareSpineAtlasUrl(i),
        ["squareJson"] = (m, i) => m.GetWordSquareSpineJsonUrl(i),
        ["phonemes"] = (m, i) => m.GetPhonemesJsonData(i),
        ["phonemeExists"] = (m, i) => m.PhonemeExist(i),
        ["letterFace c"] = (m, i) => m.GetAlphabetJsonUrl(i, "c"),
        ["letterFace D"] = (m, i) => m.GetAlphabetJsonUrl(i, "D"),
        ["letterFace x"] = (m, i) => m.GetAlphabetJsonUrl(i, "x"),
        ["letterAudio t"] = (m, i) => m.GetAlphabetAudioUrl(i, "t"),
        ["letterAudio d"] = (m, i) => m.GetAlphabetAudioUrl(i, "d"),
    };

    // Words: 0 cat (every key, "_proto" beside "_json"), 1 cow (some keys only in their other spelling),
    // 2 duck, 3 pig, 9 is no word. "!" is a lookup failure reaching the caller.
    [Theory]
    [InlineData("name", 0, "cat")]
    [InlineData("name", 9, "!")]
    [InlineData("id", 0, "word-cat")]
    [InlineData("id", 9, "")]
    [InlineData("dubber", 0, "dub-cat-01")]
    [InlineData("dubber", 1, "")]
    [InlineData("dubber", 9, "")]
    [InlineData("skip", 2, "true")]
    [InlineData("skip", 1, "false")]
    [InlineData("skip", 0, "false")]
    [InlineData("skip", 3, "false")]
    [InlineData("skip", 9, "!")]
    [InlineData("write", 0, """[["200,120","140,256","200,390"],["300,200","300,390"],["380,120","380,390","340,256","420,256"]]""")]
    [InlineData("write", 1, "<none>")]
    [InlineData("stars", 0, """[["200,120","200,390"],["300,390"]]""")]
    [InlineData("stars", 9, "<none>")]
    [InlineData("color", 0, Farm + "words/cat/color.png")]
    [InlineData("color", 1, "!")]
    [InlineData("line", 0, Farm + "words/cat/line.png")]
    [InlineData("line", 2, "!")]
    [InlineData("choose", 2, Farm + "words/duck/choose.png")]
    [InlineData("live", 0, Farm + "words/cat/live.png")]
    [InlineData("live", 1, "")]
    [InlineData("live", 9, "")]
    [InlineData("normalAudio", 1, Farm + "words/cow/normal.mp3")]
    [InlineData("slowAudio", 0, Farm + "words/cat/slow.mp3")]
    [InlineData("slowAudio", 1, "!")]
    [InlineData("normalFace", 0, Farm + "words/cat/normal.bytes")]
    [InlineData("normalFace", 1, Farm + "words/cow/normal.json")]
    [InlineData("slowFace", 0, Farm + "words/cat/slow.bytes")]
    [InlineData("slowFace", 1, "!")]
    [InlineData("sound", 0, Farm + "words/cat/meow.mp3")]
    [InlineData("sound", 1, "")]
    [InlineData("sound", 9, "!")]
    [InlineData("bg", 0, Farm + "words/cat/bg_regular.png")]
    [InlineData("squareBg", 0, Farm + "words/cat/bg_square.png")]
    [InlineData("bg", 1, "!")]
    [InlineData("spineExists", 0, "true")]
    [InlineData("spineExists", 1, "false")]
    [InlineData("spinePng", 0, Farm + "words/cat/rect.png")]
    [InlineData("spineAtlas", 0, Farm + "words/cat/rect.atlas.txt")]
    [InlineData("spineJson", 0, Farm + "words/cat/rect.json")]
    [InlineData("spinePng", 1, "!")]
    [InlineData("squarePng", 0, Farm + "words/cat/square.png")]
    [InlineData("squareAtlas", 0, Farm + "words/cat/square.atlas.txt")]
    [InlineData("squareJson", 0, Farm + "words/cat/square.json")]
    [InlineData("phonemes", 0, """[["c",["k"]],["a",["a"]],["t",["t"]]]""")]
    [InlineData("phonemes", 3, "<none>")]
    [InlineData("phonemeExists", 0, "true")]
    [InlineData("phonemeExists", 1, "false")]
    [InlineData("phonemeExists", 9, "false")]
    [InlineData("letterFace c", 0, Farm + "lines/l-c.json")]
    [InlineData("letterFace D", 2, Farm + "lines/l-d.json")]
    [InlineData("letterFace x", 0, "")]
    [InlineData("letterFace c", 9, "")]
    [InlineData("letterAudio t", 0, Farm + "lines/l-t.mp3")]
    [InlineData("letterAudio d", 2, Farm + "lines/l-d.mp3")]
    public void Word_getter_gives_its_value_or_fallback(string getter, int word, string expected)
    {
        // Only the returned value is compared here; what gets logged is left to the tests below.
        // Rows for the same getter show which absences it absorbs: "sound" gives an empty string
        // for word 1, which lacks the key, but throws for word 9, while "live" gives an empty
        // string for both. Word 0's faces end in ".bytes" because "_proto" wins over "_json", and
        // word 1 falls back to ".json".
        using var rig = new AccessorRig();
        Assert.Equal(expected, AccessorRig.Show(() => Getters[getter](rig.Lesson, word)));
    }

    [Fact]
    public void Missing_phonemes_are_a_warning_and_a_missing_word_an_error_with_its_position()
    {
        // Word 3 exists but has no phonemes, which is only a warning. The closing Single also
        // proves that the phoneme call logged no error, since the one error found belongs to word
        // 9.
        using var rig = new AccessorRig();
        Assert.Null(rig.Lesson.GetPhonemesJsonData(3));
        Assert.Single(rig.Warnings);
        Assert.Null(rig.Lesson.GetWordJsonData(9));
        Assert.Equal("[words] data does not contain the key: 9", rig.Errors.Single());
    }

    [Theory]
    [InlineData("no words", "Lesson Json does not contain the key: [words]!")]
    [InlineData("empty words", "[words] data's count is 0!")]
    public void Word_lookup_without_words_logs_why(string edit, string error)
    {
        // Both rows start by removing "words"; the second puts back an empty object. That
        // separates a missing key from a key with nothing in it, and each has its own message.
        using var rig = new AccessorRig(doc =>
        {
            var config = doc["config"]!.AsObject();
            config.Remove("words");
            if (edit == "empty words")
                config["words"] = new JsonObject();
        });
        Assert.Null(rig.Lesson.GetWordJsonData(0));
        // The log is read before GetWordID is called, so the single error is the one from
        // GetWordJsonData.
        Assert.Equal(error, rig.Errors.Single());
        Assert.Equal("", rig.Lesson.GetWordID(0));
    }

    [Theory]
    [InlineData(0, "k-a-t", "cat")]
    [InlineData(1, "cow", null)]
    public void Speech_text_prefers_spell_and_names_the_shown_word_in_the_next_evaluation_record(int word, string heard, string? recorded)
    {
        // The host is created here and handed to the rig so that its calls can be inspected
        // afterwards.
        var host = new RecordingHost();
        // Only word 0 gets a "spell", in both rows. Word 1 stays without one and shows the other
        // path, where the word's own name is the text.
        using var rig = new AccessorRig(doc => doc["config"]!["words"]!["0"]!["spell"] = "k-a-t", host);
        var lesson = rig.Lesson;
        ApplicationManager.Platform = AndroidMessager.Instance;

        // Has to come before SendEval, because this call is what makes the next record carry the
        // shown word. For word 0 the recogniser's text is "k-a-t" while the record gains
        // "spell":"cat"; for word 1 the record goes out as it was sent.
        Assert.Equal(heard, lesson.GetLessonWordForASR(word));
        UserDataManager.Instance.SendEval("""{"score":0.9}""");

        // Single also requires that the evaluation reached the host exactly once. The second
        // argument holds the JSON text.
        var record = (string)host.Calls.Single(c => c.Method == "RecordPlexoEvent").Args[1];
        Assert.Equal(recorded == null ? """{"score":0.9}""" : """{"score":0.9,"spell":"cat"}""", record);
    }

    [Fact]
    public void Word_collections_in_position_order()
    {
        // List position equals word position, which is why index 3 of the sounds is pig's. Words 0
        // and 1 count as today's and word 2 as studied, while word 3 is in neither list, so the
        // two lists need not cover all the words.
        using var rig = new AccessorRig();
        var m = rig.Lesson;
        Assert.Equal(4, m.GetWordsCount());
        Assert.Equal([0, 1, 2, 3], m.GetAllWordIndex());
        Assert.Equal(["cat", "cow", "duck", "pig"], m.GetAllWords());
        Assert.Equal(Farm + "words/pig/normal.mp3", m.GetAllWordsSound()[3]);
        Assert.Equal([Farm + "words/cat/normal.bytes", Farm + "words/cow/normal.json"], m.GetAllWordsAnim()[..2]);
        Assert.Equal([0, 1], m.GetTodayWordIndex());
        Assert.Equal([2], m.GetStudiedWordIndex());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Without_study_states_today_is_the_first_word_and_nothing_is_studied()
    {
        // Word 1 gets its null after the loop, which would otherwise remove it again. The case
        // thus covers a missing "study_state" and one that is present but null. The loop changes
        // the word objects and not the collection being enumerated, so the enumeration stays
        // valid.
        using var rig = new AccessorRig(doc =>
        {
            foreach (var (_, word) in doc["config"]!["words"]!.AsObject())
                word!.AsObject().Remove("study_state");
            doc["config"]!["words"]!["1"]!["study_state"] = null;
        });
        Assert.Equal([0], rig.Lesson.GetTodayWordIndex());
        Assert.Empty(rig.Lesson.GetStudiedWordIndex());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_gap_in_the_word_positions_fails_the_collections_and_stops_the_state_scan_there()
    {
        // Leaves the positions 0, 2 and 3. The count is the number of entries, 3, and not the
        // highest position plus one, so walking positions 0 to 2 meets the gap at 1.
        using var rig = new AccessorRig(doc => doc["config"]!["words"]!.AsObject().Remove("1"));
        Assert.Equal(3, rig.Lesson.GetWordsCount());
        Assert.ThrowsAny<Exception>(() => rig.Lesson.GetAllWords());
        Assert.Equal([0], rig.Lesson.GetTodayWordIndex());
        // Single shows that the count and the failed GetAllWords logged no error of their own.
        Assert.StartsWith("GetTodayWordIndex - ", rig.Errors.Single());
        // Word 2 is marked as studied in the sample, but the scan ends at the gap before reaching
        // it. That scan logs an error too, which makes two in all.
        Assert.Empty(rig.Lesson.GetStudiedWordIndex());
        Assert.Equal(2, rig.Errors.Count);
    }

    /// <summary>
    /// A small skeleton whose only animation is "idle", the name a fully built model must report.
    /// Its "body" attachment matches the region named in the atlas text written below.
    /// </summary>
    private const string Skeleton = """{"skins": [{"name": "default", "attachments": {"body": {"body": {}}}}], "animations": {"idle": {}}}""";

    // The word's three downloaded files; the atlas names its page as the picture URL does. A failed atlas gives
    // nothing; a skeleton file that is missing or unreadable gives the set without its skeleton data.
    [Theory]
    [InlineData("rect.png", Skeleton, "idle")]
    [InlineData("other.png", Skeleton, null)]
    [InlineData("rect.png", null, "")]
    [InlineData("rect.png", "{\"skins\": [", "")]
    public void A_word_animation_is_built_from_its_three_downloaded_files(string atlasPage, string? skeleton, string? animations)
    {
        // The animations argument stands for three outcomes: null means no model at all, an empty
        // string means a model without skeleton data, and "idle" means a complete one.
        using var rig = new AccessorRig();
        // Registered before the build because three of the four rows log an exception. The
        // allowance is an upper limit, since the "idle" row logs none.
        foreach (var refused in (string[])["FormatException", "JsonReaderException"])
            rig.World.ExpectException(refused, "some cases give an atlas, a skeleton or a page that cannot be read", atMost: true);
        var m = rig.Lesson;
        // Stores a file under the name DownloadManager derives from its URL, in the cache folder,
        // so that the build finds it as already downloaded.
        void Cache(string url, byte[] bytes) =>
            File.WriteAllBytes(Path.Combine(Folders.Cache, DownloadManager.GetFileName(url)), bytes);
        // The page is 8 by 8, the size of the PNG cached next, and the "body" region fills it.
        // Word 0's picture URL ends in "rect.png", so an atlas naming "other.png" does not match
        // it and yields no model.
        Cache(m.GetWordSpineAtlasUrl(0), System.Text.Encoding.UTF8.GetBytes(atlasPage + "\nsize: 8,8\nbody\n  bounds: 0,0,8,8\n"));
        Cache(m.GetWordSpinePngUrl(0), Plexo.Testing.MediaSamples.Png(8, 8));
        // A null skeleton writes no file, which makes the missing-file case; the cut-off JSON
        // makes the unreadable one. Both must end in the same result.
        if (skeleton != null)
            Cache(m.GetWordSpineJsonUrl(0), System.Text.Encoding.UTF8.GetBytes(skeleton));

        var model = m.CreateWordSDA(0);

        Assert.Equal(animations != null, model != null);
        if (model != null)
        {
            // The texture is named after the picture file without its extension.
            Assert.Equal(("UI/Default", "rect", FilterMode.Point), (model.Material.Shader, model.Material.MainTexture.Name, model.Material.MainTexture.FilterMode));
            Assert.Equal(0.01f, model.Scale);
            Assert.Equal(animations, string.Join(",", model.AnimationNames));
            Assert.Equal(animations != "", model.HasSkeleton);
        }
        // Every incomplete outcome logs exactly one exception, and the complete one logs none. The
        // count is taken before the failing call for word 1, so it covers only the build above.
        Assert.Equal(animations == "idle" ? 0 : 1, rig.World.Log.Texts(LogKind.Exception).Count);
        // Without its URLs the word has nothing to build from, and that reaches the caller.
        Assert.ThrowsAny<Exception>(() => m.CreateWordSDA(1));
    }

    [Fact]
    public void Before_the_first_lesson_getters_fail_or_give_their_fallback()
    {
        // Enters a world directly, because building an AccessorRig would already load a lesson.
        // The getters that fall back to an empty string do so here as well, and the others throw.
        using var world = World.Enter();
        var m = LessonAssetsUrlManager.Instance;
        Assert.Equal("", m.GetWordID(0));
        Assert.Equal("", m.GetBookAuthor());
        Assert.ThrowsAny<Exception>(() => m.GetLessonWordName(0));
        Assert.ThrowsAny<Exception>(() => m.GetBookPagesCount());
        // Init itself throws when the document has no "config", so a caller learns of it at
        // loading and not at the first getter.
        Assert.ThrowsAny<Exception>(() => m.Init(new JsonObject { ["id"] = "no config" }));
    }
}
