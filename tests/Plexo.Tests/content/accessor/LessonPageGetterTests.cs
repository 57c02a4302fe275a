/*
 * Checks what LessonAssetsUrlManager gives for pages, teacher lines, phonemes, spine files and
 * book credits, and what it does when the data is absent. The main theory picks a delegate from
 * Getters by name, runs it through AccessorRig.Show and compares both the text and the logged
 * error. The other tests edit the lesson before it is loaded, to reach cases the sample does not
 * hold. Each test builds its own rig, so edits and log entries do not carry over from one case to
 * the next.
 */
using System.Text.Json.Nodes;
using Utility;

namespace Plexo.Tests.Content.Accessor;

public class LessonPageGetterTests
{
    /// <summary>
    /// Common start of the URLs expected from the sample lesson. It has to be a const because
    /// attribute arguments are built from it, and it ends in a slash because the rows append
    /// relative paths.
    /// </summary>
    private const string Farm = "http://127.0.0.1:0/content/farm/";

    /// <summary>
    /// Attribute arguments cannot hold delegates, so the rows name a getter and this table supplies
    /// the call. The number in a key is normally the page index passed on. Each delegate takes the
    /// manager as a parameter because the table is static while every test has its own rig.
    /// </summary>
    private static readonly Dictionary<string, Func<LessonAssetsUrlManager, object?>> Getters = new()
    {
        ["pages"] = m => m.GetBookPagesCount(),
        ["cover 0"] = m => m.IsCoverPage(0),
        ["cover 1"] = m => m.IsCoverPage(1),
        ["line 1"] = m => m.GetStoryPageLineUrl(1),
        ["pic 0"] = m => m.GetStoryPagePicUrl(0),
        ["pic 1"] = m => m.GetStoryPagePicUrl(1),
        ["finalPic 0"] = m => m.GetStoryPagePicFinalUrl(0),
        ["coverBg 1"] = m => m.GetStoryPic_Cover_BGFinalUrl(1),
        ["coverBg 0"] = m => m.GetStoryPic_Cover_BGFinalUrl(0),
        ["keywords 1"] = m => m.GetPageKeywords(1),
        ["keywords 0"] = m => m.GetPageKeywords(0),
        ["group 0"] = m => m.GetBookPageGroupID(0),
        ["group 2"] = m => m.GetBookPageGroupID(2),
        ["order 0"] = m => Order(m, 0),
        ["order 1"] = m => Order(m, 1),
        ["order 2"] = m => Order(m, 2),
        ["hasWords 0"] = m => m.ContainsWords(0),
        ["hasWords 1"] = m => m.ContainsWords(1),
        ["hasWords 2"] = m => m.ContainsWords(2),
        ["bookWords 2"] = m => m.GetBookWords(2),
        ["face 1"] = m => m.GetStoryPageAnimojiUrl(1),
        ["face 0"] = m => m.GetStoryPageAnimojiUrl(0),
        ["face 2"] = m => m.GetStoryPageAnimojiUrl(2),
        ["sound 1"] = m => m.GetStoryPageSoundUrl(1),
        ["sound 2"] = m => m.GetStoryPageSoundUrl(2),
        ["slowFace 1"] = m => m.GetStoryPageSlowAnimojiUrl(1),
        ["slowFace 0"] = m => m.GetStoryPageSlowAnimojiUrl(0),
        ["slowFace 2"] = m => m.GetStoryPageSlowAnimojiUrl(2),
        ["slowSound 1"] = m => m.GetStoryPageSlowSoundUrl(1),
        ["slowSound 0"] = m => m.GetStoryPageSlowSoundUrl(0),
        ["slowSound 2"] = m => m.GetStoryPageSlowSoundUrl(2),
        ["page 9"] = m => m.GetBookPagesJasonData(9),
        ["module 4"] = m => m.GetModuleJsonData(4)!["session_name"],
        ["module 99"] = m => m.GetModuleJsonData(99),
        ["mtv"] = m => m.GetMtvUrl("mtv-farm"),
        ["mtv nope"] = m => m.GetMtvUrl("nope"),
        ["lineText"] = m => m.GetAnimojiLine("great"),
        ["lineText nope"] = m => m.GetAnimojiLine("nope"),
        ["lineAudio"] = m => m.GetAnimojiAudioUrl("great"),
        ["lineAudio nope"] = m => m.GetAnimojiAudioUrl("nope"),
        ["lineFace proto"] = m => m.GetAnimojiFaceTrackingUrl("hello-01"),
        ["lineFace"] = m => m.GetAnimojiFaceTrackingUrl("great"),
        ["lineFace nope"] = m => m.GetAnimojiFaceTrackingUrl("nope"),
        ["phoneme k"] = m => m.GetGetPhonemesAnimojiIndex("k"),
        ["phoneme z"] = m => m.GetGetPhonemesAnimojiIndex("z"),
        ["phonemeAudio a"] = m => m.GetPhonemesAudioUrl("a"),
        ["phonemeAudio z"] = m => m.GetPhonemesAudioUrl("z"),
        ["phonemeFace t"] = m => m.GetPhonemesFaceTrackingUrl("t"),
        ["faceLost"] = m => m.GetFaceNotDetectedSentence(),
        ["faceFound"] = m => m.GetFaceDetectedSentence(),
        ["sentence Kid_name"] = m => m.GetTeacherSentence("Kid_name"),
        ["sentence face_not_detected"] = m => m.GetTeacherSentence("face_not_detected"),
        ["spines"] = m => m.GetSpineCount(),
        ["spineJson"] = m => m.GetSpineJsonName(0),
        ["spineTxt"] = m => m.GetSpineTxtName(0),
        ["spinePng"] = m => m.GetSpinePngName(0),
    };

