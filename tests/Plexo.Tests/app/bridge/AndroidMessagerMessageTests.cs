/*
 * Checks the way in from the host: rig.Post sends a method name and a text, and AndroidMessager
 * raises the matching event with that text or with a record parsed from it. Tables pair message
 * names with subscriptions, so one theory covers many events. Handlers must be added before the
 * post, and the outcome is read from what they collected and from the log lines by kind. Further
 * tests cover the camera size and face flag that the bridge remembers between calls, and the last
 * one uses reflection to tie the list of messages to the marked methods.
 */
using Plexo.Engine;
using SV.Proto;
using SV.Proto.Lecture;

namespace Plexo.Tests.App.Bridge;

public class AndroidMessagerMessageTests
{
    /// <summary>
    /// A C# event cannot be passed around as a value, so each row carries a delegate that does the
    /// subscribing for its event.
    /// </summary>
    public static TheoryData<string, Action<AndroidMessager, EventHandler<StringEventArgs>>> TextEvents => new()
    {
        { "ExitApp", (b, h) => b.OnExitApp += h },
        { "ShakeDetected", (b, h) => b.OnShakeDetected += h },
        { "ShakeRecovered", (b, h) => b.OnShakeRecovered += h },
        { "StartMippoHome", (b, h) => b.OnStartMippoHome += h },
        { "GetBrightness", (b, h) => b.OnGetBrightness += h },
        { "GetNoiseSize", (b, h) => b.OnGetNoiseSize += h },
        { "GetFaceDistice", (b, h) => b.OnGetFaceDistice += h },
        { "AsrReturn", (b, h) => b.OnAsrReturn += h },
        { "EvalReturn", (b, h) => b.OnEvalReturn += h },
        { "DidStartRecording", (b, h) => b.OnDidStartRecording += h },
        { "DidDetectedSpeechStarted", (b, h) => b.OnDidDetectedSpeechStarted += h },
        { "GetEngagementResult", (b, h) => b.OnGetEngagementResult += h },
        { "DidStopRecording", (b, h) => b.OnDidStopRecording += h },
        { "GetReadVolume", (b, h) => b.OnGetReadVolume += h },
        { "ResumeCourseFinish", (b, h) => b.OnResumeCourseFinish += h },
        { "GetTeacherVolume", (b, h) => b.OnGetTeacherVolume += h },
        { "NetworkStatusChange", (b, h) => b.OnNetworkStatusChange += h },
        { "SetEchoCancelling", (b, h) => b.OnSetEchoCancelling += h },
    };

    [Theory]
    [MemberData(nameof(TextEvents))]
    public void TextMessagesRaiseTheirEventInSubscriptionOrder(string method, Action<AndroidMessager, EventHandler<StringEventArgs>> subscribe)
    {
        using var rig = new BridgeRig();
        var heard = new List<string>();
        // The first handler adds a question mark if the sender is not the bridge, and the second
        // reads the text through the string conversion of the event arguments. One list comparison
        // thus checks sender, text, conversion and order. The comma in "0.75,1" shows that the
        // text is passed on unsplit.
        subscribe(rig.Bridge, (sender, e) => heard.Add("first:" + e.Message + (ReferenceEquals(sender, rig.Bridge) ? "" : "?")));
        subscribe(rig.Bridge, (_, e) => heard.Add("second:" + (string)e));
        rig.Post(method, "0.75,1");
        Assert.Equal(["first:0.75,1", "second:0.75,1"], heard);
    }

    /// <summary>
    /// An event without handlers is null in C#, so raising it unguarded would throw. Three log
    /// kinds are checked because a failure inside a message may appear as a log line and not as an
    /// exception in the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextEvents))]
    public void TextMessagesWithoutSubscribersDoNothing(string method, Action<AndroidMessager, EventHandler<StringEventArgs>> subscribe)
    {
        // The shared table supplies this delegate, but the case needs an event with no handler, so
        // it is deliberately not called.
        _ = subscribe;
        using var rig = new BridgeRig();
        rig.Post(method, "1");
        Assert.Empty(rig.Lines(LogKind.Error));
        Assert.Empty(rig.Lines(LogKind.Exception));
        Assert.Empty(rig.Lines(LogKind.Warning));
    }

