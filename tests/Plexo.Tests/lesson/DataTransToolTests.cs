/*
 * Checks the static DataTransTool helpers that turn a parsed lesson into what the player needs:
 * review words merged into the configuration, mascot bundles appended to the download list, a
 * video address, skeleton data, phonemes, a loading icon and a teacher's skin. Each test opens a
 * ContentRig first, because that enters the world whose log, host answers and bundle mapping the
 * helpers and assertions rely on, and disposes it at the end. The merges change the configuration
 * they are given, so tests parse their JSON afresh instead of sharing a document. Download lists
 * are compared as text through ContentRig.Show and Collect.
 */
using Plexo.Engine;
using SV.Proto;
using SV.Proto.Lecture;
using Utility;
using LessonDocument = SV.Proto.Lecture.Lesson;

namespace Plexo.Tests.Lessons;

public class DataTransToolTests
{
    /// <summary>
    /// The map keys are positions ("0", "1") and differ from the ids, so an AllWords key list of
    /// cat,dog proves that the merge files words under their ids.
    /// </summary>
    const string Week = """
    {"course_name": "Farm", "config": {
      "words": {"0": {"id": "cat", "pic": "http://h.test/cat.png"}, "1": {"id": "dog", "pic": "http://h.test/dog.png"}},
      "book_pages": {"0": {"id": "p0", "pic": "http://h.test/p0.png"}}
    }}
    """;

