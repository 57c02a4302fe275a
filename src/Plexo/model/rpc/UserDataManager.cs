/*
 * Turns what activities report into messages for the host. Typically a Send method fills an
 * anonymous object, RecordJson writes it as JSON, and ApplicationManager.Platform receives it with
 * a numeric id, or with a name when it goes through Track; without a platform the message is
 * silently dropped. The property names and their order in those objects are the wire format, so
 * renaming or moving one changes what the host reads. The word from SetSpell waits here for the
 * next SendEval, and the tablet flag keeps its last result. On the first frame the naming files
 * are queued for download.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SV.Proto.EventTrack;
using SV.Proto.Lecture;

/// <summary>
/// The one place through which activities report what the child does: numbered event records and
/// named tracking events handed to the host, with the time base they all use.
/// </summary>
public class UserDataManager : XSingleton<UserDataManager>
{
    private static readonly DateTime Epoch = new(1970, 1, 1);

    private static readonly (string Entry, string Field)[] NamingFiles =
    [
        ("monster_audio", "audio"), ("monster_audio", "facetracking"),
        ("woman_audio", "audio"), ("woman_audio", "facetracking"),
        ("man_audio", "audio"), ("man_audio", "facetracking"),
    ];

    /// <summary>The root rectangle of the UI; its proportions decide the tablet flag.</summary>
    public RectF? canvas;

    private bool isPad;

    public int StarTotal { get; set; }

    public int DayRemainStar { get; set; }

    private string? _spell;

    /// <summary>Local wall-clock milliseconds since 1970, so it carries the time zone's offset.</summary>
    public static long TimeStamp => (long)Math.Round((World.Current.Wall.LocalNow - Epoch).TotalMilliseconds, MidpointRounding.AwayFromZero);

    public static string SavePath => UserDataSources.Current.UserData()?.SavePath ?? "";

    public static string UserID => UserDataSources.Current.UserData()?.UserID ?? "";

    public static JsonNode? NamingData => UserDataSources.Current.NamingData();

    /// <summary>True on screens no wider than 16:11.</summary>
    public bool DeviceId
    {
        get
        {
            // Recomputed on each read while a canvas is set, so a newly assigned canvas counts at
            // once; without one the last answer stands, false at first.
            if (canvas is { } rect)
                isPad = ComputeIsPad(rect);
            return isPad;
        }
    }

    /// <summary>
    /// The limit is 16 / 11. A 2048 x 1536 canvas gives 1.33 and true, 1920 x 1080 gives 1.78 and
    /// false. A zero height answers false before the division is made.
    /// </summary>
    private static bool ComputeIsPad(RectF rect) => rect.Height != 0 && rect.Width / rect.Height <= 1.4545455f;

    /// <summary>
    /// Returns null because nothing has to carry on over later frames. Naming data that arrives
    /// after this point is not queued unless DownloadNamingResource is called again.
    /// </summary>
    protected override System.Collections.IEnumerator? OnFirstFrame()
    {
        if (canvas is { } rect)
            isPad = ComputeIsPad(rect);
        DownloadNamingResource();
        return null;
    }

    public void DownloadNamingResource()
    {
        if (NamingData is not JsonObject naming)
            return;
        foreach (var (entry, field) in NamingFiles)
        {
            // Each level is checked by type, so a missing entry, a missing field or a value that
            // is not text skips just this pair and the loop goes on.
            if (naming[entry] is JsonObject item && item[field] is JsonValue url && url.TryGetValue<string>(out var text))
                UserDataSources.Current.QueueDownload(text);
        }
    }

    public string? GetNamingAudioUrl() => null;

    public string? GetNamingAnimojiUrl() => null;

    /// <summary>
    /// Call it before the SendEval it belongs to. A second call replaces a word still waiting, and
    /// null withdraws it.
    /// </summary>
    public void SetSpell(string spell)
    {
        _spell = spell;
    }

    // ---- hand-over to the host ------------------------------------------------------------

    public void SendDataToIOS(E_DATA_TYPE id, string data)
    {
        ApplicationManager.Platform?.RecordPlexoEvent((int)id, data);
    }

    /// <summary>
    /// Chosen when the argument's compile-time type is not string. A string held in an object
    /// variable would land here too and go out as its public properties: "hello" becomes
    /// {"Length":5}.
    /// </summary>
    public void SendDataToIOS(E_DATA_TYPE id, object data)
    {
        SendDataToIOS(id, RecordJson.Write(data));
    }

    /// <summary>
    /// Unlike the numbered records, the body is written only when a platform exists, because ?.
    /// skips the arguments as well as the call.
    /// </summary>
    private static void Track(string name, object body)
    {
        ApplicationManager.Platform?.EventTrack(name, RecordJson.Write(body));
    }

    /// <summary>
    /// Goes to the host without an id or JSON. The score is first mapped back through
    /// RevertEvalSocre, so callers hand in the weighted score.
    /// </summary>
    public void VideoGenerate(string dirPath, string pageUUID, string imageUrl, string text, float score, string dubberID)
    {
        ApplicationManager.Platform?.VideoGenerate(dirPath, pageUUID, imageUrl, text, UserDataSources.Current.RevertEvalSocre(score), dubberID);
    }

    // ---- event records ----------------------------------------------------------------------

    public void SendUserInfo(string name, string gender, string age)
    {
        // The name is also stored in the shared user data, so later readers there see the new one.
        // The record is sent even when no user data exists.
        var userData = UserDataSources.Current.UserData();
        if (userData != null)
            userData.Name = name;
        SendDataToIOS(E_DATA_TYPE.UserInfo, new { Name = name, Gender = gender, Age = age });
    }

    public void SendAppPause() => SendDataToIOS(E_DATA_TYPE.AppPause, new { Time = TimeStamp });

    public void SendAppResume() => SendDataToIOS(E_DATA_TYPE.AppResume, new { Time = TimeStamp });

    public void SendModuleStart(string moduleName) =>
        SendDataToIOS(E_DATA_TYPE.ModuleStart, new { ModuleName = moduleName, Time = TimeStamp });

    public void SendSmallTalk(int talkID) => SendDataToIOS(E_DATA_TYPE.SmallTalk, new { TalkID = talkID });

    public void SendPageStart(int pageID, string uuid)
    {
        // Renews the id of the attempt records before the host hears of the page. PageID in the
        // record is the caller's uuid, not this new id.
        UserDataSources.Current.NewUuid();
        SendDataToIOS(E_DATA_TYPE.PageStart, new { Page = pageID, Time = TimeStamp, PageID = uuid });
    }

    public void SendVideo(long startTime, long endTime, string videoPath) =>
        SendDataToIOS(E_DATA_TYPE.Video, new { StartTime = startTime, EndTime = endTime, VideoPath = videoPath });

    /// <summary>
    /// Carries no duration: both times are read from the clock while the record is built, so they
    /// mark the moment of the call.
    /// </summary>
    public void SendSelectPicture(string word, string target) =>
        SendDataToIOS(E_DATA_TYPE.ChooseAndRead, new { StartTime = TimeStamp, EndTime = TimeStamp, TargetWord = target, Word = word });

    public void SendBookFeedback(bool isGood) => SendDataToIOS(E_DATA_TYPE.BookFeedback, new { Time = TimeStamp, IsGood = isGood });

    public void SendSentenceGame(string word, long startTime, long endTime, bool isCorrect) =>
        SendDataToIOS(E_DATA_TYPE.SentenceGame, new { Word = word, StartTime = startTime, EndTime = endTime, IsCorrect = isCorrect });

    public void SendPuzzleGameFillBlank(int partID, long startTime, long endTime, bool isCorrect) =>
        SendDataToIOS(E_DATA_TYPE.PuzzleGameFillBlank, new { PartID = partID, StartTime = startTime, EndTime = endTime, IsCorrect = isCorrect });

    public void SendPuzzleGameChange(int firstPartID, int secondPartID, long startTime, long endTime, bool isFirstCorrect, bool isSecondCorrect) =>
        SendDataToIOS(E_DATA_TYPE.PuzzleGameChange, new
        {
            FirstPartID = firstPartID,
            SecondPartID = secondPartID,
            StartTime = startTime,
            EndTime = endTime,
            IsFirstCorrect = isFirstCorrect,
            IsSecondCorrect = isSecondCorrect,
        });

    public void SendModuleEnd(string moduleName) =>
        SendDataToIOS(E_DATA_TYPE.ModuleEnd, new { ModuleName = moduleName, Time = TimeStamp });

    public void SendTeacherFeedback(string feedbackID) => SendDataToIOS(E_DATA_TYPE.TeacherFeedback, new { FeedbackID = feedbackID });

    public void SendLessonInfo(string hash, string type, string version, string courseID, string courseName) =>
        SendDataToIOS(E_DATA_TYPE.LessonInfo, new
        {
            Hash = hash,
            Type = type,
            Version = version,
            CourseID = courseID,
            CourseName = courseName,
            Time = TimeStamp,
        });

    public void SendQuitLesson() => SendDataToIOS(E_DATA_TYPE.QuitLesson, new { Time = TimeStamp });

    public void SendStarOfPage(int number) => SendDataToIOS(E_DATA_TYPE.StarOfPage, new { StarNumber = number });

    public void SendStarOfModule(int number) => SendDataToIOS(E_DATA_TYPE.StarOfModule, new { StarNumber = number });

    /// <summary>
    /// FaceDataStr is written as a JSON string, so JSON passed in data goes out escaped inside
    /// quotes: {"a":1} becomes "{\"a\":1}" and needs a second parse.
    /// </summary>
    public void SendFaceData(int index, string data, string attri, string action) =>
        SendDataToIOS(E_DATA_TYPE.FaceData, new { Time = TimeStamp, FaceDataStr = data, FaceAttr = attri, FaceAction = action, PictureIndex = index });

    public void SendAnimationName(string id, string name) =>
        SendDataToIOS(E_DATA_TYPE.AnimationName, new { AnimationID = id, AnimationName = name });

    /// <summary>The host's evaluation JSON, with the pending spelling word added as its last member.</summary>
    public void SendEval(string eval)
    {
        // Taken and cleared before any check, so the word belongs to this evaluation alone. Even
        // an empty or unreadable result uses it up, and it cannot slip into the next record.
        var spell = _spell;
        _spell = null;
        // Only null means no word: an empty spelling is still added, as "spell":"". An empty
        // evaluation is sent on empty, since there is no object to extend.
        if (spell == null || string.IsNullOrEmpty(eval))
        {
            SendDataToIOS(E_DATA_TYPE.Eval, eval);
            return;
        }
        SendDataToIOS(E_DATA_TYPE.Eval, WithSpell(eval, spell));
    }

    // The host's text stays as it came; the member goes in just before its closing brace, after any
    // member it already has. Text that is no JSON object goes on without the word.
    private static string WithSpell(string eval, string spell)
    {
        bool hasMembers;
        try
        {
            // Parsed only to learn whether the text is an object and has members. The result is
            // cut from the original text, so number formats and spacing survive.
            using var document = JsonDocument.Parse(eval);
            // Arrays, numbers and other valid JSON take the same way out as broken text: the catch
            // below logs them and returns the text unchanged.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            using var members = document.RootElement.EnumerateObject();
            hasMembers = members.MoveNext();
        }
        catch (JsonException e)
        {
            Extends.PrintError("Eval result is not a JSON object, sent without the spelling word: " + e.Message);
            return eval;
        }
        // After a successful parse only white space can follow the root's closing brace, so the
        // last brace in the text is that one, even when nested objects or texts contain braces.
        var close = eval.LastIndexOf('}');
        var record = new StringBuilder(eval.Length + spell.Length + 12).Append(eval, 0, close);
        // Without this test an empty object would get a leading comma and be broken JSON. With the
        // word cat, {"score":80} becomes {"score":80,"spell":"cat"} and {} becomes
        // {"spell":"cat"}.
        if (hasMembers)
            record.Append(',');
        record.Append("\"spell\":");
        RecordJson.AppendString(record, spell);
        return record.Append(eval, close, eval.Length - close).ToString();
    }

    public void SendTotalStar(int number) => SendDataToIOS(E_DATA_TYPE.TotalStar, new { StarNumber = number });

    public void SendLessonStatus(string eval, int value) => SendDataToIOS(E_DATA_TYPE.LessonStatus, new { Eval = eval, Value = value });

    public void SendWordInfo(int index, string word, string id)
    {
        // Each word gives the attempt records a fresh id, as each page does in SendPageStart, and
        // again before the record goes out.
        UserDataSources.Current.NewUuid();
        SendDataToIOS(E_DATA_TYPE.WordInfo, new { Word = word, WordIndex = index, WordID = id, Time = TimeStamp });
    }

    public void SendStarOfSlowRead(int num) => SendDataToIOS(E_DATA_TYPE.StarOfSlowRead, new { StarNumber = num });

    public void SendStarOfFastRead(int num) => SendDataToIOS(E_DATA_TYPE.StarOfFastRead, new { StarNumber = num });

    public void SendPickResult(string word, string target) =>
        SendDataToIOS(E_DATA_TYPE.PickResult, new { EndTime = TimeStamp, StartTime = TimeStamp, Word = word, TargetWord = target });

    /// <summary>
    /// start should be a TimeStamp the caller took earlier, so that both ends share one time base.
    /// The end is read here, so a late call lengthens the measured time.
    /// </summary>
    public void SendMatchResult(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.MatchResult, new { StartTime = start, EndTime = TimeStamp, Word = word, TargetWord = target });

    public void SendReview(int index) => SendDataToIOS(E_DATA_TYPE.Review, new { IndexNumber = index });

    public void SendTurnOverGameFirst(int index) => SendDataToIOS(E_DATA_TYPE.FlipItFirst, new { Time = TimeStamp, IndexNumber = index });

    public void SendTurnOverGameSecond(int index, bool result) =>
        SendDataToIOS(E_DATA_TYPE.FlipItSecond, new { Time = TimeStamp, IndexNumber = index, IsCorrect = result });

    public void SendSelectWordToTrain(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.LoadIt, new { StartTime = start, EndTime = TimeStamp, TargetWord = target, Word = word });

    public void SendSelectWordToShip(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.ShipIt, new { StartTime = start, EndTime = TimeStamp, TargetWord = target, Word = word });

    public void SendGallery(string word, string target) =>
        SendDataToIOS(E_DATA_TYPE.GalleryGame, new { StartTime = TimeStamp, EndTime = TimeStamp, TargetWord = target, Word = word });

    public void SendSelectWordToTruck(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.LoadandShip, new { StartTime = start, EndTime = TimeStamp, TargetWord = target, Word = word });

    public void SendMippoRunResult(int selectIndex, int targetIndex, bool isCorrect, long time) =>
        SendDataToIOS(E_DATA_TYPE.MippoRun, new { SelectIndex = selectIndex, TargetIndex = targetIndex, ClickTime = time, IsCorrect = isCorrect });

    public void SendPhotoAlbumResult(int selectIndex, int targetIndex, bool isCorrect, long time) =>
        SendDataToIOS(E_DATA_TYPE.PhotoAlbum, new { SelectIndex = selectIndex, TargetIndex = targetIndex, ClickTime = time, IsCorrect = isCorrect });

    public void SendBubbleGameResult(string selectWord, string targetWord) =>
        SendDataToIOS(E_DATA_TYPE.BubbleTouch, new { Word = selectWord, TargetWord = targetWord, StartTime = TimeStamp, EndTime = TimeStamp });

    /// <summary>
    /// The last key goes out as time in lower case, because RecordJson takes property names as they
    /// are spelled; the capital Time of other records is a different key.
    /// </summary>
    public void SendGetBiggerSayResult(string selectWord, string targetWord, bool isCorrect, long time1) =>
        SendDataToIOS(E_DATA_TYPE.GetBigger, new { Word = selectWord, TargetWord = targetWord, IsCorrect = isCorrect, time = time1 });

    public void SendAlphabetResult(string letter, string target, long startTime) =>
        SendDataToIOS(E_DATA_TYPE.Alphabet, new { StartTime = startTime, Word = letter, TargetWord = target });

    public void SendCaterpillarResult(string letter, string target, long startTime) =>
        SendDataToIOS(E_DATA_TYPE.Caterpillar, new { StartTime = startTime, Word = letter, TargetWord = target });

    /// <summary>
    /// RecordJson writes up to 15 digits and gives whole numbers a decimal part: 2 goes out as 2.0,
    /// and 0.1f as 0.100000001490116, since widening shows the float's rounding.
    /// </summary>
    public void SendWordDuringTime(float during) => SendDataToIOS(E_DATA_TYPE.WordDuringTime, new { duringTime = (double)during });

    public void SendReviewReadPickIt(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.ReviewReadPickIt, new { StartTime = start, EndTime = TimeStamp, Word = word, TargetWord = target });

    public void SendReviewWordSayIt(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.ReviewWordSayIt, new { TargetWord = target, Word = word, StartTime = start, EndTime = TimeStamp });

    public void SendReviewPickIt(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.ReviewPickIt, new { EndTime = TimeStamp, StartTime = start, Word = word, TargetWord = target });

    public void SendReviewMatchIt(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.ReviewMatchIt, new { StartTime = start, EndTime = TimeStamp, Word = word, TargetWord = target });

    public void SendReviewSayIt(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.ReviewReadSayIt, new { StartTime = start, EndTime = TimeStamp, Word = word, TargetWord = target });

    public void SendSpellSubject(string word, string target, long start) => SendSubject(E_DATA_TYPE.SpellSubject, word, target, start);

    public void SendReadSubject(string word, string target, long start) => SendSubject(E_DATA_TYPE.ReadSubject, word, target, start);

    public void SendQuestionSubject(string word, string target, long start) => SendSubject(E_DATA_TYPE.QuestionSubject, word, target, start);

    public void SendSpellResult(string word, string target, long start) => SendSubject(E_DATA_TYPE.SpellResult, word, target, start);

    public void SendMatchingResult(string word, string target, long start) => SendSubject(E_DATA_TYPE.MatchingResult, word, target, start);

    /// <summary>
    /// There is no separate target, so the word fills both Word and TargetWord.
    /// </summary>
    public void SendYesOrNoSubject(string word, long start) => SendSubject(E_DATA_TYPE.YesOrNoSubject, word, word, start);

    public void SendReadSentenceSubject(string word, string target, long start) =>
        SendDataToIOS(E_DATA_TYPE.ReadSentenceSubject, new { StartTime = start, EndTime = TimeStamp, Word = word });

    /// <summary>
    /// Common body of six records that differ only in id, so a change to its keys changes all six
    /// for the host.
    /// </summary>
    private void SendSubject(E_DATA_TYPE id, string word, string target, long start) =>
        SendDataToIOS(id, new { StartTime = start, EndTime = TimeStamp, Word = word, TargetWord = target });

    /// <summary>
    /// Goes out exactly as given, neither parsed nor wrapped, so the caller must pass complete
    /// JSON.
    /// </summary>
    public void SendWrapEvent(string json) => SendDataToIOS(E_DATA_TYPE.WrapEvent, json);

    // ---- named tracking events ----------------------------------------------------------------

    public void SendSingleWordTimes(string session, string word, int times) =>
        Track("SingleWordTimes", new { session_id = session, Word = word, Times = times });

    /// <summary>
    /// session_id is filled with the lesson name here. deal_result is a text, while
    /// SendNewVideoClassInteraction sends a number under the same key.
    /// </summary>
    public void SendDealAgainResult(string lessonName, string result, bool buttonShow) =>
        Track("YesOrNoResult", new { session_id = lessonName, deal_result = result, button_show = buttonShow });

    public void SendNewVideoClassInteraction(string session, int result) =>
        Track("NewVideoClassInteraction", new { session_id = session, deal_result = result });
}