    /// <summary>
    /// Joins the returned flag and the out value so that one row checks both. The call runs first,
    /// so order is already set when it is appended, and bool's own ToString gives "True 1" with a
    /// capital, unlike the "true" that Show writes for a bare bool.
    /// </summary>
    private static string Order(LessonAssetsUrlManager m, int i) => m.GetBookPageOrder(i, out var order) + " " + order;

    // Pages: 0 the cover, 1 with "_proto" face data, 2 with keys only in their other spelling, 9 is no page.
    [Theory]
    [InlineData("pages", "3", "")]
    [InlineData("cover 0", "true", "")]
    [InlineData("cover 1", "false", "")]
    [InlineData("line 1", "The cat sees a cow.", "")]
    [InlineData("pic 0", Farm + "pages/0/pic_bg.png", "")]
    [InlineData("pic 1", Farm + "pages/1/pic.png", "")]
    [InlineData("finalPic 0", Farm + "pages/0/pic.png", "")]
    [InlineData("coverBg 1", Farm + "pages/1/cover_words.png", "")]
    [InlineData("coverBg 0", "!", "")]
    [InlineData("keywords 1", """["cat","cow"]""", "")]
    [InlineData("keywords 0", "<none>", "GetPageKeywords - ")]
    [InlineData("group 0", "page-farm-0", "")]
    [InlineData("group 2", "", "group_id : ")]
    [InlineData("order 0", "True 1", "")]
    [InlineData("order 1", "False 0", "")]
    [InlineData("order 2", "False -1", "order in week : ")]
    [InlineData("hasWords 0", "true", "")]
    [InlineData("hasWords 1", "false", "")]
    [InlineData("hasWords 2", "false", "")]
    [InlineData("bookWords 2", "<none>", "")]
    [InlineData("face 1", Farm + "pages/1/read.bytes", "")]
    [InlineData("face 0", Farm + "pages/0/read.json", "")]
    [InlineData("face 2", "!", "")]
    [InlineData("sound 1", Farm + "pages/1/read.mp3", "")]
    [InlineData("sound 2", "!", "")]
    [InlineData("slowFace 1", Farm + "pages/1/slow.bytes", "")]
    [InlineData("slowFace 0", Farm + "pages/0/read.json", "")]
    [InlineData("slowFace 2", "", "No slow_json or read_json for animoji : 2")]
    [InlineData("slowSound 1", Farm + "pages/1/slow.mp3", "")]
    [InlineData("slowSound 0", Farm + "pages/0/read.mp3", "")]
    [InlineData("slowSound 2", "", "No slow_sound or read_sound for animoji : 2")]
    [InlineData("page 9", "!", "")]
    [InlineData("module 4", "\"MTVWordModule\"", "")]
    [InlineData("module 99", "!", "")]
    [InlineData("mtv", Farm + "videos/farm_song.mp4", "")]
    [InlineData("mtv nope", "!", "")]
    [InlineData("lineText", "Great job!", "")]
    [InlineData("lineText nope", "!", "")]
    [InlineData("lineAudio", Farm + "lines/great.mp3", "")]
    [InlineData("lineAudio nope", "", "")]
    [InlineData("lineFace proto", Farm + "lines/hello-01.bytes", "")]
    [InlineData("lineFace", Farm + "lines/great.json", "")]
    [InlineData("lineFace nope", "", "")]
    [InlineData("phoneme k", "ph-k", "")]
    [InlineData("phoneme z", "", "")]
    [InlineData("phonemeAudio a", Farm + "lines/ph-a.mp3", "")]
    [InlineData("phonemeAudio z", "", "")]
    [InlineData("phonemeFace t", Farm + "lines/ph-t.json", "")]
    [InlineData("faceLost", """["face-lost"]""", "")]
    [InlineData("faceFound", """["face-back"]""", "")]
    [InlineData("sentence Kid_name", """["name-call"]""", "")]
    [InlineData("sentence face_not_detected", "<none>", "")]
    [InlineData("spines", "1", "")]
    [InlineData("spineJson", "spine___intro.json", "")]
    [InlineData("spineTxt", "spine___intro.atlas.txt", "")]
    [InlineData("spinePng", "spine___intro.png", "")]
    public void Page_line_and_media_getter_gives_its_value_or_fallback(string getter, string expected, string errorStart)
    {
        // Three kinds of failure are told apart here. "face 2" expects "!" and an empty log, so
        // the exception reaches the caller unlogged; "slowFace 2" expects an empty string plus one
        // error; "lineAudio nope" expects an empty string and no error. Changing a getter from one
        // kind to another breaks its row.
        using var rig = new AccessorRig();
        // Getters is indexed inside the lambda, so a name that is not in the table also shows as
        // "!". A new row therefore needs its exact key in Getters.
        Assert.Equal(expected, AccessorRig.Show(() => Getters[getter](rig.Lesson)));
        // An empty errorStart means that nothing may be logged as an error. Otherwise Single
        // demands exactly one error, and only its beginning is compared, so the rest of the
        // message is free to vary.
        if (errorStart.Length == 0)
            Assert.Empty(rig.Errors);
        else
            Assert.StartsWith(errorStart, rig.Errors.Single());
    }

