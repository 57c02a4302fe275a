/*
 * Drives the lesson panel inside a begun two-module lesson and checks what it shows and does:
 * volume, countdown bar, buttons, page fitting, recording widget, debug texts and mask. Every test
 * gets its rig and panel from Running and disposes the rig at its end. Some effects come straight
 * from the call, while host messages, taps, countdowns and fades need the world to be stepped
 * before they can be read. The expected ranges therefore follow from how much simulated time a
 * test has let pass.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Lessons;

public class LessonPanelTests
{
    /// <summary>
    /// Begin has already cleared the host's record, so CallsOf counts only calls made after this
    /// returns. The caller owns the rig and must dispose it.
    /// </summary>
    private static (LessonRig Rig, LessonPanel Panel) Running()
    {
        var rig = new LessonRig();
        rig.Begin("A", "B");
        return (rig, UIManager.TryGetUI<LessonPanel>()!);
    }

    [Fact]
    public void The_childs_level_sets_the_target_and_the_button_value_and_the_shown_level_halves_its_distance()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        panel.SetStudentSpeaker();
        // A level of 10 still maps to a target of 0, so the button value is 0 and the dot keeps
        // its base size.
        rig.HostSays("GetReadVolume", "10");
        rig.World.Step();
        Assert.Equal(0f, panel.c_volume);
        Assert.Equal(0f, panel.recoding!.Value);
        Assert.Equal(new Vector2(LessonPanel.DotSize, LessonPanel.DotSize), panel.SoundDot1!.SizeDelta);

        // 115 ends at a target of 100, and the button value is the target divided by 100, here 1.
        rig.HostSays("GetReadVolume", "115");
        rig.World.Step();
        Assert.Equal(100f, panel.c_volume);
        Assert.Equal(1f, panel.recoding.Value);
        // One step has already run, so the first entry is 50. Each further step adds half of what
        // is left to 100: 25, then 12.5, then 6.25.
        var shown = new List<float> { panel._volume };
        for (var i = 0; i < 3; i++)
        {
            rig.World.Step();
            shown.Add(panel._volume);
        }
        Assert.Equal(new[] { 50f, 75f, 87.5f, 93.75f }, shown);
        Assert.True(panel.SoundDot1.SizeDelta.Y > LessonPanel.DotSize);
        // Halving only approaches the target, hence the tolerance: from 0 it takes 14 steps to
        // come within 0.01, as 100 / 2^14 is about 0.006.
        rig.World.Await(() => Math.Abs(panel._volume - 100f) <= 0.01f, 2);

        // Text that is not a number sets the target to 0 instead of leaving the last 100 in place.
        rig.HostSays("GetReadVolume", "loud");
        rig.World.Step();
        Assert.Equal(0f, panel.c_volume);
    }

    [Fact]
    public void A_restarted_countdown_waits_its_delay_again_then_runs_a_full_time()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        Const.VAD_START_TIME = 1f;
        var bar = panel._evalProgress!;
        panel.SetEvalProgressStart(4);
        // Of these 2 seconds the first is the delay, so 1 of 4 seconds has run and about 75 % of
        // the bar is left.
        rig.World.RunFor(2);
        Assert.True(bar.Node.ActiveSelf);
        Assert.InRange(bar.Rect.SizeDelta.X, panel._barLength * 0.7f, panel._barLength * 0.8f);

        // Restarted in mid-run: after 1.05 s only 0.05 s of the new countdown has gone, leaving
        // about 98.75 %. A countdown that skipped its delay would be near 74 %.
        panel.SetEvalProgressStart(4);
        rig.World.RunFor(1.05);
        Assert.True(bar.Node.ActiveSelf);
        Assert.InRange(bar.Rect.SizeDelta.X, panel._barLength * 0.97f, panel._barLength);
        // This makes 4.9 s since the restart, just short of delay plus time (1 + 4). The next 0.2
        // s passes that end and the bar hides.
        rig.World.RunFor(3.85);
        Assert.True(bar.Node.ActiveSelf);
        rig.World.RunFor(0.2);
        Assert.False(bar.Node.ActiveSelf);
    }

    [Fact]
    public void Ending_the_countdown_in_its_delay_keeps_the_bar_hidden()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        Const.VAD_START_TIME = 1f;
        panel.SetEvalProgressStart(4);
        rig.World.RunFor(0.5);
        panel.SetEvalProgressEnd();
        // Runs well past the moment the delay would have ended, so a start that was still pending
        // would show the bar here.
        rig.World.RunFor(2);
        Assert.False(panel._evalProgress!.Node.ActiveSelf);
    }

    [Fact]
    public void The_next_button_runs_its_action_once_and_the_pause_button_waits_while_it_shows()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        panel.NextButton!.SetActive(true);
        panel.OnPauseButtonClick();
        Assert.Null(UIManager.TryGetUI<PausePanel>());

        // Both clicks come before the next step, so the second must find the action already used
        // up.
        panel.OnNextBtcClick();
        panel.OnNextBtcClick();
        rig.World.Step();
        Assert.Single(rig.CallsOf("CourseEnd"));
    }

    [Fact]
    public void The_pause_button_pauses_a_running_lesson()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        panel.OnPauseButtonClick();
        Assert.NotNull(UIManager.TryGetUI<PausePanel>());
        Holds.True(rig.Runner.LessonPause);
    }

    /// <summary>
    /// The smaller of the two scales wins. Square page, left: 0.69 × 900 = 621 limits the height.
    /// Wide page, left: 1046.4 is 0.872 × 1200, so the width counts as 1200 of the 1600, and 4:1
    /// gives 261.6. Not left: 0.5 × 1600 = 800 is below 0.9 × 900 = 810.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0.872f, 0.69f, true, 621, 621)]
    [InlineData(400, 100, 0.872f, 0.69f, true, 1046.4f, 261.6f)]
    [InlineData(100, 100, 0.5f, 0.9f, false, 800, 800)]
    public void A_rectangle_fits_the_lesson_area_keeping_its_aspect(float w, float h, float wp, float hp, bool left, float ew, float eh)
    {
        var (rig, panel) = Running();
        using var _ = rig;
        // The expected sizes hold only for a 1600×900 canvas, and the forced update applies that
        // reference before the panel measures.
        UIManager.Instance.GetCanvas()!.Node.Get<CanvasFit>()!.Reference = new Vector2(1600, 900);
        UiCanvas.ForceUpdateAll();
        var rect = Ui.Rect(panel.Node, "Page", new Vector2(w, h));
        panel.SetRectScale(rect, wp, hp, left);
        Assert.Equal(ew, rect.Width, 0.01f);
        Assert.Equal(eh, rect.Height, 0.01f);
    }

    [Theory]
    [InlineData(true, "NONE", true)]
    [InlineData(false, "Begin", false)]
    public void Show_record_reports_the_mode_and_waits_for_the_button_in_manual_mode(bool auto, string state, bool calledAtOnce)
    {
        var (rig, panel) = Running();
        using var _ = rig;
        rig.Scene.IsAuto = auto;
        var calls = 0;
        panel.ShowRecord(_ => calls++);
        Assert.Equal(state, panel.recoding!.RState.ToString());
        Assert.Equal(calledAtOnce ? 1 : 0, calls);
        var track = Assert.Single(rig.CallsOf("EventTrack"), c => (string)c.Args[0] == "RecordType");
        // The argument is compared as text, so the space after the colon matters.
        Assert.Contains(auto ? "\"is_auto\": true" : "\"is_auto\": false", (string)track.Args[1]);
        if (auto)
            return;
        // In manual mode the callback is held until this tap, which also moves the widget from
        // Begin to Recording.
        rig.World.Input.Tap(panel.bt_record!.Node);
        rig.World.Step();
        Assert.Equal(1, calls);
        Assert.Equal(Recoding.State.Recording, panel.recoding.RState);
    }

    [Fact]
    public void The_record_button_takes_presses_only_on_its_own_place_once_its_widget_has_sized_itself()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        panel.BeginLesson();
        rig.World.RunFrames(2);
        var button = panel.bt_record!.Node;
        var centre = Coords.ScreenCenter(button);
        Assert.Contains(UiEvents.RaycastAll(centre), h => h.Node == button);
        // The widget is half as wide as the button; a press 200 px beside the button reaches what lies there.
        foreach (var beside in new[] { centre - new Vector2(200, 0), centre + new Vector2(0, 200) })
            Assert.DoesNotContain(UiEvents.RaycastAll(beside), h => h.Node == button || h.Node.Parent == button);
    }

    [Fact]
    public void The_debug_texts_show_and_hide_together()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        panel.TurnOutText();
        Holds.True(rig.App.ShowDebug);
        Assert.True(panel.InterruptText!.Node.ActiveSelf && panel.ResponseText!.Node.ActiveSelf && panel.EmotionText!.Node.ActiveSelf);
        panel.TurnOutText();
        Assert.False(rig.App.ShowDebug);
        Assert.False(panel.InterruptText.Node.ActiveSelf);
    }

    [Fact]
    public void The_mask_fades_in_and_out_on_lesson_time()
    {
        var (rig, panel) = Running();
        using var _ = rig;
        var mask = panel._rightPanelMask!;
        panel.SetRightMaskAlpha();
        rig.World.RunFor(0.5);
        Assert.InRange(mask.Color.A, 0.4f, 0.6f);
        // With the scale at 0 a fade on unscaled time would finish during this second; the mask
        // must stay half way.
        Clock.Scale = 0;
        rig.World.RunFor(1);
        Assert.InRange(mask.Color.A, 0.4f, 0.6f);
        Clock.Scale = 1;
        // 0.5 + 0.6 s of lesson time passes the one-second fade, so the alpha must stop at exactly
        // 1.
        rig.World.RunFor(0.6);
        Assert.Equal(1f, mask.Color.A);
        panel.ResetRightMaskAlpha();
        rig.World.RunFor(1.1);
        Assert.Equal(0f, mask.Color.A);
    }
}
