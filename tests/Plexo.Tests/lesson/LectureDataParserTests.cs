/*
 * Pins down which files LectureDataParser lists for download from a lesson, a lobby or a weekly
 * challenge, and in what order, along with its lookup and clip helpers. Most tests open a
 * ContentRig with the bundle paths that count as known, parse a small JSON document, run the
 * collector and compare the whole list. In those lists a plain file shows as its URL and an asset
 * bundle as "ab:" plus its path. Skins have to be worn on the rig before collecting. FullLesson,
 * SkinConfig, Clips and Skins are shared by several tests, so a change to one of them shifts more
 * than one expected list.
 */
using SV.Proto.Lecture;
using Utility;
using LessonDocument = SV.Proto.Lecture.Lesson;

namespace Plexo.Tests.Lessons;

/// <summary>
/// Bundle lookups go through the static AssetBundleManager.Instance, so each test opens its
/// ContentRig before it calls the parser and holds it with using until the test ends.
/// </summary>
public class LectureDataParserTests
{
    // The 23 URL fields in the order the download list takes them.
    static readonly string[] WordFields =
    [
        "animation_bg_regular", "animation_bg_square", "animation_rectangular_atlas", "animation_rectangular_jsonV2",
        "animation_rectangular_png", "animation_square_atlas", "animation_square_json", "animation_square_png",
        "audio", "normal_audio", "normal_json",
        "pic", "pic-cartoon-choose", "pic-cartoon-color", "pic-cartoon-line", "pic-cartoon-live", "pic-cartoon-select",
        "slow_audio", "slow_json",
        "write_sequence_atlas", "write_sequence_bg", "write_sequence_json", "write_sequence_png",
    ];

    /// <summary>
    /// Each field gets a URL that ends in its own name, so the expected list can be built from
    /// WordFields and a misplaced entry shows which field it came from.
    /// </summary>
    static string W(string field) => "http://h.test/w/" + field;

    // Fields written in reverse, so only the collector's own order can give the expected list.
    static Word FullWord()
    {
        var fields = string.Join(", ", WordFields.Reverse().Select(f => $"\"{f}\": \"{W(f)}\""));
        // The id names no file and must not turn up in the list. The card's path does count, but
        // only as a bundle, which is why it is not among WordFields.
        return JsonTool.Parser<Word>("{" + fields + ", \"id\": \"w1\", \"animation\": {\"path\": \"cards/cat\", \"id\": \"c\"}}");
    }

    /// <summary>
    /// The twenty-four are the 23 URL fields followed by the card's bundle, which comes last
    /// although the word holds it as a nested object.
    /// </summary>
    [Fact]
    public void AFullWordGivesItsTwentyFourEntriesInOrder()
    {
        using var rig = new ContentRig("cards/cat");
        var list = new List<UrlParser>();
        LectureDataParser.TryAddWord(FullWord(), ref list);
        Assert.Equal(WordFields.Select(W).Append("ab:cards/cat"), ContentRig.Show(list));
        // A bundle's file name is "ab_" plus its path with the slash turned into an underscore:
        // cards/cat gives ab_cards_cat.
        Assert.Equal("ab_cards_cat", list[^1].FileName);
        Assert.Equal("md5-9", list[^1].MD5);
    }

    /// <summary>
    /// The rows cover a single field with no card, an empty URL beside a card the rig does not
    /// know, which together give nothing, and one URL beside a known card, where the URL comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData("""{"pic": "http://h.test/w/pic"}""", new[] { "http://h.test/w/pic" })]
    [InlineData("""{"pic": "", "animation": {"path": "cards/unknown"}}""", new string[0])]
    [InlineData("""{"slow_json": "http://h.test/s.json", "animation": {"path": "cards/cat"}}""", new[] { "http://h.test/s.json", "ab:cards/cat" })]
    public void AWordListsOnlyItsNonEmptyFieldsAndAKnownCard(string word, string[] expected)
    {
        using var rig = new ContentRig("cards/cat");
        var list = new List<UrlParser>();
        LectureDataParser.TryAddWord(JsonTool.Parser<Word>(word), ref list);
        Assert.Equal(expected, ContentRig.Show(list));
    }

