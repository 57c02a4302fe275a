using System.Buffers.Binary;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Lessons;

public class InterruptWatcherTests
{
    // A begun lesson whose first module may be interrupted (probe modules carry no NoInterrupt mark).
    private static (LessonRig Rig, InterruptManager Watcher) Watching(DateTime? day = null, Action? beforeWatcher = null)
    {
        var rig = new LessonRig(day);
        beforeWatcher?.Invoke();
        var watcher = InterruptManager.Instance;
        rig.Begin("A", "B");
        rig.World.Step();
        return (rig, watcher);
    }

    private static void Says(LessonRig rig, string method, string text)
    {
        rig.HostSays(method, text);
        rig.World.Step();
    }

    private static void Dark(LessonRig rig) => Says(rig, "GetBrightness", "10");

    private static void Bright(LessonRig rig) => Says(rig, "GetBrightness", "200");

    private static int Statuses(LessonRig rig, string kind) =>
        rig.CallsOf("RecordPlexoEvent").Count(c => (int)c.Args[0] == (int)E_DATA_TYPE.LessonStatus && ((string)c.Args[1]).Contains(kind));

    /// <summary>Dark for longer than the blink: the mascot's interrupt state pauses the lesson.</summary>
    private static void DarkInterrupt(LessonRig rig)
    {
        Dark(rig);
        rig.World.RunFor(InterruptManager.BlinkSeconds + 0.2);
    }

    /// <summary>The mascot plays the kind's closing animation, then the lesson goes on.</summary>
    private static void LeavesWith(LessonRig rig, InterruptManager watcher, string closing)
    {
        rig.World.Await(() => watcher.CurrentMode == InterrupMode.None, 1);
        Assert.Contains("DoPlay:" + closing + "[BottomCenter]", rig.Log());
        Assert.False(watcher.PauseEnter);
        Assert.Equal(1.0, Clock.Scale);
    }

