/*
 * Runs the voice-acting module in a simulated lesson world and checks its parts, stars, pauses,
 * late videos and layout. Started builds a rig with one page per part, a timeline of start times
 * and one video, then starts the lesson and hands both rig and module back. From there a test lets
 * time run with Await until the module's step, part number and play flag match, and plays the
 * scorer's role by calling OnRequestReturn once a take has reached Eval. The caller owns the rig
 * and has to dispose it.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Step = VoiceActingModule.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

public class VoiceActingModuleTests
{
    const string VideoUrl = "http://files.test/videos/mtv.mp4";

    /// <summary>
    /// The tests register the video under this path, the save folder plus the file name taken from
    /// the URL; both the ready and the late video go through it, so the two cases differ in timing
    /// alone.
    /// </summary>
    static string VideoPath => ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(VideoUrl);

    /// <summary>
    /// Without times, parts start two seconds apart and the video runs two seconds past the last
    /// start: three parts give starts 0, 2 and 4 and a length of 6. A test that passes uneven times
    /// passes a length as well, to keep the last part inside the video.
    /// </summary>
    static (QuestionRig, VoiceActingModule) Started(int parts, bool ready = true, System.Numerics.Vector2? screen = null, double[]? times = null, double? length = null)
    {
        var rig = new QuestionRig(screen: screen);
        var book = new JsonObject();
        for (int i = 0; i < parts; i++)
            book[i.ToString()] = QuestionRig.Page(i);
        rig.Pages = book;
        rig.Config = cfg => cfg["videos"] = new JsonObject { ["mtv"] = new JsonObject { ["url"] = VideoUrl } };
        var starts = times ?? Enumerable.Range(0, parts).Select(i => i * 2.0).ToArray();
        // The start times travel as text, so they are written with the invariant culture; under a
        // locale with a decimal comma 2.3 would become "2,3".
        var timeline = new JsonArray(starts.Select(t => (JsonNode)JsonValue.Create(t.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray());
        // Registration comes before the module is made and started, so a ready video can be found
        // from the start. With ready false nothing is registered and the module has to wait.
        if (ready)
            VideoSources.Register(VideoPath, new VideoInfo(length ?? parts * 2, 25, 320, 180));
        var lines = new[] { "command_sentence", "feedback_positive", "feedback_negative" };
        var m = rig.Make<VoiceActingModule>(VoiceActingModule.BuildTemplate, [],
            [("input_timeline", timeline), ("video", new JsonObject { ["id"] = "mtv" }), .. lines.Select(l => (l, (JsonNode)LessonRig.Ids("start_sentence")))]);
        m.StartLesson();
        return (rig, m);
    }

    /// <summary>
    /// True while the child's part is running: the step has to be StudentRepeat and the part has to
    /// be playing, since the step by itself does not show that the video has started.
    /// </summary>
    static bool Child(VoiceActingModule m) => (Step)m.CurrentStep == Step.StudentRepeat && m._isPlaying;

    [Theory]
    [InlineData(new[] { 0.9f }, 3)]
    [InlineData(new[] { 0.1f, 0.9f }, 2)]
    [InlineData(new[] { 0.1f, 0.1f, 0.9f }, 1)]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f }, 0)]
    public void Teacher_and_child_parts_alternate_and_a_take_flies_stars_by_its_attempt(float[] scores, int stars)
    {
        // With three parts the teacher takes 0 and 2 and the child takes 1, so one child part sits
        // between two teacher parts.
        var (rig, m) = Started(3);
        using var _ = rig;
        rig.Await(() => (Step)m.CurrentStep == Step.TeacherRepeat && m._currentPart == 0, 20);
        // The teacher speaks over the picture here, so the video's own sound track has to be
        // silent.
        Assert.True(m.MTVvideoPlayer!.IsTrackMuted(0));
        // One pass per attempt: a low score brings the same child part round again. For 0.1 then
        // 0.9 the second attempt passes and earns two stars; three low scores end the attempts
        // with none.
        foreach (var score in scores)
        {
            rig.Await(() => Child(m) && m._currentPart == 1, 20);
            rig.Await(() => rig.Lesson.CallsOf("Eval").Any(c => ((string)c.Args[1]).Contains("VoiceActing_1")), 2);
            m.OnRequestReturn(score);
            // The child's state has to end before the next pass, or that pass would take the
            // attempt just scored for a new one.
            rig.Await(() => !Child(m), 20);
        }
        rig.Await(() => m._currentPart == 2 && (Step)m.CurrentStep == Step.TeacherRepeat, 30);
        // Failing all attempts must give an empty list, not an entry of zero stars.
        Assert.Equal(stars == 0 ? [] : [stars], rig.Stars);
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence, 30);
    }

    [Fact]
    public void A_child_part_shorter_than_the_takes_notice_still_takes_the_reading_and_goes_on()
    {
        // The second part lasts 0.3 s: it ends while the take is still in its notice.
        var (rig, m) = Started(3, times: [0, 2, 2.3], length: 4.3);
        using var _ = rig;
        rig.Await(() => Child(m) && m._currentPart == 1, 20);
        // Part 1 covers 2 to 2.3 s of the video, yet its take must still be recorded and sent for
        // scoring.
        rig.Await(() => rig.Lesson.CallsOf("Eval").Any(c => ((string)c.Args[1]).Contains("VoiceActing_1")), 5);
        m.OnRequestReturn(0.9f);
        rig.Await(() => m._currentPart == 2, 20);
    }

    [Fact]
    public void The_video_pauses_with_the_lesson_and_plays_on()
    {
        var (rig, m) = Started(2);
        using var _ = rig;
        // Waits for the module's flag and the player's own state together, so that the pause below
        // acts on a video that is really running.
        rig.Await(() => m._isPlaying && m.MTVvideoPlayer!.IsPlaying, 20);
        m.PauseApp();
        Assert.False(m.MTVvideoPlayer!.IsPlaying);
        m.ResumeApp();
        Assert.True(m.MTVvideoPlayer.IsPlaying);
    }

    /// <summary>
    /// The button that ends the pause decides the outcome: resuming must let the requested part
    /// play, while going on to the next module must leave it unplayed.
    /// </summary>
    [Theory]
    [InlineData("ResumeButton", true)]
    [InlineData("NextButton", false)]
    public void A_part_asked_for_while_the_pause_holds_time_still_waits_for_the_resume(string leave, bool plays)
    {
        var (rig, m) = Started(2);
        using var _ = rig;
        // The player starts once at set-up to read the video, and is stopped until a part plays.
        rig.Await(() => (Step)m.CurrentStep == Step.StartSentence && !m.MTVvideoPlayer!.IsPlaying && m.MTVvideoPlayer.FrameCount > 0, 20);
        // The player is passed as a lambda, so the helper reads it when it needs it and not at the
        // time of this call.
        Assert.Equal(plays, rig.Lesson.VideoAskedForAtThePause(m.PlayVideo, () => m.MTVvideoPlayer, leave));
    }

    [Fact]
    public void A_video_not_ready_when_the_first_part_should_play_is_waited_for()
    {
        var (rig, m) = Started(2, ready: false);
        using var _ = rig;
        rig.Await(() => (Step)m.CurrentStep == Step.Play, 20);
        // Half the time limit is long enough to show the module waiting and short enough not to
        // make it give up.
        rig.World.RunFor(m.VideoReadyTimeOut / 2);
        Assert.Equal(Step.Play, (Step)m.CurrentStep);
        Assert.False(m._isPlaying);
        VideoSources.Register(VideoPath, new VideoInfo(4, 25, 320, 180));    // prepared late
        m.MTVvideoPlayer!.Prepare();
        rig.Await(() => m._isPlaying && m._currentPart == 0, 2);
        // The first run of a part keeps the video's own sound, unlike the teacher's repeat, which
        // mutes track 0.
        Assert.False(m.MTVvideoPlayer.IsTrackMuted(0));
    }

    [Fact]
    public void A_video_that_never_becomes_ready_ends_the_module_after_the_time_limit()
    {
        var (rig, m) = Started(2, ready: false);
        using var _ = rig;
        rig.Await(() => (Step)m.CurrentStep == Step.Play, 20);
        // Unscaled time is noted on entering Play, so the assertion below also fails if the module
        // gives up too early; the five extra seconds in the wait bound how late it may be.
        var waiting = Clock.UnscaledTime;
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence, m.VideoReadyTimeOut + 5);
        Assert.True(Clock.UnscaledTime - waiting >= m.VideoReadyTimeOut);
        Assert.Contains(rig.Log(), l => l.Contains("the video gave no frames", StringComparison.Ordinal));
        Assert.False(m.MTVvideoImage!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void The_video_stands_on_the_screen_left_of_its_strip_and_the_line_clear_of_the_pause_button(int width, int height)
    {
        var (rig, m) = Started(1, screen: new System.Numerics.Vector2(width, height));
        using var _ = rig;
        // On the lesson's canvas, beside the lesson panel's buttons.
        var canvas = UIManager.Instance.GetCanvas()!.Node;
        m.Node.SetParent(canvas, false);
        var panel = LessonPanel.BuildTemplate();
        panel.SetParent(canvas, false);
        panel.Get<LessonPanel>()!.HudObject!.SetActive(true);
        // Both boxes are measured after the picture is shown and the subtitle has text; before
        // that the line has nothing to lay out.
        rig.Await(() => m.MTVvideoImage!.Node.ActiveInTree && m.Subtitle!.LineText!.Text.Length > 0, 20);
        // Takes the least and greatest corner coordinates, so the result does not depend on the
        // order in which the corners come.
        static (float Left, float Right, float Bottom, float Top) Box(Node n)
        {
            var c = n.Get<UiRect>()!.WorldCorners();
            return (c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
        }
        var screen = Box(canvas);
        var content = Box(m.ContentGO!);
        var video = Box(m.MTVvideoImage!.Node);
        // World size of one layout unit of the content; dividing by it turns measured distances
        // into layout units, which makes the expected figures comparable across screens.
        var unit = (content.Right - content.Left) / m.ContentGO!.Get<UiRect>()!.Rect.Width;
        // The strip is measured from the screen's right edge, as the music video's is: the module's own rect ends at
        // the teacher's column.
        var screenRight = content.Left + (content.Right - content.Left) / LessonPanel.ModuleShare;
        Assert.Equal(310, (screenRight - video.Right) / unit, 1);
        // The width must match what MTVWordModule computes for the same screen, so a change to
        // VideoFrame moves this expectation too.
        Assert.Equal(MTVWordModule.VideoFrame(width, height).Size.X, (video.Right - video.Left) / unit, 1);
        Assert.InRange((video.Left + video.Right) / 2, content.Left, content.Right);
        var line = Box(m.Subtitle!.LineText!.Node);
        var pause = Box(panel.Find("HudObject/PauseButton")!);
        Assert.True(line.Left >= pause.Right && line.Left >= screen.Left && line.Right <= screen.Right,
            $"the line {line} against the pause button {pause} on the screen {screen}");
    }
}