    /// <summary>
    /// Velto has both a model and a scene, Nirra a model and an empty scene, so the tests can tell
    /// a two-file skin from a one-file skin.
    /// </summary>
    const string SkinConfig = """
    {
      "AnimatorConfig": {"states": {}},
      "ai_teachers": [
        {"species_name": "Velto", "skinConfigs": [{"model": "skins/velto.ab", "scene": "skins/velto_scene.ab"}]},
        {"species_name": "Nirra", "skinConfigs": [{"model": "skins/nirra.ab", "scene": ""}]}
      ]
    }
    """;

    /// <summary>
    /// Holds cases that must add nothing: the empty facetracking of l2, the ReadAfterMe picture, an
    /// option with empty content and an exercise with an empty image_url, whose option o3 still
    /// counts. Line l2 repeats the audio of l1 to show that repeats are kept. The special idles
    /// stand in another order than the expected one, so following the document's order would fail.
    /// </summary>
    const string FullLesson = """
    {
      "course_name": "Farm",
      "thumbnail": "http://h.test/thumb.png",
      "course_thumbnail": "http://h.test/course_thumb.png",
      "config": {
        "animojis": {
          "l1": {"audio": "http://h.test/l1.mp3", "facetracking": "http://h.test/l1.json",
                 "animation_clips": [{"path": "clips/unknown", "animation_item": {"path": "props/flag"}}, {"path": "clips/clap"}]},
          "l2": {"audio": "http://h.test/l1.mp3", "facetracking": ""}
        },
        "AllPages": {
          "p1": {"pic": "http://h.test/p1.png", "word_cover_pic": "http://h.test/p1c.png",
                 "spine": {"animation": "http://h.test/p1.json", "texture": "http://h.test/p1.png2", "rigging": "http://h.test/p1.atlas",
                           "backgrounds": ["http://h.test/bg1.png", "http://h.test/bg2.png"]}}
        },
        "AllWords": {"w1": {"pic": "http://h.test/w1.png", "audio": "http://h.test/w1.mp3"}},
        "lessons": [
          {"session_name": "ReadAfterMe", "exercises": [{"content": {"image_url": "http://h.test/no.png"}}]},
          {"session_name": "QuestionAnswer", "exercises": [
            {"content": {"image_url": "http://h.test/q1.png"}, "options": [{"content": {"image_url": "http://h.test/o1.png"}}, {"content": {}}, {"content": {"image_url": "http://h.test/o2.png"}}]},
            {"content": {"image_url": ""}, "options": [{"content": {"image_url": "http://h.test/o3.png"}}]}
          ]}
        ],
        "teacher_avatar": {
          "species": "Velto",
          "idle_animation": [{"path": "clips/idle"}],
          "mic_animation": {"idles": [{"path": "clips/mic"}]},
          "special_idles": {
            "idle_review_rare": {"idles": [{"path": "clips/review_rare"}]},
            "idle_animation_rare": {"idles": [{"path": "clips/rare"}]},
            "end_lesson": {"idles": [{"path": "clips/bye"}]},
            "idle_review": {"idles": [{"path": "clips/review"}]}
          }
        }
      }
    }
    """;

    /// <summary>
    /// The bundle paths of FullLesson that the rig is told about. clips/unknown is left out on
    /// purpose: the test of the full lesson expects its lookup to fail and log an error.
    /// </summary>
    static readonly string[] Clips =
        ["props/flag", "clips/clap", "clips/idle", "clips/mic", "clips/review_rare", "clips/rare", "clips/bye", "clips/review"];

    /// <summary>
    /// Nirra's model is known to the rig as well, so when it is missing from a lesson's list, that
    /// is not because the lookup failed.
    /// </summary>
    static readonly string[] Skins = ["skins/velto.ab", "skins/velto_scene.ab", "skins/nirra.ab"];