    [Fact]
    public void Nothing_is_raised_while_the_lesson_is_paused()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        rig.Runner.OnPauseBtnClick();
        Dark(rig);
        Says(rig, "ShakeDetected", "");
        Says(rig, "GetFaceDistice", "1,0.95");
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);
    }

    [Fact]
    public void A_module_marked_not_to_be_interrupted_raises_nothing()
    {
        using var rig = new LessonRig();
        var watcher = InterruptManager.Instance;
        LessonRig.DefineModule<QuietProbeModule>("Quiet");
        rig.Enter(LessonRig.Modules("Quiet"));
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModule != null, 2);
        Dark(rig);
        watcher.FaceLose();
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);
    }

    [Fact]
    public void A_reminder_that_cleared_keeps_its_kind_away_for_ten_seconds_of_running_lesson()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        Dark(rig);
        Assert.Equal(InterrupMode.mild_Light, watcher.CurrentMode);
        Bright(rig);
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);

        rig.World.RunFor(5);
        Dark(rig);
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);
        Assert.Contains(rig.Log(), l => l.StartsWith("mild_Light EnterMildInterrupt CD", StringComparison.Ordinal));

        // Time in a pause does not count.
        rig.Runner.OnPauseBtnClick();
        rig.World.RunFor(20);
        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        rig.World.Step();
        Dark(rig);
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);

        rig.World.RunFor(5.2);
        Dark(rig);
        Assert.Equal(InterrupMode.mild_Light, watcher.CurrentMode);
    }

    [Fact]
    public void Brightening_during_the_blink_ends_it_at_once_without_an_interrupt()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        Dark(rig);
        rig.World.RunFor(0.5);
        var icon = UIManager.TryGetUI<LessonPanel>()!.warningIcon!;
        Assert.True(icon.Color.A > 0.5f);
        Bright(rig);
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);
        Assert.Equal(0f, icon.Color.A);
        rig.World.RunFor(3);
        Assert.Null(rig.Mascot.CurrentState);
        Assert.Equal(1.0, Clock.Scale);
    }

    [Fact]
    public void A_full_interrupt_grows_the_camera_view_then_shows_the_panel_and_its_quit_button_in_real_time()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        rig.Stickers.ShowWaitingRecord3D();
        Dark(rig);
        rig.World.Await(() => watcher.CurrentMode == InterrupMode.light, 4);
        Assert.Equal(MonsterStateType.LIGHT_DIM, rig.Mascot.CurrentState!.State);
        Assert.True(watcher.PauseEnter);
        Assert.False(rig.Stickers.GetSticker("Micphone3D")!.IsShowing());
        Assert.Equal(StickerManager.PauseDepth, rig.Stickers.StickerCamera!.Depth);
        Assert.Equal(0.0, Clock.Scale);
        var lessonTime = Clock.Time;
        var pausedAt = Clock.UnscaledTime;

        var frames = 0;
        while (UIManager.TryGetUI<InterruptPanel>() == null && frames < 40)
        {
            rig.World.Step();
            frames++;
        }
        Assert.InRange(frames, 12, 14);
        Assert.Equal(new RectF(0, 0, 1, 1), watcher.StudentCamera!.Viewport);
        // The view stands where the lesson's camera picture of the child stands.
        var front = rig.Runner.GetFrontCamera()!.Node.LocalPosition.X;
        Assert.NotEqual(0f, front);
        Assert.Equal(front, watcher.StudentCamera.Node.LocalPosition.X);
        var panel = UIManager.TryGetUI<InterruptPanel>()!;
        ShowsPicture(panel.Icon!, "icn_guangxian");
        Assert.False(panel.QuitButton!.Node.ActiveSelf);

        rig.World.Await(() => panel.QuitButton.Node.ActiveSelf, 1);
        Assert.InRange(Clock.UnscaledTime - pausedAt, InterruptManager.QUIT_TIME, InterruptManager.QUIT_TIME + 0.1);
        Assert.Equal(lessonTime, Clock.Time);

        // The room brightens: the mascot leaves, the lesson goes on and the view returns to its corner.
        Bright(rig);
        LeavesWith(rig, watcher, "lightdimback");
        rig.World.Await(() => watcher.StudentCamera.Viewport == new RectF(0.75f, 0, 1, 0.5f), 1);
        rig.World.Step();
        Assert.Null(UIManager.TryGetUI<InterruptPanel>());
        Assert.Equal(-1, watcher.StudentCamera.Depth);
        Assert.Equal(0f, watcher.StudentCamera.Node.LocalPosition.X);
    }

    /// <summary>The image shows the reminder picture of that name, decoded from its file at the file's own size, fully opaque.</summary>
    private static void ShowsPicture(UiImage image, string name)
    {
        var file = File.ReadAllBytes(Path.Combine(Plexo.DevHost.DevHost.ResourcesDir, "Texture", "ReminderUI", name + ".png"));
        // A PNG's header gives its width and height, big-endian, at bytes 16 and 20.
        var size = (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
        Assert.NotNull(image.Sprite);
        Assert.Equal(name, image.Sprite.Name);
        Assert.Equal(size, (image.Sprite.Texture!.Width, image.Sprite.Texture.Height));
        Assert.Equal(Rgba.White, image.Color);
        Assert.True(image.Node.ActiveInTree);
    }

    [Theory]
    [InlineData("light", "icn_guangxian")]
    [InlineData("shake", "icn_yaohuang")]
    [InlineData("faces", "icn_touxiang")]
    public void The_reminder_and_then_the_interrupt_show_the_kinds_picture(string kind, string picture)
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        switch (kind)
        {
            case "light": Dark(rig); break;
            case "shake": Says(rig, "ShakeDetected", ""); break;
            default: watcher.GetFaceCount(null, new StringEventArgs("2")); break;
        }
        // The reminder blinks the picture in the lesson panel's corner and leaves it shown at its end.
        rig.World.RunFor(InterruptManager.BlinkSeconds - 0.1);
        Assert.NotEqual(InterrupMode.None, watcher.CurrentMode);
        rig.World.Await(() => watcher.PauseEnter, 1);
        ShowsPicture(UIManager.TryGetUI<LessonPanel>()!.warningIcon!, picture);
        // The full interrupt's panel shows the same picture once the camera view has grown.
        rig.World.Await(() => UIManager.TryGetUI<InterruptPanel>() != null, 2);
        ShowsPicture(UIManager.TryGetUI<InterruptPanel>()!.Icon!, picture);
    }

    [Fact]
    public void Quitting_a_light_interrupt_stores_the_day_and_keeps_light_off()
    {
        var (rig, watcher) = Watching(new DateTime(2026, 5, 14, 10, 0, 0));
        using var _ = rig;
        DarkInterrupt(rig);
        rig.World.Await(() => UIManager.TryGetUI<InterruptPanel>()?.QuitButton?.Node.ActiveSelf == true, 2);
        rig.World.Input.Tap(UIManager.TryGetUI<InterruptPanel>()!.QuitButton!.Node);
        rig.World.Step();

        Assert.Equal(14, StoredPrefs.GetInt(InterruptManager.KEY_LIGHT));
        LeavesWith(rig, watcher, "lightdimback");
        rig.World.RunFor(11);
        Dark(rig);
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void A_stored_day_switches_its_kind_off_on_that_day_of_any_month(int day, bool raised)
    {
        var (rig, watcher) = Watching(new DateTime(2026, 6, day, 10, 0, 0), () => StoredPrefs.SetInt(InterruptManager.KEY_LIGHT, 14));
        using var _ = rig;
        Dark(rig);
        Assert.Equal(raised, watcher.CurrentMode == InterrupMode.mild_Light);
    }

    [Fact]
    public void A_face_too_close_shows_the_head_mask_for_three_seconds_then_interrupts()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        Says(rig, "GetFaceDistice", "0.3,0.95");
        Assert.Equal(InterrupMode.mild_SittingPosture, watcher.CurrentMode);
        Assert.True(watcher.FaceBackMask!.Node.ActiveSelf);
        rig.World.RunFor(3.1);
        Assert.Equal(InterrupMode.sittingPosture, watcher.CurrentMode);
        Assert.Equal(MonsterStateType.FACE_CLOSE, rig.Mascot.CurrentState!.State);
        Assert.False(watcher.FaceBackMask.Node.ActiveSelf);

        Says(rig, "GetFaceDistice", "0.3,0.5");
        LeavesWith(rig, watcher, "facecloseback");
    }

    [Fact]
    public void A_shake_interrupt_ends_with_its_recovery()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        Says(rig, "ShakeDetected", "");
        rig.World.RunFor(3.2);
        Assert.Equal(InterrupMode.shake, watcher.CurrentMode);
        Says(rig, "ShakeRecovered", "");
        LeavesWith(rig, watcher, "shakeback");
    }

    private static void Raise(LessonRig rig, string kind)
    {
        switch (kind)
        {
            case "light": Dark(rig); break;
            case "shake": Says(rig, "ShakeDetected", ""); break;
            default: Says(rig, "GetFaceDistice", "0.3,0.95"); break;
        }
        rig.World.RunFor(InterruptManager.BlinkSeconds + 0.2);
    }

    private static int AppPauses(LessonRig rig) =>
        rig.CallsOf("RecordPlexoEvent").Count(c => (int)c.Args[0] == (int)E_DATA_TYPE.AppPause);

    // The pause button 1 s into a reminder or a lost face, Resume 2 s later with the condition still there: the pause
    // ends with the menu, so nothing of the lesson is held back after it, and the interrupt that follows pauses the
    // lesson itself (it found a pause in force before, and was acted over the running lesson).
    [Theory]
    [InlineData("light")]
    [InlineData("shake")]
    [InlineData("posture")]
    [InlineData("face")]
    public void A_pause_from_the_button_during_a_reminder_ends_with_its_resume_and_the_interrupt_pauses_on_its_own(string kind)
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        switch (kind)
        {
            case "light": Dark(rig); break;
            case "shake": Says(rig, "ShakeDetected", ""); break;
            case "posture": Says(rig, "GetFaceDistice", "0.3,0.95"); break;
            default:
                // The face stays away: the scene's face manager samples the host's flag every frame.
                rig.HostSays("SetHaveFace", "false");
                watcher.FaceLose();
                break;
        }
        var mode = watcher.CurrentMode;
        Assert.NotEqual(InterrupMode.None, mode);
        rig.World.RunFor(1);
        rig.Runner.OnPauseBtnClick();
        rig.World.RunFor(2);
        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        rig.World.Step();
        Assert.Equal(mode, watcher.CurrentMode);
        Assert.False(watcher.PauseEnter);
        Assert.False(watcher.ButonPause);
        Assert.Equal(1.0, Clock.Scale);
        Assert.Equal(1, AppPauses(rig));

        if (kind == "face")
            watcher.CallUserBack();
        else
            rig.World.RunFor(InterruptManager.BlinkSeconds - 1 + 0.2);
        rig.World.Await(() => rig.Mascot.CurrentState is InterruptState { CurrentStep: InterruptState.Step.PlayState }, 5);
        Assert.True(watcher.PauseEnter);
        Assert.False(watcher.ButonPause);
        Assert.True(rig.Runner.LessonPause);
        Assert.Equal(0.0, Clock.Scale);
        Assert.Equal(2, AppPauses(rig));
    }

    // The pause button in the frame between the reminder's end and the mascot's entry into its interrupt state: the
    // interrupt's pause comes while the button's holds and is refused. Once the menu's pause ends, the interrupt still
    // holds the lesson, and the room brightening lets the mascot leave and the lesson go on.
    [Fact]
    public void A_pause_from_the_button_as_the_mascot_takes_up_its_interrupt_leaves_the_interrupt_holding_the_lesson()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        Dark(rig);
        // A state of its own, which the mascot leaves in a frame before it enters the interrupt's.
        rig.World.RunFor(InterruptManager.BlinkSeconds - 0.5);
        rig.Mascot.SetMonsterState(MonsterStateType.MIC);
        rig.World.Await(() => watcher.CurrentMode == InterrupMode.light, 1);
        Assert.IsNotType<InterruptState>(rig.Mascot.CurrentState);
        rig.Runner.OnPauseBtnClick();
        rig.World.Await(() => rig.Mascot.CurrentState is InterruptState, 1);
        Assert.True(watcher.ButonPause);
        Assert.Equal(1, AppPauses(rig));

        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        rig.World.RunFrames(2);
        Assert.True(watcher.PauseEnter);
        Assert.False(watcher.ButonPause);
        Assert.True(rig.Runner.LessonPause);
        Assert.Equal(0.0, Clock.Scale);
        Assert.Equal(2, AppPauses(rig));
        Bright(rig);
        LeavesWith(rig, watcher, "lightdimback");
        Assert.False(rig.Runner.LessonPause);
        Assert.Equal(1, rig.CallsOf("RecordPlexoEvent").Count(c => (int)c.Args[0] == (int)E_DATA_TYPE.AppResume));
    }

    [Theory]
    [InlineData("light", "lightdimback")]
    [InlineData("shake", "shakeback")]
    [InlineData("posture", "facecloseback")]
    public void Two_back_keys_during_an_interrupt_let_the_mascot_leave_and_the_lesson_go_on(string kind, string closing)
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        // The back key reaches the lesson through the shell's current scene, as once the lesson scene has loaded.
        rig.App.CurrenScence = rig.Scene;
        rig.Scene.LessonManager = rig.Runner;
        Raise(rig, kind);
        Assert.True(watcher.PauseEnter);
        Assert.IsType<InterruptState>(rig.Mascot.CurrentState);

        // The first press finds the lesson paused and does nothing; the second resumes it from outside the mascot.
        rig.World.Input.PressKey(KeyName.Escape);
        rig.World.RunFor(0.6);
        Assert.True(rig.Runner.LessonPause);
        rig.World.Input.PressKey(KeyName.Escape);
        rig.World.RunFrames(3);
        LeavesWith(rig, watcher, closing);
        Assert.False(rig.Runner.LessonPause);
        Assert.IsNotType<InterruptState>(rig.Mascot.CurrentState);

        // Past its cool-down the kind interrupts again: the mascot takes the new interrupt and pauses the lesson.
        rig.World.RunFor(InterruptManager.CoolDownSeconds + 0.5);
        Raise(rig, kind);
        Assert.True(watcher.PauseEnter);
        Assert.True(rig.Runner.LessonPause);
        Assert.IsType<InterruptState>(rig.Mascot.CurrentState);
    }

    [Theory]
    [InlineData("GetBrightness", "dark")]
    [InlineData("GetBrightness", "")]
    [InlineData("GetFaceDistice", "0.95")]
    [InlineData("GetFaceDistice", "0.3,near")]
    public void Sensor_texts_that_do_not_read_change_nothing_and_are_logged(string method, string text)
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        Says(rig, method, text);
        Assert.Equal(InterrupMode.None, watcher.CurrentMode);
        Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith(method + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_module_face_lost_for_five_seconds_counts_as_found()
    {
        using var rig = new LessonRig();
        var watcher = InterruptManager.Instance;
        LessonRig.DefineModule<GameProbeModule>("G");
        rig.Enter(LessonRig.Modules("G"));
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModule != null, 2);
        // The face stays away: the scene's face manager samples the host's flag every frame.
        rig.HostSays("SetHaveFace", "false");

        watcher.FaceLose();
        var lostAt = Clock.Time;
        Assert.Equal(InterrupMode.faceLose, watcher.CurrentMode);
        Assert.False(FaceDetectInput.IsPresentStatus);
        Assert.Equal(1, Statuses(rig, "FaceLost"));
        rig.World.Await(() => rig.Log().Contains("Face is found!"), 5.5);
        Assert.InRange(Clock.Time - lostAt, 4.9, 5.2);
        Assert.False(watcher.PauseEnter);
        Assert.False(rig.Runner.IsToPause);
        Assert.Equal(1.0, Clock.Scale);
        // The face is still away: the face engine, which counts the child present again, reports it lost again.
        Assert.Equal(2, Statuses(rig, "FaceLost"));
    }

    [Fact]
    public void Three_low_scores_in_a_row_send_no_speak_and_each_further_one_again()
    {
        var (rig, watcher) = Watching();
        using var _ = rig;
        var low = 0.4f * Const.RIGHT_SCORE;
        watcher.DecideThreeNoSpeak(low);
        watcher.DecideThreeNoSpeak(low);
        Assert.Equal(0, Statuses(rig, "NoSpeak"));
        watcher.DecideThreeNoSpeak(low);
        Assert.Equal(1, Statuses(rig, "NoSpeak"));
        watcher.DecideThreeNoSpeak(low);
        Assert.Equal(2, Statuses(rig, "NoSpeak"));

        watcher.DecideThreeNoSpeak(Const.RIGHT_SCORE);
        watcher.DecideThreeNoSpeak(low);
        watcher.DecideThreeNoSpeak(low);
        Assert.Equal(2, Statuses(rig, "NoSpeak"));
        Assert.False(watcher.PauseEnter);
    }
}

[NoInterrupt]
public class QuietProbeModule : ProbeModule
{
}