    /// <summary>
    /// Error words end up in NaviWords and past words in BeforeWords, while AllWords holds each id
    /// once. In the last case the JSON names past_words first and red stands in both lists, yet
    /// AllWords reads cat,dog,lemon,red: the order comes from the merge and the second red adds
    /// nothing.
    /// </summary>
    public static TheoryData<string, string?, string, string, string, string> MergeCases => new()
    {
        // case, review data (null: not reviewed), WeekWords, AllWords, NaviWords, BeforeWords
        { "no review data", null, "cat,dog", "cat,dog", "", "" },
        { "reviewed without data", "", "cat,dog", "cat,dog", "", "" },
        { "an error word twice", """{"error_words": {"a": {"id": "lemon"}, "b": {"id": "lemon"}}}""", "cat,dog", "cat,dog,lemon", "lemon", "" },
        { "a past word of this week", """{"past_words": {"a": {"id": "dog", "pic": "http://h.test/old-dog.png"}, "b": {"id": "red"}}}""", "cat,dog", "cat,dog,red", "", "dog,red" },
        { "error words before past words", """{"past_words": {"a": {"id": "red"}}, "error_words": {"a": {"id": "lemon"}, "b": {"id": "red"}}}""", "cat,dog", "cat,dog,lemon,red", "lemon,red", "red" },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void ReviewDataJoinsTheLessonUnderItsIds(string name, string? review, string week, string all, string navi, string before)
    {
        using var rig = new ContentRig();
        var lesson = LessonDocument.ParseDocument(Week);
        // Null and empty review text give different users: null is a child who is not reviewed,
        // empty is one flagged as reviewed whose data is missing. The merge has to accept both.
        var user = new AppUserData
        {
            IsReviewed = review != null,
            ReviewData = string.IsNullOrEmpty(review) ? null : JsonTool.Parser<ReviewData>(review),
        };

        // The call matters for the unreviewed rows too, since their expected WeekWords and
        // AllWords are filled from the lesson's own words.
        DataTransTool.ProcessReviewData(lesson.Config, user);

        var config = lesson.Config;
        // Uses Assert.True so that a failure prints the case name; the joined strings also pin the
        // order, not just the members.
        Assert.True(week == string.Join(",", config.WeekWords), name);
        Assert.Equal(all, string.Join(",", config.AllWords.Keys));
        Assert.Equal(navi, string.Join(",", config.NaviWords));
        Assert.Equal(before, string.Join(",", config.BeforeWords));
        // This week's copy wins, so the download list never takes the review's copy of dog.
        Assert.DoesNotContain("http://h.test/old-dog.png", ContentRig.Collect(lesson));
    }

    [Fact]
    public void TheMergedMapsAreWhatTheLessonDownloads()
    {
        using var rig = new ContentRig();
        var lesson = LessonDocument.ParseDocument(Week);
        var user = new AppUserData
        {
            IsReviewed = true,
            ReviewData = JsonTool.Parser<ReviewData>("""
                {"error_words": {"a": {"id": "lemon", "pic": "http://h.test/lemon.png"}},
                 "book_pages": {"a": {"id": "r1", "pic": "http://h.test/r1.png"}, "b": {"id": "r1", "pic": "http://h.test/r1-again.png"}}}
                """),
        };
        DataTransTool.ProcessReviewData(lesson.Config, user);

        // Pages are listed before words, and this week's entries before those of the review. Both
        // review pages have the id r1, so the first one is kept and r1-again.png must not appear.
        Assert.Equal(
            ["http://h.test/p0.png", "http://h.test/r1.png", "http://h.test/cat.png", "http://h.test/dog.png", "http://h.test/lemon.png"],
            ContentRig.Collect(lesson));
        Assert.Equal(["r1"], lesson.Config.NaviPages);
        Assert.Equal(["p0"], lesson.Config.WeekPages);
    }

    /// <summary>
    /// The weekly challenge keeps its words under their positions, unlike a lesson. The error word
    /// w0 therefore does not collide with the entry stored under "0", although that entry's id is
    /// w0, and it is added under its own key.
    /// </summary>
    [Fact]
    public void TheWeeklyMergeAddsErrorThenPastWordsOnlyForAReviewedChild()
    {
        using var rig = new ContentRig();
        var review = JsonTool.Parser<ReviewData>("""{"past_words": {"a": {"id": "red"}}, "error_words": {"a": {"id": "lemon"}, "b": {"id": "w0"}}}""");
        var challenge = JsonTool.Parser<WeeklyChallenge>("""{"config": {"words": {"0": {"id": "w0"}}}}""");

        // Review data is present here but the flag is off, so the words must stay untouched; that
        // also lets the same challenge serve for the second call.
        DataTransTool.ProcessReviewData(challenge.Config, new AppUserData { IsReviewed = false, ReviewData = review });
        Assert.Equal(["0"], challenge.Config.Words.Keys);
        DataTransTool.ProcessReviewData(challenge.Config, new AppUserData { IsReviewed = true, ReviewData = review });
        Assert.Equal(["0", "lemon", "w0", "red"], challenge.Config.Words.Keys);
    }

    /// <summary>
    /// The cheer state names a bundle between two others that the rig's mapping leaves out, which
    /// shows that a missing file is logged and the files after it are still collected.
    /// </summary>
    const string Skins = """
    {
      "AnimatorConfig": {"states": {
        "idle": {"stateFilePath": ["mippo/idle.ab"]},
        "cheer": {"stateFilePath": ["mippo/cheer_a.ab", "mippo/unknown.ab", "mippo/cheer_b.ab"]}
      }},
      "ai_teachers": [{"species_name": "Mippo", "skinConfigs": [{"model": "mippo/classic.ab"}]}]
    }
    """;

    [Theory]
    [InlineData(true, new[] { "ab:mippo/classic.ab", "ab:mippo/idle.ab", "ab:mippo/cheer_a.ab", "ab:mippo/cheer_b.ab" })]
    [InlineData(false, new[] { "ab:mippo/idle.ab", "ab:mippo/cheer_a.ab", "ab:mippo/cheer_b.ab" })]
    public void TheMascotBringsItsSkinAndEveryStateFile(bool wearsSkin, string[] expected)
    {
        using var rig = new ContentRig("mippo/classic.ab", "mippo/idle.ab", "mippo/cheer_a.ab", "mippo/cheer_b.ab");
        // Both branches load the skin configuration. Without a species no teacher wears a skin, so
        // the model bundle is missing from the result but the animation states still contribute
        // theirs.
        if (wearsSkin)
            rig.WearSkins(Skins, "Mippo");
        else
            rig.WearSkins(Skins);
        // The list starts with an entry so that the test can tell appending from replacing.
        var list = new List<UrlParser> { "http://h.test/already.png" };

        DataTransTool.AddMippo(ref list);

        Assert.Equal(expected.Prepend("http://h.test/already.png"), ContentRig.Show(list));
        Assert.All(list.Skip(1), e => Assert.False(string.IsNullOrEmpty(e.MD5)));
        Assert.Contains("mippo/unknown.ab No found in database", rig.Errors);
        // The error is tied to the missing skin: it must be logged when nothing is worn and must
        // be absent otherwise.
        Assert.Equal(!wearsSkin, rig.Errors.Contains("Path is empty"));
    }

    /// <summary>
    /// API level 28 is Android 9 and 29 is Android 10. The cached name drops the query and turns
    /// the slash between folder and file into three underscores, so media/v.mp4?sig=1 becomes
    /// media___v.mp4.
    /// </summary>
    [Theory]
    [InlineData("28", "/cache/media___v.mp4")]
    [InlineData("29", "http://h.test/media/v.mp4?sig=1")]
    public void AVideoPlaysFromTheCacheBelowAndroidTenAndStreamsFromIt(string apiLevel, string expected)
    {
        using var rig = new ContentRig();
        rig.Host.Answers["getSystemVersion"] = apiLevel;
        ApplicationManager.Platform = AndroidMessager.Instance;
        var url = DataTransTool.GetPlayURL(new LectureVideo { PresignURL = "http://h.test/media/v.mp4?sig=1" });
        // The save folder is known at run time, so "/cache" in the expected text is swapped for
        // it; the streamed address does not contain that text and passes through unchanged.
        Assert.Equal(expected.Replace("/cache", ApplicationManager.SaveFilePath), url);
    }

    const string SpineBook = """
    {"config": {"book_pages": {
      "1": {"spine": {"animation": "a.json", "rigging": "a.atlas", "texture": "a.png", "backgrounds": ["bg1", "bg2", "bg3"]}},
      "2": {"spine": {"animation": "a.json", "rigging": "", "texture": "a.png"}},
      "3": {}
    }}}
    """;

    /// <summary>
    /// Page 1 is complete, page 2 has an empty rigging name, page 3 has no spine and page 9 does
    /// not exist. The three failures share one outcome: false, a null spine and the same warning.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(9, false)]
    public void OnlyAPageWithAllThreeSkeletonFilesHasASkeleton(int index, bool found)
    {
        using var rig = new ContentRig();
        Assert.Equal(found, DataTransTool.TryGetSpine(LessonDocument.ParseDocument(SpineBook), index, out var spine));
        Assert.Equal(found, spine != null);
        Assert.Equal(!found, rig.World.Log.Contains(LogKind.Warning, "TryGetSpine - Invalid json"));
    }

    [Fact]
    public void ALessonWithoutConfigurationHasNoSkeletonAndSaysWhy()
    {
        using var rig = new ContentRig();
        Assert.False(DataTransTool.TryGetSpine(new LessonDocument(), 1, out _));
        Assert.Single(rig.World.Log.Texts(LogKind.Warning), w => w.StartsWith("TryGetSpine - "));
    }

    /// <summary>
    /// Inner pages count from one and are clamped at both ends: 0 gives bg1 like 1, and 7 gives bg3
    /// because there are three backgrounds. Book page 2 has a spine without backgrounds and page 3
    /// has no spine, so both give null.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "bg1")]
    [InlineData(1, 1, "bg1")]
    [InlineData(3, 1, "bg3")]
    [InlineData(7, 1, "bg3")]
    [InlineData(1, 2, null)]
    [InlineData(1, 3, null)]
    public void InnerPagesTakeTheirBackgroundAndPastTheEndTheLast(int pageIndex, int bookIndex, string? expected)
    {
        using var rig = new ContentRig();
        Assert.Equal(expected, DataTransTool.TryGetSpineBgUrl(LessonDocument.ParseDocument(SpineBook), pageIndex, bookIndex));
    }

    /// <summary>
    /// Each group pairs letters with a list of phonemes. In the second row "a" is followed by plain
    /// text instead of a list, so reading stops there: c:k is kept and the well-formed t after it
    /// is lost.
    /// </summary>
    [Theory]
    [InlineData("""{"phonemes": [[["c", ["k"]], ["a", ["ae", "a"]], ["t", ["t"]]]]}""", "c:k|a:ae,a|t:t", false)]
    [InlineData("""{"phonemes": [[["c", ["k"]], ["a", "ae"], ["t", ["t"]]]]}""", "c:k", true)]
    [InlineData("""{"phonemes": []}""", "", true)]
    public void PhonemesComeInLetterGroupsAndAnOddShapeKeepsWhatCameBefore(string word, string expected, bool logged)
    {
        using var rig = new ContentRig();
        // The exceptions are allowed rather than demanded, since the well-formed row raises none;
        // the last assertion decides per row whether one had to be logged.
        foreach (var refused in (string[])["NullReferenceException", "ArgumentOutOfRangeException"])
            rig.World.ExpectException(refused, "an odd phoneme shape is caught and logged, as the logged column says", atMost: true);
        var groups = DataTransTool.TryGetPhonemes(JsonTool.Parser<PublishWord>(word));
        Assert.Equal(expected, string.Join("|", groups.Select(g => g.Alphabets + ":" + string.Join(",", g.PhonemesList))));
        Assert.Equal(logged, rig.World.Log.Entries.Any(e => e.Kind == LogKind.Exception));
    }

    [Theory]
    [InlineData(null, LoadUIType.Word, false)]
    [InlineData("reading-word", LoadUIType.Word, true)]
    [InlineData("", LoadUIType.Word, true)]
    [InlineData("reading-video-v2", LoadUIType.Video, true)]
    public void TheLoadingPictureFollowsTheUnitType(string? unitType, LoadUIType icon, bool logged)
    {
        using var rig = new ContentRig();
        var lesson = unitType == null ? null : new LessonDocument { CurriculumUnitType = unitType };
        Assert.Equal(icon, DataTransTool.LoadIcon(lesson));
        // The null and empty rows both search for the bare text "Lesson:", which separates an
        // absent lesson, where nothing is logged, from a lesson whose unit type is empty.
        Assert.Equal(logged, rig.World.Log.Entries.Any(e => e.Text == "Lesson:" + unitType));
    }

    [Fact]
    public void AMissingTeacherSkinListIsLoggedByName()
    {
        using var rig = new ContentRig();
        var config = JsonTool.Parser<SV.Proto.Assetbundle.TesselSkinConfig>(Skins);
        Assert.Equal("Mippo", DataTransTool.GetSkinByTeacher(config, AITeacher.Mippo)!.Name);
        // The configuration lists Mippo alone, so another teacher gives null and an error carrying
        // the teacher's name instead of an exception.
        Assert.Null(DataTransTool.GetSkinByTeacher(config, AITeacher.Nirra));
        Assert.Contains("Nofound Nirra", rig.Errors);
    }
}