    [Fact]
    public void TheLessonCollectorTakesEveryPartInItsOrder()
    {
        using var rig = new ContentRig([.. Clips, .. Skins]);
        // Only Velto is worn, and it is also the lesson's teacher species, so the list ends with
        // Velto's model and scene and holds nothing of Nirra.
        rig.WearSkins(SkinConfig, "Velto");

        var list = ContentRig.Collect(LessonDocument.ParseDocument(FullLesson));

        Assert.Equal(
        [
            // teacher lines: clips (an unknown clip still brings its known prop), audio, face file; a repeated audio stays
            "ab:props/flag", "ab:clips/clap", "http://h.test/l1.mp3", "http://h.test/l1.json", "http://h.test/l1.mp3",
            // pages, then words
            "http://h.test/p1.png", "http://h.test/p1c.png", "http://h.test/p1.json", "http://h.test/p1.png2", "http://h.test/p1.atlas",
            "http://h.test/bg1.png", "http://h.test/bg2.png",
            "http://h.test/w1.mp3", "http://h.test/w1.png",
            // only the question-and-answer module's pictures
            "http://h.test/q1.png", "http://h.test/o1.png", "http://h.test/o2.png", "http://h.test/o3.png",
            // teacher: idles, listening, then the special idles as end, rare, review, review rare
            "ab:clips/idle", "ab:clips/mic", "ab:clips/bye", "ab:clips/rare", "ab:clips/review", "ab:clips/review_rare",
            "http://h.test/course_thumb.png", "http://h.test/thumb.png",
            "ab:skins/velto.ab", "ab:skins/velto_scene.ab",
        ], list);
        // The log entry is built from the document's course_name, "Farm".
        Assert.Contains(rig.World.Log.Entries, e => e.Text == "Lesson:Farm");
        // The unknown clip is reported as an error, yet collecting goes on: its prop and
        // everything after it are still listed.
        Assert.Contains("clips/unknown No found in database", rig.Errors);
    }

    /// <summary>
    /// Starts from the full lesson and takes parts away. Without a teacher both the idle clips and
    /// the skin files go, even though Velto is still worn; the cleared maps take the page and word
    /// files with them. Lines, question pictures and thumbnails keep their places.
    /// </summary>
    [Fact]
    public void ALessonWithoutATeacherOrMergedMapsListsTheRestAsUsual()
    {
        using var rig = new ContentRig([.. Clips, .. Skins]);
        rig.WearSkins(SkinConfig, "Velto");
        var lesson = LessonDocument.ParseDocument(FullLesson);
        lesson.Config.TeacherAvatar = null;
        lesson.Config.AllPages.Clear();
        lesson.Config.AllWords.Clear();
        // This week's maps count only once the review merge has copied them over.
        lesson.Config.Words["0"] = new Word { Id = "w9", Pic = "http://h.test/w9.png" };

        var list = ContentRig.Collect(lesson);

        Assert.Equal(
        [
            "ab:props/flag", "ab:clips/clap", "http://h.test/l1.mp3", "http://h.test/l1.json", "http://h.test/l1.mp3",
            "http://h.test/q1.png", "http://h.test/o1.png", "http://h.test/o2.png", "http://h.test/o3.png",
            "http://h.test/course_thumb.png", "http://h.test/thumb.png",
        ], list);
    }

    // Files that only the tree readers name: binary face data of lines, pages and words, and the words' animation sounds.
    const string TreeOnlyLesson = """
    {
      "course_name": "Farm",
      "config": {
        "animojis": {"l1": {"audio": "http://h.test/l1.mp3", "facetracking": "http://h.test/l1.json", "facetracking_proto": "http://h.test/l1.bytes"}},
        "book_pages": {"0": {"pic": "http://h.test/p0.png", "read_proto": "http://h.test/p0.bytes", "slow_proto": "http://h.test/p0s.bytes"}},
        "words": {
          "0": {"name": "cat", "normal_json": "http://h.test/cat.json", "normal_proto": "http://h.test/cat.bytes",
                "slow_proto": "http://h.test/cat_slow.bytes", "sound": "http://h.test/meow.mp3"},
          "1": {"name": "cow", "normal_proto": "", "sound": 3}
        }
      }
    }
    """;