    [Fact]
    public void Page_without_pictures()
    {
        // With "pic" gone from page 2, the plain picture getter falls back to an empty string
        // while the final picture getter throws, so callers cannot treat the two alike.
        using var rig = new AccessorRig(doc => doc["config"]!["book_pages"]!["2"]!.AsObject().Remove("pic"));
        Assert.Equal("", rig.Lesson.GetStoryPagePicUrl(2));
        Assert.ThrowsAny<Exception>(() => rig.Lesson.GetStoryPagePicFinalUrl(2));
    }

    [Fact]
    public void Phoneme_not_in_the_lesson_is_a_warning()
    {
        // "z" is in none of the sample's phonemes. The getter still answers with an empty string,
        // but leaves one warning, which the main theory would not notice because it looks at
        // errors alone.
        using var rig = new AccessorRig();
        Assert.Equal("", rig.Lesson.GetPhonemesFaceTrackingUrl("z"));
        Assert.Single(rig.Warnings);
    }

    // Page 1's words: cat, cow (lower case), Tom (capitalised), SEES (upper case; no such teacher line).
    [Theory]
    [InlineData(1, "CAT", "w-cat", true)]
    [InlineData(1, "sees", "w-sees", false)]
    [InlineData(1, "tom", "name-call", true)]
    [InlineData(1, "tOM", "", false)]
    [InlineData(1, "dog", "", false)]
    [InlineData(2, "cat", "", false)]
    [InlineData(9, "cat", "", false)]
    public void Page_word_is_looked_up_lower_then_upper_then_capitalised(int page, string word, string line, bool spoken)
    {
        // "CAT" matches through its lower-case form and "sees" through "SEES". "tom" becomes
        // "Tom", but "tOM" finds nothing: its forms are "tom" and "TOM", since capitalising leaves
        // the later letters as they are. AnimojiExist asks for more than the word: "sees" gives
        // "w-sees" yet false, because no teacher line has that id. A page without words and a page
        // that does not exist both give an empty string and log nothing.
        using var rig = new AccessorRig();
        Assert.Equal(line, rig.Lesson.GetPageWordAnimoji(page, word));
        Assert.Equal(spoken, rig.Lesson.AnimojiExist(page, word));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Page_word_test_without_teacher_lines_logs_and_says_no()
    {
        // "cat" is on page 1 and normally has a teacher line, so the false answer here comes from
        // the removed "animojis" alone. Unlike an unknown word, this case logs an error.
        using var rig = new AccessorRig(doc => doc["config"]!.AsObject().Remove("animojis"));
        Assert.False(rig.Lesson.AnimojiExist(1, "cat"));
        Assert.StartsWith("AnimojiExist", rig.Errors.Single());
    }

    [Theory]
    [InlineData("""{"a": {"json": "http://h/s/a.json", "txt": "http://h/s/a.atlas.txt", "png": "http://h/s/a.png"}, "b": {"json": "http://h/s/b.json", "txt": "http://h/s/b.atlas.txt", "png": "http://h/s/b.png"}, "c": {"json": "http://h/s/c.json", "txt": "http://h/s/c.atlas.txt", "png": "http://h/s/c.png"}}""", 3, "s___b.json s___b.atlas.txt s___b.png")]
    [InlineData("""[{"json": "http://h/s/a.json", "txt": "http://h/s/a.atlas.txt", "png": "http://h/s/a.png"}, {"json": "http://h/t/b.json", "txt": "http://h/t/b.atlas.txt", "png": "http://h/t/b.png"}]""", 2, "t___b.json t___b.atlas.txt t___b.png")]
    [InlineData("""{"a": {"txt": "http://h/s/a.atlas.txt"}, "b": {"json": "http://h/s/b.json", "txt": "http://h/s/b.atlas.txt", "png": "http://h/s/b.png"}}""", 0, "s___b.json s___b.atlas.txt s___b.png")]
    [InlineData("{}", 0, "!")]
    public void Lesson_animation_collections_count_and_name_their_files(string spines, int count, string secondFiles)
    {
        // Replaces the whole collection, which may be an object or an array. Index 1 means the
        // second entry in either form, and a file name is the URL's last folder, three underscores
        // and the file: ".../t/b.json" becomes "t___b.json".
        using var rig = new AccessorRig(doc => doc["config"]!["spine_animation"] = JsonTree.Parse(spines));
        // The count does not limit the name getters. In the third row the first entry has only its
        // "txt", and the count is 0, yet the names of entry 1 are still given.
        Assert.Equal(count, rig.Lesson.GetSpineCount());
        // The three names are built in one lambda, so a failure in any of them turns the whole
        // result into "!", as with the empty object.
        Assert.Equal(secondFiles, AccessorRig.Show(() =>
            rig.Lesson.GetSpineJsonName(1) + " " + rig.Lesson.GetSpineTxtName(1) + " " + rig.Lesson.GetSpinePngName(1)));
    }

    [Fact]
    public void Lesson_without_animations_or_reactions()
    {
        // Covers two sorts of absence: "spine_animation" loses its key, while "teacher_brain"
        // keeps its key with a null value. The count throws on the first, and the sentence getter
        // returns null on the second.
        using var rig = new AccessorRig(doc =>
        {
            doc["config"]!.AsObject().Remove("spine_animation");
            doc["config"]!["teacher_brain"] = null;
        });
        Assert.ThrowsAny<Exception>(() => rig.Lesson.GetSpineCount());
        Assert.Null(rig.Lesson.GetFaceNotDetectedSentence());
    }

    // Credits: "book_meta" first (its illustrator, then its card illustrator), then "settings".
    [Theory]
    [InlineData("", "Ada Meadow", "Ben Brush")]
    [InlineData("book_meta.book_illustrator", "Ada Meadow", "Cora Crayon")]
    [InlineData("book_meta.book_illustrator book_meta.card_illustrator book_meta.book_author", "Ivy Ink", "Hal Hue")]
    [InlineData("book_meta", "Ivy Ink", "Hal Hue")]
    [InlineData("book_meta config.settings", "", "")]
    public void Book_credits_follow_their_chain(string removed, string author, string illustrator)
    {
        // Each row lists what to remove, separated by spaces. With only "book_illustrator" gone,
        // the card illustrator Cora Crayon steps in and the author stays; with all of "book_meta"
        // gone, both names come from "settings"; with both sources gone, both are empty strings.
        using var rig = new AccessorRig(doc =>
        {
            foreach (var path in removed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A path is either a top-level key or "parent.child". Only the first and last
                // parts are used, so a deeper path would not reach its target.
                var parts = path.Split('.');
                (parts.Length == 1 ? doc : doc[parts[0]]!.AsObject()).Remove(parts[^1]);
            }
        });
        Assert.Equal((author, illustrator), (rig.Lesson.GetBookAuthor(), rig.Lesson.GetBookIllustrator()));
    }

    [Fact]
    public void Credits_of_a_numbered_book_and_of_the_next_lesson()
    {
        using var rig = new AccessorRig();
        // Book 2 gives empty strings although "settings" holds credits at this point, so a
        // numbered book does not fall back to them as the call without a number does.
        Assert.Equal(("Dan Field", "Eve Easel"), (rig.Lesson.GetBookAuthor(1), rig.Lesson.GetBookIllustrator(1)));
        // "book_meta2" lacks the underscore, so book 2 has no credits.
        Assert.Equal(("", ""), (rig.Lesson.GetBookAuthor(2), rig.Lesson.GetBookIllustrator(2)));

        // Works on a deep copy, so the document already loaded keeps its "book_meta". The names
        // from "settings" can then appear only if the second Init on the same instance replaces
        // the first lesson's credits.
        var next = rig.Document.DeepClone().AsObject();
        next.Remove("book_meta");
        rig.Lesson.Init(next);
        Assert.Equal(("Ivy Ink", "Hal Hue"), (rig.Lesson.GetBookAuthor(), rig.Lesson.GetBookIllustrator()));
    }
}
