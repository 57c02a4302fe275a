/*
 * Checks what UserDataManager hands to the Android host and what it derives from its surroundings.
 * The constructor enters a simulated world around a RecordingHost, and a test then calls a Send
 * method and reads the method name and arguments back from host.Calls. Numbered records arrive as
 * RecordPlexoEvent and named ones as EventTrack; both carry JSON that is compared as text, so key
 * order, number form and escaping all count. Other tests cover the spelling word added to an
 * evaluation, the user id, the time stamp, the tablet flag and the naming downloads, mostly by
 * swapping the delegates in UserDataSources.Current.
 */
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Model.Rpc;

public class UserDataManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the recorder already exists when the
    /// world options take it.
    /// </summary>
    readonly RecordingHost host = new();
    readonly World world;
    readonly UserDataManager data;

    public UserDataManagerTests()
    {
        // The world comes first because the platform and the manager below are reached through
        // statics, and the tests expect those to belong to this world.
        world = World.Enter(new WorldOptions { Host = host });
        // The assertions look for host calls, so the Android messenger has to be the platform
        // before anything is sent.
        ApplicationManager.Platform = AndroidMessager.Instance;
        data = UserDataManager.Instance;
        // One step lets start-up work run; clearing the recorder afterwards drops any calls it
        // made. Without the clear, a start-up record would break the Single() lookups below.
        world.Step();
        host.Clear();
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so each one gets its
    /// own world and ends it here.
    /// </summary>
    public void Dispose() => world.Dispose();

    (int Id, string Json) Record() => host.Calls.Where(c => c.Method == "RecordPlexoEvent").Select(c => ((int)c.Args[0], (string)c.Args[1])).Single();

    public static TheoryData<string, Action<UserDataManager>, int, string> Records() => new()
    {
        { "UserInfo", d => d.SendUserInfo("Ann", "girl", "5"), 1, "{\"Name\":\"Ann\",\"Gender\":\"girl\",\"Age\":\"5\"}" },
        { "AppPause", d => d.SendAppPause(), 2, "{\"Time\":@now}" },
        { "AppResume", d => d.SendAppResume(), 3, "{\"Time\":@now}" },
        { "ModuleStart", d => d.SendModuleStart("VocabTeaching"), 4, "{\"ModuleName\":\"VocabTeaching\",\"Time\":@now}" },
        { "SmallTalk", d => d.SendSmallTalk(7), 5, "{\"TalkID\":7}" },
        { "PageStart", d => d.SendPageStart(3, "u-1"), 6, "{\"Page\":3,\"Time\":@now,\"PageID\":\"u-1\"}" },
        { "Video", d => d.SendVideo(10, 20, "a/b.mp4"), 7, "{\"StartTime\":10,\"EndTime\":20,\"VideoPath\":\"a/b.mp4\"}" },
        { "ChooseAndRead", d => d.SendSelectPicture("cat", "dog"), 8, "{\"StartTime\":@now,\"EndTime\":@now,\"TargetWord\":\"dog\",\"Word\":\"cat\"}" },
        { "BookFeedback", d => d.SendBookFeedback(true), 9, "{\"Time\":@now,\"IsGood\":true}" },
        { "SentenceGame", d => d.SendSentenceGame("go", 1, 2, false), 10, "{\"Word\":\"go\",\"StartTime\":1,\"EndTime\":2,\"IsCorrect\":false}" },
        { "PuzzleGameFillBlank", d => d.SendPuzzleGameFillBlank(4, 1, 2, true), 11, "{\"PartID\":4,\"StartTime\":1,\"EndTime\":2,\"IsCorrect\":true}" },
        { "PuzzleGameChange", d => d.SendPuzzleGameChange(1, 2, 3, 4, true, false), 12,
            "{\"FirstPartID\":1,\"SecondPartID\":2,\"StartTime\":3,\"EndTime\":4,\"IsFirstCorrect\":true,\"IsSecondCorrect\":false}" },
        { "ModuleEnd", d => d.SendModuleEnd("M"), 13, "{\"ModuleName\":\"M\",\"Time\":@now}" },
        { "TeacherFeedback", d => d.SendTeacherFeedback("fb_3"), 14, "{\"FeedbackID\":\"fb_3\"}" },
        { "LessonInfo", d => d.SendLessonInfo("h", "t", "v", "c", "n"), 15,
            "{\"Hash\":\"h\",\"Type\":\"t\",\"Version\":\"v\",\"CourseID\":\"c\",\"CourseName\":\"n\",\"Time\":@now}" },
        { "QuitLesson", d => d.SendQuitLesson(), 16, "{\"Time\":@now}" },
        { "StarOfPage", d => d.SendStarOfPage(2), 17, "{\"StarNumber\":2}" },
        { "StarOfModule", d => d.SendStarOfModule(3), 18, "{\"StarNumber\":3}" },
        { "FaceData", d => d.SendFaceData(5, "d", "a", "x"), 19, "{\"Time\":@now,\"FaceDataStr\":\"d\",\"FaceAttr\":\"a\",\"FaceAction\":\"x\",\"PictureIndex\":5}" },
        { "AnimationName", d => d.SendAnimationName("c1", "wave"), 20, "{\"AnimationID\":\"c1\",\"AnimationName\":\"wave\"}" },
        { "Eval", d => d.SendEval("{\"score\":80}"), 21, "{\"score\":80}" },
        { "TotalStar", d => d.SendTotalStar(9), 22, "{\"StarNumber\":9}" },
        { "LessonStatus", d => d.SendLessonStatus("NoSpeak", 1), 23, "{\"Eval\":\"NoSpeak\",\"Value\":1}" },
        { "WordInfo", d => d.SendWordInfo(2, "apple", "w9"), 33, "{\"Word\":\"apple\",\"WordIndex\":2,\"WordID\":\"w9\",\"Time\":@now}" },
        { "StarOfSlowRead", d => d.SendStarOfSlowRead(1), 34, "{\"StarNumber\":1}" },
        { "StarOfFastRead", d => d.SendStarOfFastRead(2), 35, "{\"StarNumber\":2}" },
        { "PickResult", d => d.SendPickResult("a", "b"), 36, "{\"EndTime\":@now,\"StartTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "MatchResult", d => d.SendMatchResult("a", "b", 5), 38, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "Review", d => d.SendReview(4), 39, "{\"IndexNumber\":4}" },
        { "FlipItFirst", d => d.SendTurnOverGameFirst(1), 40, "{\"Time\":@now,\"IndexNumber\":1}" },
        { "FlipItSecond", d => d.SendTurnOverGameSecond(1, true), 41, "{\"Time\":@now,\"IndexNumber\":1,\"IsCorrect\":true}" },
        { "LoadIt", d => d.SendSelectWordToTrain("a", "b", 5), 42, "{\"StartTime\":5,\"EndTime\":@now,\"TargetWord\":\"b\",\"Word\":\"a\"}" },
        { "ShipIt", d => d.SendSelectWordToShip("a", "b", 5), 43, "{\"StartTime\":5,\"EndTime\":@now,\"TargetWord\":\"b\",\"Word\":\"a\"}" },
        { "GalleryGame", d => d.SendGallery("a", "b"), 44, "{\"StartTime\":@now,\"EndTime\":@now,\"TargetWord\":\"b\",\"Word\":\"a\"}" },
        { "LoadandShip", d => d.SendSelectWordToTruck("a", "b", 5), 45, "{\"StartTime\":5,\"EndTime\":@now,\"TargetWord\":\"b\",\"Word\":\"a\"}" },
        { "MippoRun", d => d.SendMippoRunResult(1, 2, true, 77), 47, "{\"SelectIndex\":1,\"TargetIndex\":2,\"ClickTime\":77,\"IsCorrect\":true}" },
        { "PhotoAlbum", d => d.SendPhotoAlbumResult(1, 2, false, 77), 48, "{\"SelectIndex\":1,\"TargetIndex\":2,\"ClickTime\":77,\"IsCorrect\":false}" },
        { "BubbleTouch", d => d.SendBubbleGameResult("a", "b"), 49, "{\"Word\":\"a\",\"TargetWord\":\"b\",\"StartTime\":@now,\"EndTime\":@now}" },
        { "GetBigger", d => d.SendGetBiggerSayResult("a", "b", true, 8), 50, "{\"Word\":\"a\",\"TargetWord\":\"b\",\"IsCorrect\":true,\"time\":8}" },
        { "Alphabet", d => d.SendAlphabetResult("A", "B", 5), 51, "{\"StartTime\":5,\"Word\":\"A\",\"TargetWord\":\"B\"}" },
        { "Caterpillar", d => d.SendCaterpillarResult("A", "B", 5), 52, "{\"StartTime\":5,\"Word\":\"A\",\"TargetWord\":\"B\"}" },
        { "WordDuringTime 1.5", d => d.SendWordDuringTime(1.5f), 53, "{\"duringTime\":1.5}" },
        { "WordDuringTime 2", d => d.SendWordDuringTime(2f), 53, "{\"duringTime\":2.0}" },
        { "WordDuringTime 0.1f", d => d.SendWordDuringTime(0.1f), 53, "{\"duringTime\":0.100000001490116}" },
        { "ReviewReadPickIt", d => d.SendReviewReadPickIt("a", "b", 5), 60, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "ReviewWordSayIt", d => d.SendReviewWordSayIt("a", "b", 5), 61, "{\"TargetWord\":\"b\",\"Word\":\"a\",\"StartTime\":5,\"EndTime\":@now}" },
        { "ReviewPickIt", d => d.SendReviewPickIt("a", "b", 5), 62, "{\"EndTime\":@now,\"StartTime\":5,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "ReviewMatchIt", d => d.SendReviewMatchIt("a", "b", 5), 63, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "ReviewReadSayIt", d => d.SendReviewSayIt("a", "b", 5), 64, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "SpellSubject", d => d.SendSpellSubject("a", "b", 5), 201, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "ReadSubject", d => d.SendReadSubject("a", "b", 5), 202, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "QuestionSubject", d => d.SendQuestionSubject("a", "b", 5), 203, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "SpellResult", d => d.SendSpellResult("a", "b", 5), 204, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "MatchingResult", d => d.SendMatchingResult("a", "b", 5), 205, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\",\"TargetWord\":\"b\"}" },
        { "YesOrNoSubject", d => d.SendYesOrNoSubject("dog", 5), 206, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"dog\",\"TargetWord\":\"dog\"}" },
        { "ReadSentenceSubject", d => d.SendReadSentenceSubject("a", "b", 5), 207, "{\"StartTime\":5,\"EndTime\":@now,\"Word\":\"a\"}" },
        { "WrapEvent", d => d.SendWrapEvent("{\"x\": [1]}"), 300, "{\"x\": [1]}" },
        { "escaped text", d => d.SendTeacherFeedback("a\"b\\c\n\t/é中"), 14, "{\"FeedbackID\":\"a\\\"b\\\\c\\n\\t/\\u00E9\\u4E2D\"}" },
        { "text of none", d => d.SendModuleStart(null!), 4, "{\"ModuleName\":null,\"Time\":@now}" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryRecordHasItsIdAndExactBody(string name, Action<UserDataManager> send, int id, string body)
    {
        // The label just tells rows apart in the test report; the discard marks it as deliberately
        // unread.
        _ = name;
        // Read before the send and compared to the millisecond, so the test relies on the
        // simulated clock standing still between the two.
        var now = UserDataManager.TimeStamp;
        send(data);
        Assert.Equal((id, body.Replace("@now", now.ToString())), Record());
    }

    /// <summary>
    /// These go out under a name instead of a numeric id, and the name need not match the method:
    /// SendDealAgainResult is tracked as YesOrNoResult.
    /// </summary>
    public static TheoryData<Action<UserDataManager>, string, string> Tracks() => new()
    {
        { d => d.SendSingleWordTimes("s1", "cat", 3), "SingleWordTimes", "{\"session_id\":\"s1\",\"Word\":\"cat\",\"Times\":3}" },
        { d => d.SendDealAgainResult("L1", "yes", true), "YesOrNoResult", "{\"session_id\":\"L1\",\"deal_result\":\"yes\",\"button_show\":true}" },
        { d => d.SendNewVideoClassInteraction("s2", 1), "NewVideoClassInteraction", "{\"session_id\":\"s2\",\"deal_result\":1}" },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TrackingEventsCarryTheirNameAndExactBody(Action<UserDataManager> send, string name, string body)
    {
        send(data);
        var call = host.Calls.Single(c => c.Method == "EventTrack");
        // Comparing the whole argument array also fixes the count and order: the name, then the
        // body, and nothing more.
        Assert.Equal(new object[] { name, body }, call.Args);
    }

    /// <summary>
    /// The word must be escaped as it goes in: a quote becomes \" and a backslash becomes \\, or
    /// the evaluation would stop being valid JSON.
    /// </summary>
    [Theory]
    [InlineData("cat", "{\"score\":80,\"spell\":\"cat\"}")]
    [InlineData("say \"hi\"\\", "{\"score\":80,\"spell\":\"say \\\"hi\\\"\\\\\"}")]
    public void TheSpellingWordIsAddedOnceAsAJsonString(string word, string expected)
    {
        // SetSpell holds the word for one evaluation. The first SendEval uses it up, so the second
        // text, with score 81, passes unchanged.
        data.SetSpell(word);
        data.SendEval("{\"score\":80}");
        data.SendEval("{\"score\":81}");
        var sent = host.Calls.Where(c => c.Method == "RecordPlexoEvent").Select(c => (string)c.Args[1]).ToList();
        Assert.Equal([expected, "{\"score\":81}"], sent);
        // Parsing guards against an expected string that is itself malformed, which the text
        // comparison alone would accept.
        Assert.NotNull(System.Text.Json.Nodes.JsonNode.Parse(sent[0]));
    }

    /// <summary>
    /// The word goes in just before the object's closing brace, and white space after that brace is
    /// kept. A comma is put in front only if the object already has a member: {} and { } get none.
    /// The last row has a brace inside a nested string, which must not be taken for the end.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":80}", "{\"score\":80,\"spell\":\"cat\"}")]
    [InlineData("{}\n", "{\"spell\":\"cat\"}\n")]
    [InlineData("{ }", "{ \"spell\":\"cat\"}")]
    [InlineData("{\"score\": 80, \"words\": [{\"w\": \"}\"}]}  \r\n", "{\"score\": 80, \"words\": [{\"w\": \"}\"}],\"spell\":\"cat\"}  \r\n")]
    public void TheSpellingWordGoesInsideWhateverFollowsTheClosingBrace(string eval, string expected)
    {
        data.SetSpell("cat");
        data.SendEval(eval);
        var sent = (string)host.Calls.Single(c => c.Method == "RecordPlexoEvent").Args[1];
        Assert.Equal(expected, sent);
        // Reading the value back shows that it became a member of the outer object, not of
        // something nested in it.
        Assert.Equal("cat", System.Text.Json.Nodes.JsonNode.Parse(sent)!["spell"]!.GetValue<string>());
    }

    /// <summary>
    /// An array, plain text and an object that is never closed have no place for the member, so the
    /// text is sent untouched and an error is logged.
    /// </summary>
    [Theory]
    [InlineData("[80]")]
    [InlineData("score 80")]
    [InlineData("{\"score\":80")]
    public void AnEvaluationTextThatIsNoObjectGoesOnAsItCameWithoutTheWord(string eval)
    {
        data.SetSpell("cat");
        data.SendEval(eval);
        // The word is used up even though it could not be added; were it kept, it would turn up in
        // this next, unrelated evaluation.
        data.SendEval("{\"score\":81}");
        Assert.Equal([eval, "{\"score\":81}"], host.Calls.Where(c => c.Method == "RecordPlexoEvent").Select(c => (string)c.Args[1]));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("Eval result is not a JSON object", StringComparison.Ordinal));
    }

    /// <summary>
    /// The id is what follows the last slash: a path that ends in a slash gives an empty id, and
    /// one without a slash is the id as a whole.
    /// </summary>
    [Theory]
    [InlineData("/storage/app/files/12345", "12345")]
    [InlineData("/storage/app/files/", "")]
    [InlineData("12345", "12345")]
    public void TheUserIdIsTheLastPartOfTheSavePath(string path, string id)
    {
        UserDataSources.Current.UserData = () => new AppUserData { SavePath = path };
        Assert.Equal((path, id), (UserDataManager.SavePath, UserDataManager.UserID));
    }

    [Fact]
    public void SendingTheUserInfoStoresTheName()
    {
        // The delegate must return this same object on each call. Were it to build a new
        // AppUserData each time, the name would be stored on an instance the test cannot see.
        var user = new AppUserData();
        UserDataSources.Current.UserData = () => user;
        data.SendUserInfo("Lí", "boy", "6");
        Assert.Equal("Lí", user.Name);
        // The stored name keeps its accent while the record escapes it, so escaping belongs to the
        // JSON writing and must not leak into the user data.
        Assert.Equal("{\"Name\":\"L\\u00ED\",\"Gender\":\"boy\",\"Age\":\"6\"}", Record().Json);
    }

    [Fact]
    public void TheTimeStampIsLocalMillisecondsSince1970()
    {
        // The stamp counts from 1970 in local time, so it differs from Unix time by the zone's
        // offset. The fraction is rounded to the nearest millisecond, not cut off.
        var expected = (long)Math.Round((world.Wall.LocalNow - new DateTime(1970, 1, 1)).TotalMilliseconds);
        Assert.Equal(expected, UserDataManager.TimeStamp);
    }

    /// <summary>
    /// The flag depends on width divided by height, not on size. 2048/1536 is 1.33 and 1600/1100 is
    /// 1.45, both tablets; 1920/1200 is 1.6 and 2340/1080 is 2.17, both phones. The limit therefore
    /// lies somewhere between 1.45 and 1.6.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, true)]
    [InlineData(2340, 1080, false)]
    [InlineData(1600, 1100, true)]
    [InlineData(1920, 1200, false)]
    public void TheTabletFlagFollowsTheCanvasProportions(float w, float h, bool pad)
    {
        data.canvas = new RectF(0, 0, w, h);
        Assert.Equal(pad, data.DeviceId);
        // With the canvas gone there is nothing to measure, yet both a true and a false answer
        // must stay as they were.
        data.canvas = null;
        Assert.Equal(pad, data.DeviceId);
    }

    [Fact]
    public void NamingFilesAreQueuedInOrderAndTheNamingStubsGiveNone()
    {
        // Replacing the queue delegate collects the addresses in a list, so their order can be
        // checked and no download is queued.
        var queued = new List<string>();
        UserDataSources.Current.QueueDownload = queued.Add;
        UserDataSources.Current.NamingData = () => System.Text.Json.Nodes.JsonNode.Parse(
            "{\"man_audio\":{\"audio\":\"m.mp3\"},\"monster_audio\":{\"audio\":\"a.mp3\",\"facetracking\":\"a.json\"},\"woman_audio\":{}}");
        data.DownloadNamingResource();
        // The monster's audio and face file come before the man's audio although the JSON lists
        // the man first, so the order does not follow the data. The woman's entry has no audio and
        // adds nothing.
        Assert.Equal(["a.mp3", "a.json", "m.mp3"], queued);
        Assert.Null(data.GetNamingAudioUrl());
        Assert.Null(data.GetNamingAnimojiUrl());
    }

    [Fact]
    public void NamingFilesGoToTheDownloadQueueByDefault()
    {
        // QueueDownload is left alone here, so this covers the default wiring: the audio and the
        // face file must both reach the DownloadManager's own queue.
        UserDataSources.Current.NamingData = () => System.Text.Json.Nodes.JsonNode.Parse(
            "{\"monster_audio\":{\"audio\":\"http://cdn.test/name/a.mp3\",\"facetracking\":\"http://cdn.test/name/a.json\"}}");
        data.DownloadNamingResource();
        Assert.Equal(2, DownloadManager.Instance.GetNeedDownloadFileCount());
    }
}