    /// <summary>
    /// The same text is read twice, as a typed document and as a raw tree. The typed entries come
    /// first and the tree's own keys follow as a second block, so the line's binary face file
    /// stands after the typed files of pages and words.
    /// </summary>
    [Fact]
    public void TheTreeOnlyKeysOfLinesPagesAndWordsAreFetched()
    {
        using var rig = new ContentRig();
        var lesson = LessonDocument.ParseDocument(TreeOnlyLesson);
        // Has to run before collecting: book_pages and words reach the list only through the
        // merged maps, so without this step p0.png and cat.json would be missing.
        DataTransTool.ProcessReviewData(lesson.Config, new AppUserData());

        var list = ContentRig.Collect(lesson, JsonTree.Parse(TreeOnlyLesson));

        Assert.Equal(
        [
            "http://h.test/l1.mp3", "http://h.test/l1.json", "http://h.test/p0.png", "http://h.test/cat.json",
            // the tree's own keys, lines, pages then words; an empty or non-text value names no file
            "http://h.test/l1.bytes", "http://h.test/p0.bytes", "http://h.test/p0s.bytes",
            "http://h.test/cat.bytes", "http://h.test/cat_slow.bytes", "http://h.test/meow.mp3",
        ], list);
    }

    /// <summary>
    /// The rows give one set of files directly, an array of sets, a map from a name to a set, and
    /// an empty object. Within a set the order is json, then atlas or txt, then png, and the sets
    /// of an array follow one another.
    /// </summary>
    [Theory]
    [InlineData("""{"json": "http://h.test/a.json", "atlas": "http://h.test/a.atlas.txt", "png": "http://h.test/a.png"}""",
        new[] { "http://h.test/a.json", "http://h.test/a.atlas.txt", "http://h.test/a.png" })]
    [InlineData("""[{"json": "http://h.test/a.json", "txt": "http://h.test/a.txt", "png": "http://h.test/a.png"}, {"json": "http://h.test/b.json", "txt": "http://h.test/b.txt", "png": "http://h.test/b.png"}]""",
        new[] { "http://h.test/a.json", "http://h.test/a.txt", "http://h.test/a.png", "http://h.test/b.json", "http://h.test/b.txt", "http://h.test/b.png" })]
    [InlineData("""{"intro": {"json": "http://h.test/a.json", "txt": "http://h.test/a.txt", "png": "http://h.test/a.png"}}""",
        new[] { "http://h.test/a.json", "http://h.test/a.txt", "http://h.test/a.png" })]
    [InlineData("""{}""", new string[0])]
    public void TheLessonWidePageAnimationsAreFetchedInEitherForm(string spines, string[] expected)
    {
        using var rig = new ContentRig();
        // The closing braces added after the spines end config and then the document, so each row
        // needs to supply only the value of spine_animation.
        var text = """{"course_name": "Farm", "config": {"spine_animation": """ + spines + "}}";

        var list = ContentRig.Collect(LessonDocument.ParseDocument(text), JsonTree.Parse(text));

        Assert.Equal(expected, list);
    }

    [Fact]
    public void BundlesAddNothingBeforeTheMappingIsLoaded()
    {
        using var rig = new ContentRig();
        // Has to come after the rig is made, so that the parser finds no database whatever the rig
        // has set up.
        AssetBundleManager.Instance.DataBase = null;
        var list = ContentRig.Collect(LessonDocument.ParseDocument(FullLesson));
        Assert.DoesNotContain(list, e => e.StartsWith("ab:"));
        // The eighteen are the plain URLs of FullLesson: 3 from the lines, 7 from the page, 2 from
        // the word, 4 from the questions and 2 thumbnails. A file added to that document changes
        // this number.
        Assert.Equal(18, list.Count);
    }

    /// <summary>
    /// An empty lesson must throw out of the collector, so the caller learns of it instead of
    /// receiving a short list. Any exception type is accepted.
    /// </summary>
    [Fact]
    public void ABrokenDocumentFailsTheCaller()
    {
        using var rig = new ContentRig();
        var list = new List<UrlParser>();
        Assert.ThrowsAny<Exception>(() => LectureDataParser.ParseNeedToDownLoadFile(new LessonDocument(), null, ref list));
    }

