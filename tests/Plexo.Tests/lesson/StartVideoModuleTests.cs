/*
 * Plays the opening video module from start to handover and checks the yes-or-no question that
 * follows the video. Playing builds and begins the lesson, Asked waits until a recording has been
 * sent for recognition, and Answer plays the host's reply, after which the tests look at the text
 * shown, a second playing or the move to the next module. Answer only makes sense after Asked,
 * because the module must be waiting for a reply. Recognition calls and playings are counted from
 * the host calls and the log.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Lessons;

public class StartVideoModuleTests
{
    private const string VideoUrl = "http://video.test/intro.mp4";
    private const double VideoSeconds = 2;

    /// <summary>The opening video followed by a probe module, its video streamed as on Android 10.</summary>
    private static LessonRig Playing(bool withVideo = true, bool withQuestion = true)
    {
        var rig = new LessonRig();
        rig.Host.Answers["getSystemVersion"] = "29";
        Assets.Define("LessonModule/StartVideoModule", StartVideoModule.BuildTemplate);
        DefineModule<ProbeModule>("Next");
        var keys = new List<(string, JsonNode)> { ("start_sentence", Ids("s1")), ("end_sentence", Ids("e1")) };
        // Leaving out the key altogether, not giving it an empty list, is how the cases without a
        // question or video are made.
        if (withQuestion)
            keys.Add(("end_asking", Ids("q1")));
        if (withVideo)
            keys.Add(("video", new JsonObject { ["url"] = VideoUrl, ["key"] = "intro.mp4" }));
        var doc = Document(new[] { Block("StartVideoModule", keys.ToArray()), Block("Next") },
            new Dictionary<string, double> { ["s1"] = 1, ["e1"] = 1, ["q1"] = 1 });
        VideoSources.Register(VideoUrl, new VideoInfo(VideoSeconds, 25, 320, 180));
        rig.Enter(doc);
        // The address is filled in on the loaded data after entering and before BeginLesson, when
        // the module starts to use it. Without a video in the lesson there is nothing to fill in.
        if (rig.Runner.LessonData!.Config.Module[0].Video is { } video)
            video.PresignURL = VideoUrl;
        rig.Runner.BeginLesson(false);
        return rig;
    }

    /// <summary>
    /// The cast throws if another module is running, so a test that has already moved on fails
    /// here.
    /// </summary>
    private static StartVideoModule Module(LessonRig rig) => (StartVideoModule)rig.Runner.CurrentModule!;

    /// <summary>
    /// Counts the recognition calls since the rig was built, so a second take is awaited with 2,
    /// not 1.
    /// </summary>
    private static void Asked(LessonRig rig, int times, double seconds = 15) =>
        rig.World.Await(() => rig.CallsOf("DecodeBias").Count() >= times, seconds);

    /// <summary>
    /// The reply takes effect on a later frame, which is why callers step or wait before looking at
    /// the result.
    /// </summary>
    private static void Answer(LessonRig rig, string answer, int status = 0) =>
        rig.HostSays("AsrReturn", new JsonObject { ["answer"] = answer, ["status"] = status }.ToJsonString());

    /// <summary>
    /// Counts playings from the player's log line, so a replay raises it to 2.
    /// </summary>
    private static int Played(LessonRig rig) => rig.Log().Count(l => l.StartsWith("ClassVideoPlayer played. URL: ", StringComparison.Ordinal));

    [Theory]
    [InlineData("yes no", "Yes.")]
    [InlineData("YES", "Yes.")]
    [InlineData("I know", "No.")]
    [InlineData("no", "No.")]
    [InlineData("banana", " ... ")]
    public void The_answer_is_matched_by_substring_yes_first(string heard, string shown)
    {
        using var rig = Playing();
        Asked(rig, 1);
        var call = rig.CallsOf("DecodeBias").Single();
        Assert.Equal(new object[] { "yes,no", UserDataManager.SavePath + "/temp.wav", "yes" }, call.Args);
        Assert.Equal(1, Played(rig));
        var panel = Module(rig).AskPanel!;
        Answer(rig, heard);
        rig.World.Step();
        Assert.Equal(shown, panel.AnswerText!.Text);

        if (shown == "Yes.")
        {
            // Yes replays the video, which gives a second log line. The other answers go straight
            // on, so there the count stays at 1.
            rig.World.Await(() => Played(rig) == 2, 5);
            // A replay never asks again: its closing line leads out of the module.
            rig.AwaitNext(8);
            Assert.Single(rig.CallsOf("DecodeBias"));
        }
        else
        {
            rig.AwaitNext(8);
            Assert.Equal(1, Played(rig));
        }
        Assert.Contains("环节结束，进入下一个环节", rig.Log());
    }

    /// <summary>
    /// Status -11 with no text is the empty take. The first leads to a second recording, the next
    /// one ends the module with the dots as its reported result and no replay.
    /// </summary>
    [Fact]
    public void A_first_empty_take_gets_one_more_try_after_the_prompt_and_a_second_ends_the_module()
    {
        using var rig = Playing();
        Asked(rig, 1);
        Answer(rig, "", -11);
        Asked(rig, 2, 4);
        Answer(rig, "", -11);
        rig.AwaitNext(8);
        Assert.Equal(2, rig.CallsOf("DecodeBias").Count());
        Assert.Equal(1, Played(rig));
        Assert.Contains(rig.CallsOf("EventTrack"), c => (string)c.Args[0] == "YesOrNoResult" && ((string)c.Args[1]).Contains("\" ... \""));
    }

    /// <summary>
    /// Unreadable text is logged as an error and then treated like an answer that matched nothing,
    /// so the lesson is not held up and there is no second take.
    /// </summary>
    [Fact]
    public void A_recognition_answer_that_is_not_json_is_answered_with_dots_and_ends_the_module()
    {
        using var rig = Playing();
        Asked(rig, 1);
        var panel = Module(rig).AskPanel!;
        rig.HostSays("AsrReturn", "not json");
        rig.World.Step();
        Assert.Equal(" ... ", panel.AnswerText!.Text);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("ParseAsrString", StringComparison.Ordinal));
        rig.AwaitNext(8);
        Assert.Equal(1, Played(rig));
    }

    /// <summary>
    /// Status -13 shows the yes and no buttons instead of recording again. If nobody taps, the
    /// module moves on by itself without a replay.
    /// </summary>
    [Fact]
    public void A_wrong_answer_offers_the_buttons_and_no_tap_counts_as_no()
    {
        using var rig = Playing();
        Asked(rig, 1);
        Answer(rig, "", -13);
        rig.World.Step();
        Assert.True(Module(rig).AskPanel!.ButtonYseNo!.Node.ActiveSelf);
        rig.AwaitNext(10);
        Assert.Equal(1, Played(rig));
    }

    /// <summary>
    /// A lesson without the question line must still reach the recording. The wait is 0.1 s in
    /// place of the line plus 2 × 0.3 s for the notice, 0.7 s in all, with 0.1 s of slack.
    /// </summary>
    [Fact]
    public void A_missing_question_line_still_records_a_tenth_of_a_second_later()
    {
        using var rig = Playing(withQuestion: false);
        rig.World.Await(() => rig.Runner.CurrentModule is StartVideoModule { AskPanel: not null }, 15);
        var asked = Clock.Time;
        Asked(rig, 1, 3);
        // The notice before the take lasts twice its clip (0.3 s).
        Assert.InRange(Clock.Time - asked, 0.1 + 0.6 - 1e-6, 0.1 + 0.6 + 0.1);
        Assert.NotNull(Module(rig).AskPanel);
    }

    /// <summary>
    /// The limit is PrepareSeconds; the 10 s on top leave room for the lines and the notice before
    /// the recording. The question is asked even though nothing was played.
    /// </summary>
    [Fact]
    public void Without_a_video_the_module_goes_on_to_its_closing_line_after_the_time_limit()
    {
        using var rig = Playing(withVideo: false);
        Asked(rig, 1, StartVideoModule.PrepareSeconds + 10);
        Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("The opening video was not prepared in", StringComparison.Ordinal));
        Assert.Equal(0, Played(rig));
    }

    /// <summary>
    /// Resuming must not restart a video that had ended before the pause. Running for 3 s, longer
    /// than the 2 s video, also shows that the module's step stays at 4.
    /// </summary>
    [Fact]
    public void A_pause_during_the_question_leaves_the_finished_video_alone()
    {
        using var rig = Playing();
        Asked(rig, 1);
        rig.Runner.OnPauseBtnClick();
        rig.World.Step();
        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        rig.World.RunFor(VideoSeconds + 1);
        Assert.False(Module(rig).ClassVideoPlayer!.IsPlaying);
        Assert.Equal(4, Module(rig).CurrentStep);
    }

    /// <summary>
    /// Detection is switched on and a brightness of 1 is reported, yet the mode stays None, because
    /// the running module does not allow interruption.
    /// </summary>
    [Fact]
    public void The_module_is_never_interrupted()
    {
        using var rig = Playing();
        var watcher = InterruptManager.Instance;
        watcher.StartDetect = true;
        rig.World.Await(() => rig.Runner.CurrentModule is StartVideoModule, 2);
        Assert.False(rig.Runner.ModuleCanInterrupt);
        rig.HostSays("GetBrightness", "1");
        rig.World.Step();
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);
    }
}
