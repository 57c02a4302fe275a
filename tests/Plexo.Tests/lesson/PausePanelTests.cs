/*
 * Exercises the pause menu's behaviour: which controls start switched on, what a tap stores and
 * sends to the host, which sounds play, and how the menu shields the paused lesson. Open brings
 * the menu up through the runner's own pause button handler, and most tests then tap controls or
 * call the panel's handlers and read StoredPrefs, the host calls and the mixer log. Input takes
 * effect when the world advances, so a tap is followed by a Step or RunFor before anything is
 * checked. One test opens the panel with no lesson at all, and the last covers the offline panel
 * instead.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Tools;
using Xunit;

namespace Plexo.Tests.Lessons;

public class PausePanelTests
{
    /// <summary>
    /// Needs a lesson already begun on the rig. The Step gives the menu a frame to come up before
    /// it is looked up; if it did not open, the caller fails on its first use of the result.
    /// </summary>
    private static PausePanel Open(LessonRig rig)
    {
        rig.Runner.OnPauseBtnClick();
        rig.World.Step();
        return UIManager.TryGetUI<PausePanel>()!;
    }

    /// <summary>
    /// The bodies of the level events sent to the host: Args[0] is the event's name, Args[1] its
    /// JSON text.
    /// </summary>
    private static IEnumerable<string> Weights(LessonRig rig) =>
        rig.CallsOf("EventTrack").Where(c => (string)c.Args[0] == "ThreWeight").Select(c => (string)c.Args[1]);

    /// <summary>
    /// The ratio decides, not the size: 2340/1080 is about 2.17 and scales, while 1920/1080, about
    /// 1.78, does not. Portrait screens stay at 1 as well.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1.3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2048, 1536, 1f)]
    [InlineData(1080, 2340, 1f)]
    public void The_content_scales_up_only_on_screens_twice_as_wide_as_high(int width, int height, float scale)
    {
        Assert.Equal(scale, PausePanel.ContentScale(width, height));
    }

    /// <summary>
    /// Just 1 and -1 pick a side; 0, an unknown value such as 2 and a missing entry fall back to
    /// Normal.
    /// </summary>
    [Theory]
    [InlineData(1, "Hard")]
    [InlineData(-1, "Easy")]
    [InlineData(0, "Normal")]
    [InlineData(2, "Normal")]
    [InlineData(null, "Normal")]
    public void The_stored_level_chooses_the_toggle_without_sending_anything(int? stored, string on)
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        // Written before the menu opens, since the toggles are set from it at opening. For null
        // nothing is written.
        if (stored is { } level)
            StoredPrefs.SetInt(PausePanel.EVAL_LV_PLAYERPRF, level);
        var panel = Open(rig);
        var toggles = new Dictionary<string, UiToggle> { ["Easy"] = panel._tgEasy!, ["Normal"] = panel._tgNormal!, ["Hard"] = panel._tgHard! };
        // Comparing the whole list of switched-on toggles also proves that the other two are off.
        Assert.Equal(new[] { on }, toggles.Where(t => t.Value.IsOn).Select(t => t.Key));
        // Setting a toggle from the stored level must not count as a choice by the child, or each
        // opening would send an event.
        Assert.Empty(Weights(rig));
    }

    /// <summary>
    /// The weight sent is the level plus 2: Easy, -1, gives 1 and Hard, 1, gives 3.
    /// </summary>
    [Theory]
    [InlineData("Easy", -1, "{ \"thre_weight\": 1 }")]
    [InlineData("Hard", 1, "{ \"thre_weight\": 3 }")]
    public void Switching_a_level_on_stores_it_and_sends_its_weight(string name, int level, string body)
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var panel = Open(rig);
        rig.World.Input.Tap(panel.Node.FindInAllChild(name)!);
        rig.World.Step();
        // The same name is two things: on PausePanel the key of the stored entry, on Const the
        // current level itself. A switch has to update both.
        Assert.Equal(level, StoredPrefs.GetInt(PausePanel.EVAL_LV_PLAYERPRF));
        Assert.Equal(level, Const.EVAL_LV_PLAYERPRF);
        // One body in all: Normal going off as the new level comes on sends nothing of its own.
        Assert.Equal(new[] { body }, Weights(rig));
        Assert.Contains("EventTrack - ThreWeight: " + (level + 2), rig.Log());
        Assert.False(panel._tgNormal!.IsOn);
    }

    /// <summary>
    /// Three taps, as in the last case, must give four plays: one for the opening and one for each
    /// tap. ResumeButton comes last because it closes the pause.
    /// </summary>
    [Theory]
    [InlineData("ResumeButton")]
    [InlineData("Hard,ResumeButton")]
    [InlineData("Hard,Easy,ResumeButton")]
    public void The_menu_clicks_once_for_its_opening_and_once_a_tap_and_resuming_replays_none(string tapped)
    {
        var taps = tapped.Split(',');
        using var rig = new LessonRig();
        rig.Begin("A");
        // The opening click is paused with the lesson; each later click takes its channel over.
        var panel = Open(rig);
        foreach (var tap in taps)
        {
            rig.World.RunFor(0.5);
            rig.World.Input.Tap(panel.Node.FindInAllChild(tap)!);
            rig.World.Step();
        }
        // A second of running lesson gives a wrongly resumed click the time to show up in the log.
        rig.World.RunFor(1);
        Assert.False(rig.Runner.LessonPause);
        var clicks = AudioMixer.Log.Where(e => e.Action == MixerAction.Play && e.Clip == "PauseClick").ToList();
        Assert.Equal(taps.Length + 1, clicks.Count);
        // A click carried on from where it was paused would start past 0.
        Assert.All(clicks, c => Assert.Equal(0, c.Position));
    }

    [Fact]
    public void The_open_menu_takes_every_press_its_controls_leave_so_the_paused_lesson_gets_none()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var pause = UIManager.TryGetUI<LessonPanel>()!.Node.FindInAllChild("PauseButton")!;
        // Confirms that the button is what lies at this point without the menu, so the later miss
        // is the menu's doing.
        Assert.Same(pause, UiEvents.HitTest(Coords.ScreenCenter(pause)));
        var panel = Open(rig);

        // The lesson's own pause button lies under the menu, and a tap there reaches nothing of the lesson.
        Assert.Equal("Backdrop", UiEvents.HitTest(Coords.ScreenCenter(pause))?.Name);
        // Counted after opening, which has already played one click; the tap must add none.
        var clicks = AudioMixer.Log.Count(e => e.Action == MixerAction.Play && e.Clip == "PauseClick");
        rig.World.Input.Tap(pause);
        rig.World.RunFor(0.5);
        Assert.Equal(clicks, AudioMixer.Log.Count(e => e.Action == MixerAction.Play && e.Clip == "PauseClick"));
        Holds.True(rig.Runner.LessonPause);
        // Every control of the menu still takes its own press.
        foreach (var name in new[] { "ResumeButton", "ExitButton", "NextButton", "Easy", "Normal", "Hard", "MRecord", "ReadOption" })
        {
            var control = panel.Node.FindInAllChild(name)!;
            var hit = UiEvents.HitTest(Coords.ScreenCenter(control));
            // The topmost hit may be a picture directly inside the control, so a hit whose parent
            // is the control counts too.
            Assert.True(hit == control || hit?.Parent == control, name + " is under " + hit?.Name);
        }
    }

    /// <summary>
    /// Starting with nothing stored, three switches give 1, 0, 1, with 1 for the whole book. After
    /// each one exactly one of the two labels shows.
    /// </summary>
    [Fact]
    public void The_reading_switch_alternates_part_and_whole_book()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var panel = Open(rig);
        var stored = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            panel.OnReadOptionClick();
            stored.Add(StoredPrefs.GetInt(PausePanel.READ_WHOLE_BOOK_PLAYERPRF));
            Assert.NotEqual(panel._partGO!.ActiveSelf, panel._wholeGO!.ActiveSelf);
        }
        Assert.Equal(new[] { 1, 0, 1 }, stored);
    }

    /// <summary>
    /// The scene starts in automatic mode, so one tap leads to manual: 0 is stored, the automatic
    /// mark goes and the ring appears. The debug group must stay hidden throughout.
    /// </summary>
    [Fact]
    public void The_recording_switch_flips_and_stores_the_scenes_mode()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var panel = Open(rig);
        Assert.True(panel.auto_img!.Node.ActiveSelf);
        rig.World.Input.Tap(panel.MRecord!.Node);
        rig.World.Step();
        Assert.False(rig.Scene.IsAuto);
        Assert.Equal(0, StoredPrefs.GetInt(LessonScene.SAVE_IS_AUTO));
        Assert.False(panel.auto_img.Node.ActiveSelf);
        Assert.True(panel.MRecord.Node.Find("Checkmark")!.ActiveSelf);
        Assert.False(panel.debugGroup!.ActiveSelf);
    }

    [Fact]
    public void Without_a_lesson_scene_the_recording_switch_is_hidden_and_the_rest_works()
    {
        // A bare world takes the place of LessonRig, which would bring a lesson scene with it.
        using var world = World.Enter(new WorldOptions { Host = new RecordingHost() });
        FirstScene.Load();
        var panel = UIManager.Instance.OpenUIPanel<PausePanel>(RenderType.Notify)!;
        // A count, not a flag, so that resuming twice would fail. It is ShowUI's first callback;
        // the other two may be null as long as nothing here leaves or skips the lesson.
        var resumed = 0;
        panel.ShowUI(() => resumed++, null, null);
        Assert.False(panel.Bg!.ActiveSelf);
        Assert.False(panel.MRecord!.Node.ActiveSelf);
        panel.OnReadOptionClick();
        Assert.Equal(1, StoredPrefs.GetInt(PausePanel.READ_WHOLE_BOOK_PLAYERPRF));
        panel.ResumeLesson();
        Assert.Equal(1, resumed);
    }

    /// <summary>
    /// The handlers are called directly with null event data, so they must work without reading it.
    /// Leaving has to hide the mask along with the pop-up.
    /// </summary>
    [Fact]
    public void The_info_pop_up_shows_one_explanation_and_the_mask_closes_it()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var panel = Open(rig);
        panel.OnEvalInfoPointerEnter(null);
        Assert.True(panel.InfoTrans!.ActiveSelf);
        Assert.True(panel.EvalText!.Node.ActiveSelf);
        Assert.False(panel.EchoText!.Node.ActiveSelf);
        panel.OnInfoPointerExit(null);
        Assert.False(panel.InfoTrans.ActiveSelf);
        Assert.False(panel.MaskPanel!.Node.ActiveSelf);
    }

    /// <summary>
    /// Status "0" from the host brings up the offline panel without the pause menu. Its exit must
    /// report CourseEnd exactly once, with Break as the sole argument.
    /// </summary>
    [Fact]
    public void The_offline_panel_leaves_the_lesson_unfinished()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        rig.HostSays("NetworkStatusChange", "0");
        rig.World.Step();
        var offline = UIManager.TryGetUI<OfflinePanel>()!;
        rig.World.Input.Tap(offline.Node.FindInAllChild("ExitButton")!);
        rig.World.Step();
        Assert.Equal(new object[] { (int)RetryType.Break }, Assert.Single(rig.CallsOf("CourseEnd")).Args);
    }
}