    /// <summary>
    /// Here teacher_avatar is a map of several teachers, and each one's idle clips come directly
    /// before its own skin. Pages and words are read straight from book_pages and words, with no
    /// merge beforehand. Mippo has neither clips nor a skin entry and adds nothing.
    /// </summary>
    [Fact]
    public void TheLobbyListsLinesPagesWordsThenEachTeacherWithItsSkin()
    {
        using var rig = new ContentRig(["clips/wave", "clips/nirra_idle", .. Skins]);
        rig.WearSkins(SkinConfig, "Velto", "Nirra");
        var lobby = JsonTool.Parser<LobbyLecture>("""
        {"config": {
          "animojis": {"a": {"audio": "http://h.test/a.mp3", "facetracking": "http://h.test/a.json", "animation_clips": [{"path": "clips/wave"}]}},
          "book_pages": {"0": {"pic": "http://h.test/page.png"}},
          "words": {"0": {"pic": "http://h.test/word.png"}},
          "teacher_avatar": {
            "v": {"species": "Velto"},
            "n": {"species": "Nirra", "idle_animation": [{"path": "clips/nirra_idle"}]},
            "m": {"species": "Mippo"}
          }
        }}
        """);
        var list = new List<UrlParser>();
        LectureDataParser.ParseNeedToDownLoadFile(lobby, ref list);
        Assert.Equal(
        [
            "ab:clips/wave", "http://h.test/a.mp3", "http://h.test/a.json", "http://h.test/page.png", "http://h.test/word.png",
            "ab:skins/velto.ab", "ab:skins/velto_scene.ab",
            // Nirra's skin has no scene: the empty path adds nothing
            "ab:clips/nirra_idle", "ab:skins/nirra.ab",
        ], ContentRig.Show(list));
        // A lobby does not write the "Lesson:" log entry that a lesson does.
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Text.StartsWith("Lesson:"));
    }

    /// <summary>
    /// Unlike the lobby, the challenge lists words before pages. Two words share the id cat and the
    /// first one wins, so cat2.png is missing. clips/wave is known to the rig, so its absence shows
    /// that line clips are not collected here.
    /// </summary>
    [Fact]
    public void TheWeeklyChallengeListsEachWordIdOnceWithoutLineClips()
    {
        using var rig = new ContentRig("clips/wave");
        var challenge = JsonTool.Parser<WeeklyChallenge>("""
        {"config": {
          "words": {"0": {"id": "cat", "pic": "http://h.test/cat1.png"}, "1": {"id": "cat", "pic": "http://h.test/cat2.png"}, "2": {"id": "dog", "pic": "http://h.test/dog.png"}},
          "animojis": {"a": {"audio": "http://h.test/a.mp3", "facetracking": "http://h.test/a.json", "animation_clips": [{"path": "clips/wave"}]}},
          "book_pages": {"0": {"pic": "http://h.test/page.png"}}
        }}
        """);
        var list = new List<UrlParser>();
        LectureDataParser.ParseNeedToDownLoadFile(challenge, ref list);
        Assert.Equal(
            ["http://h.test/a.mp3", "http://h.test/a.json", "http://h.test/cat1.png", "http://h.test/dog.png", "http://h.test/page.png"],
            ContentRig.Show(list));

        // Words the caller passes come first and win over the document's under the same id.
        var words = new Dictionary<string, Word> { ["dog"] = new Word { Id = "dog", Pic = "http://h.test/mine.png" } };
        // Emptied so that no entry of the first call can stand before those checked below.
        list.Clear();
        LectureDataParser.ParseNeedToDownLoadFile(challenge, ref list, words);
        // Skip(2) passes over the line's audio and face file. The caller's dog then leads and the
        // document's cat follows; the document's own dog.png is displaced.
        Assert.Equal(["http://h.test/mine.png", "http://h.test/cat1.png"], ContentRig.Show(list).Skip(2).Take(2));
    }

    /// <summary>
    /// Keys and names are chosen to show where case matters. Page words match in any case, so "cat"
    /// and "CAT" both find "Cat", while the cover page's name and the call_name mode must match
    /// exactly.
    /// </summary>
    [Fact]
    public void TheLookupsFindByKeyAndGiveNoneOtherwise()
    {
        using var rig = new ContentRig();
        var lesson = LessonDocument.ParseDocument("""
        {"config": {
          "words": {"cat": {"id": "w-cat", "etymon_config": {"items": [{"chars": "c"}]}}, "dog": {"id": "w-dog", "etymon_config": {}}},
          "book_pages": {"0": {"name": "cover page"}, "1": {"name": "Cover Page", "words": {"Cat": "line-cat", "dog": "line-none"}}},
          "animojis": {"line-cat": {"mode": "call_name"}, "line-x": {"mode": "Call_Name"}},
          "videos": {"v": {"url": "http://h.test/v.mp4"}},
          "AllWords": {"w-cat": {"id": "w-cat"}, "w-dog": {"id": "w-dog"}}
        }}
        """);
        var config = lesson.Config;
        var page = LectureDataParser.TryGetBookPage(lesson, 1)!;

        Assert.Equal("line-cat", LectureDataParser.GetPageWordAnimoji(page, "cat"));
        Assert.Null(LectureDataParser.GetPageWordAnimoji(page, "cow"));
        Assert.True(LectureDataParser.PageWordAnimojiExist(page, "CAT", lesson));
        // The page does map dog to a line, but "line-none" is not among the animojis. Existence
        // needs both steps to succeed.
        Assert.False(LectureDataParser.PageWordAnimojiExist(page, "dog", lesson));
        Assert.Null(LectureDataParser.GetBookPage(config, -1));
        Assert.True(LectureDataParser.IsCoverPage(LectureDataParser.GetBookPage(config, 0)));
        Assert.False(LectureDataParser.IsCoverPage(page));
        Assert.False(LectureDataParser.IsCoverPage(null));
        Assert.True(LectureDataParser.IsNaming(LectureDataParser.TryGetAnimoji(config, "line-cat")));
        Assert.False(LectureDataParser.IsNaming(LectureDataParser.TryGetAnimoji(config, "line-x")));
        Assert.Equal("http://h.test/v.mp4", LectureDataParser.TryGetVideo(lesson, "v")!.Url);
        Assert.Null(LectureDataParser.TryGetWord(lesson, "cow"));
        Assert.True(LectureDataParser.EtymonConfigExist(lesson, "cat"));
        // The word dog has an etymon_config, but one without items, and that counts as having
        // none.
        Assert.False(LectureDataParser.EtymonConfigExist(lesson, "dog"));
        Assert.Null(LectureDataParser.GetFirst<Clip>(null));
        Assert.Null(LectureDataParser.GetFirst(new List<Clip>()));
        // The indices are positions, not keys: the words are keyed "cat" and "dog", and two words
        // give 0 and 1.
        Assert.Equal([0, 1], LectureDataParser.GetAllWordIndex(config));

        // The week's list repeats ids; each is found once.
        Assert.True(LectureDataParser.TryFindWords(config, ["w-dog", "w-cow", "w-dog", "w-cat"], out var found));
        Assert.Equal(["w-dog", "w-cat"], found.Keys);
        // With no hit the call returns false and still hands back an empty collection, not null.
        Assert.False(LectureDataParser.TryFindPages(config, ["p"], out var pages));
        Assert.Empty(pages);
    }

    [Fact]
    public void AClipBecomesClipDataWithItsPropWhenItHasOne()
    {
        using var rig = new ContentRig("clips/wave", "props/flag");
        var withProp = LectureDataParser.ToClipData(new Clip { Id = "c1", Path = "clips/wave", AnimationItem = new ABAsset { Id = "p1", Path = "props/flag" } });
        Assert.Equal(("c1", "ab_clips_wave", "p1", "ab_props_flag"), (withProp.id, withProp.url!.FileName, withProp.Item!.id, withProp.Item.url!.FileName));
        // An unknown path still gives clip data with its id, only the url stays null, so a caller
        // has to check url before using it.
        var bare = LectureDataParser.ToClipData(new Clip { Id = "c2", Path = "clips/none" });
        Assert.Equal(("c2", null, null), (bare.id, bare.url, bare.Item?.url));

        var clips = new List<ClipData>();
        var list = new List<UrlParser>();
        // Of the three calls only the clip with a known path reaches clips. Its own bundle is not
        // put in the URL list, which ends with the shared prop listed once. The null clip is
        // accepted and adds nothing.
        LectureDataParser.TryToAddClipData(new Clip { Id = "c1", Path = "clips/wave", AnimationItem = new ABAsset { Path = "props/flag" } }, ref clips, ref list);
        LectureDataParser.TryToAddClipData(new Clip { Path = "clips/none", AnimationItem = new ABAsset { Path = "props/flag" } }, ref clips, ref list);
        LectureDataParser.TryToAddClipData(null, ref clips, ref list);
        Assert.Equal(["c1"], clips.Select(c => c.id));
        Assert.Equal(["ab:props/flag"], ContentRig.Show(list));
    }
}