    /// <summary>
    /// No handler is attached here, so the line must be written whether or not anyone listens to
    /// the event.
    /// </summary>
    [Theory]
    [InlineData("NetworkStatusChange", "1", "NetworkStatusChange:1")]
    [InlineData("SetEchoCancelling", "False", "SetEchoCancelling:False")]
    public void SomeMessagesAreLogged(string method, string text, string line)
    {
        using var rig = new BridgeRig();
        rig.Post(method, text);
        Assert.Contains(line, rig.Lines(LogKind.Info));
    }

    /// <summary>
    /// The review data is a JSON text held as a string inside the outer JSON, which is why its
    /// quotes are escaped twice in the literal. The record must also accept the number 1 for
    /// UseCorrection, giving "1" as its string value, and pass over the unknown key.
    /// </summary>
    [Fact]
    public void UserDataArrivesParsedWithItsReviewDataAndTheTokenStaysOutOfTheLog()
    {
        using var rig = new BridgeRig();
        AppUserData? got = null;
        rig.Bridge.OnSendUserJsonInfo += (_, e) => got = e.Message;
        const string json =
            "{\"Token\":\"sk-live-1234\",\"Name\":\"Ann\",\"UseCorrection\":1,\"unknownKey\":true,\"is_reviewed\":true," +
            "\"review_data\":\"{\\\"past_words\\\":{\\\"0\\\":{}}}\"}";
        rig.Post("SendUserJsonInfo", json);

        Assert.NotNull(got);
        Assert.Equal("sk-live-1234", got.Token);
        Assert.Equal("Ann", got.Name);
        Assert.Equal("1", got.UseCorrection.StringValue);
        Assert.NotNull(got.ReviewData);
        Assert.Single(got.ReviewData.PastWords);

        var info = rig.Lines(LogKind.Info);
        var sendUser = Assert.Single(info, l => l.StartsWith("SendUser:", StringComparison.Ordinal));
        // The logged line is the received text with nothing but the token value masked, while the
        // handler above still got the real token.
        Assert.Equal("SendUser:" + json.Replace("sk-live-1234", LogRedactor.Mask), sendUser);
        Assert.Contains("Json:{\"past_words\":{\"0\":{}}}", info);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Text.Contains("sk-live-1234", StringComparison.Ordinal));
    }

    /// <summary>
    /// Review data appears only if the record is marked as reviewed and its text is not empty;
    /// either condition alone leaves ReviewData null.
    /// </summary>
    [Theory]
    [InlineData(true, "", false)]
    [InlineData(false, "{\"past_words\":{\"0\":{}}}", false)]
    [InlineData(true, "{\"past_words\":{\"0\":{}}}", true)]
    public void ReviewTextIsReadOnlyForAReviewedRecord(bool reviewed, string review, bool expectReview)
    {
        using var rig = new BridgeRig();
        AppUserData? got = null;
        rig.Bridge.OnSendUserJsonInfo += (_, e) => got = e.Message;
        // Serialize adds the outer quotes and escapes the inner ones, so the review text goes in
        // as a JSON string and not as a nested object; an empty text becomes a pair of quotes.
        var json = "{\"is_reviewed\":" + (reviewed ? "true" : "false") + ",\"review_data\":" +
                   System.Text.Json.JsonSerializer.Serialize(review) + "}";
        rig.Post("SendUserJsonInfo", json);
        Assert.NotNull(got);
        Assert.Equal(expectReview, got.ReviewData != null);
    }

    /// <summary>
    /// The address holds a comma and must arrive whole, and the extra key must not stop the parse.
    /// The log prefix is compared as the code writes it, JOSN, so a change of that spelling has to
    /// be made on both sides.
    /// </summary>
    [Fact]
    public void StartCourseArrivesParsedAndLogged()
    {
        using var rig = new BridgeRig();
        var got = new List<StartCourseData>();
        rig.Bridge.OnStartCourse += (_, e) => got.Add(e.Message);
        const string json = "{\"url\":\"http://x/doc.json,1\",\"haveNext\":true,\"nextUrl\":\"n\",\"extra\":0}";
        rig.Post("StartCourse", json);
        var data = Assert.Single(got);
        Assert.Equal("http://x/doc.json,1", data.Url);
        Assert.True(data.HaveNext);
        Assert.Equal("n", data.NextUrl);
        Assert.Contains("JOSN:" + json, rig.Lines(LogKind.Info));
    }

    /// <summary>
    /// Width and height are strings in the message and stay strings in the record; nothing turns
    /// them into numbers.
    /// </summary>
    [Fact]
    public void CameraSizeArrivesAsItsRecord()
    {
        using var rig = new BridgeRig();
        CameraWH? got = null;
        rig.Bridge.OnGetCamera += (_, e) => got = e.Message;
        rig.Post("GetCamera", "{\"Width\":\"1280\",\"Height\":\"720\"}");
        Assert.NotNull(got);
        Assert.Equal(("1280", "720"), (got.Width, got.Height));
    }

    /// <summary>
    /// The keys mix two styles, earnedStar beside earned_playground_ticket, so each property has to
    /// be matched to its own spelling. A key with no property is passed over.
    /// </summary>
    [Fact]
    public void LessonResultArrivesParsed()
    {
        using var rig = new BridgeRig();
        RecordLessonArgs? got = null;
        rig.Bridge.OnLessonRecordUploaded += (_, e) => got = e.Message;
        rig.Post("LessonRecordUploaded", "{\"rate\":4.5,\"earnedStar\":3,\"earned_playground_ticket\":2,\"other\":1}");
        Assert.NotNull(got);
        Assert.Equal(4.5f, got.Rate);
        Assert.Equal(3, got.EarnedStar);
        Assert.Equal(2, got.EarnedPlaygroundTicket);
    }

    /// <summary>
    /// These events carry different argument types, so each row wraps its handler in a plain
    /// callback that only signals that the event was raised.
    /// </summary>
    public static TheoryData<string, Action<AndroidMessager, Action>> ParsedMessages => new()
    {
        { "SendUserJsonInfo", (b, hit) => b.OnSendUserJsonInfo += (_, _) => hit() },
        { "StartCourse", (b, hit) => b.OnStartCourse += (_, _) => hit() },
        { "GetCamera", (b, hit) => b.OnGetCamera += (_, _) => hit() },
        { "LessonRecordUploaded", (b, hit) => b.OnLessonRecordUploaded += (_, _) => hit() },
    };

    /// <summary>
    /// A handler is attached because some of these messages are not parsed without one. The broken
    /// text must then give one error line and no event, so a handler never sees a half-read record.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParsedMessages))]
    public void UnreadableMessageIsDroppedWithAnErrorLine(string method, Action<AndroidMessager, Action> subscribe)
    {
        using var rig = new BridgeRig();
        var raised = 0;
        subscribe(rig.Bridge, () => raised++);
        rig.Post(method, "{not json");
        Assert.Equal(0, raised);
        Assert.Single(rig.Lines(LogKind.Error));
    }

    /// <summary>
    /// The same broken text that gives an error line when a handler is attached leaves the log
    /// empty here, which shows that the check for handlers comes before the parse.
    /// </summary>
    [Theory]
    [InlineData("GetCamera")]
    [InlineData("LessonRecordUploaded")]
    public void WithoutSubscribersNothingIsParsedOrLogged(string method)
    {
        using var rig = new BridgeRig();
        rig.Post(method, "{not json");
        Assert.Empty(rig.World.Log.Entries);
    }

    /// <summary>
    /// Three asks lead to one event. The first has neither handler nor size, the second has a
    /// handler but no size yet, and the third follows a FaceDetect call whose image gave 640 by
    /// 480. The integers of the image come out as strings.
    /// </summary>
    [Fact]
    public void CameraSizeNotedByFaceDetectionIsRaisedOnAsk()
    {
        using var rig = new BridgeRig();
        var sizes = new List<(string, string)>();
        rig.Bridge.GetCameraWH();
        rig.Bridge.OnGetCamera += (_, e) => sizes.Add((e.Message.Width, e.Message.Height));
        rig.Bridge.GetCameraWH();
        rig.Bridge.FaceDetect(new ImagePara { width = 640, height = 480 }, default, []);
        rig.Bridge.GetCameraWH();
        Assert.Equal([("640", "480")], sizes);
    }

    /// <summary>
    /// The first ask has no handler and must pass quietly. The second reports true although the
    /// host has sent no flag, so a new bridge starts with the face taken as present.
    /// </summary>
    [Fact]
    public void FaceActionReportsPresence()
    {
        using var rig = new BridgeRig();
        var seen = new List<bool>();
        rig.Bridge.GetFaceAction();
        rig.Bridge.OnSetIsFaceDetected += (_, e) => seen.Add(e.Message);
        rig.Bridge.GetFaceAction();
        Assert.Equal([true], seen);
    }

    /// <summary>
    /// Case does not matter, so "True" is accepted. A text that is neither true nor false leaves
    /// the flag at its starting value, true, and adds one warning; "false" is the row that shows
    /// that the host's text really changes the flag.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData("True", true)]
    [InlineData("maybe", true)]
    public void TheHostSetsTheFaceFlagThatFaceActionReports(string text, bool present)
    {
        using var rig = new BridgeRig();
        var seen = new List<bool>();
        rig.Bridge.OnSetIsFaceDetected += (_, e) => seen.Add(e.Message);
        rig.Post("SetHaveFace", text);
        rig.Bridge.GetFaceAction();
        Assert.Equal([present], seen);
        Assert.Equal(text == "maybe" ? 1 : 0, rig.Lines(LogKind.Warning).Count(l => l.StartsWith("SetHaveFace: not true or false")));
    }

    [Fact]
    public void ARemovedHandlerHearsNothing()
    {
        using var rig = new BridgeRig();
        var heard = 0;
        EventHandler<StringEventArgs> h = (_, _) => heard++;
        rig.Bridge.OnExitApp += h;
        rig.Bridge.OnExitApp -= h;
        rig.Post("ExitApp", "-3");
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// Guards the set of messages the bridge answers to. GetMethods returns public methods only,
    /// and ExitApp is added by hand because it carries no attribute. A message added to or removed
    /// from the bridge changes the total of 25, which is 24 marked names plus ExitApp, and must be
    /// counted here too.
    /// </summary>
    [Fact]
    public void AMarkedMethodOrExitAppExistsForEveryMessageTheHostSends()
    {
        var marked = typeof(AndroidMessager).GetMethods()
            .Where(m => m.GetCustomAttributes(typeof(AndroidCallAttribute), false).Length > 0)
            .Select(m => m.Name)
            .ToHashSet();
        Assert.DoesNotContain("ExitApp", marked);
        using var rig = new BridgeRig();
        // The expected exception is announced before the posts, since "x" is sent to the methods
        // that parse JSON as well.
        rig.World.ExpectException("InvalidJsonException", "\"x\" is no JSON, and the methods that read JSON say so");
        foreach (var name in marked.Append("ExitApp"))
            rig.World.PostHostMessage(AndroidMessager.ReceiverName!, name, "x");
        rig.World.Step();
        // The engine warns about messages that reach no receiver; "x" is no face flag, which is said too.
        Assert.Equal(["SetHaveFace: not true or false: x"], rig.Lines(LogKind.Warning));
        Assert.Equal(25, marked.Count + 1);
    }
}
