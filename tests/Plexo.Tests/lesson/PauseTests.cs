/*
 * Drives a running lesson through what can pause it (host network status, the pause button, a lost
 * face, the mascot, a return from the background) and through the ways out of the pause. Most
 * tests take a rig from Running, raise one event, advance the rig's world by hand and then read
 * the outcome. That outcome is the runner's LessonPause flag, Clock.Scale, the open panels, the
 * recorded host calls and AudioMixer.Log. UIManager, Clock, AudioManager and the mixer log are
 * reached statically, while each test disposes its own rig. The sound tests share a helper that
 * makes a pause and four sound requests fall in one frame.
 */
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.LessonEngine;

// Inside the namespace, so the rig's Modules is found before the Plexo.Tests.Modules namespace.
using static Plexo.Tests.LessonEngine.LessonRig;

public class PauseTests
{
    /// <summary>
    /// The caller owns the rig it gets back, so each test takes it with using.
    /// </summary>
    private static LessonRig Running(params string[] modules)
    {
        var rig = new LessonRig();
        rig.Begin(modules);
        return rig;
    }

    /// <summary>
    /// Counts the RecordPlexoEvent calls to the host whose first argument is the given type, with
    /// both sides compared as integers.
    /// </summary>
    private static int Records(LessonRig rig, E_DATA_TYPE type) => rig.CallsOf("RecordPlexoEvent").Count(c => (int)c.Args[0] == (int)type);

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("x")]
    public void A_lost_network_opens_the_offline_panel_and_pauses_once(string status)
    {
        using var rig = Running("A");
        rig.HostSays("NetworkStatusChange", status);
        rig.World.Step();
        // By now the lesson is already paused, so this repeat must add no second panel, AppPause
        // event or PauseAudio call.
        rig.HostSays("NetworkStatusChange", status);
        rig.World.Step();

        Assert.NotNull(UIManager.TryGetUI<OfflinePanel>());
        // Inactive nodes are searched too, so a duplicate panel that was created but hidden would
        // also fail the test.
        Assert.Single(rig.World.Roots.SelectMany(r => r.GetAllInChildren<OfflinePanel>(inactive: true)));
        Holds.True(rig.Runner.LessonPause);
        Assert.Equal(0.0, Clock.Scale);
        Assert.Equal(1, Records(rig, E_DATA_TYPE.AppPause));
        Assert.Single(rig.CallsOf("PauseAudio"));
    }

    [Fact]
    public void A_connected_network_changes_nothing()
    {
        using var rig = Running("A");
        rig.HostSays("NetworkStatusChange", "1");
        rig.World.Step();
        Assert.Null(UIManager.TryGetUI<OfflinePanel>());
        Assert.False(rig.Runner.LessonPause);
        Assert.Equal(1.0, Clock.Scale);
    }

    [Fact]
    public void The_pause_button_twice_opens_the_panel_again_but_pauses_once_and_resume_undoes_it()
    {
        using var rig = Running("A");
        rig.Runner.OnPauseBtnClick();
        // No step runs between the two clicks, so the second has to recognise the pause from state
        // the first set at once.
        rig.Runner.OnPauseBtnClick();
        Assert.Equal(1, Records(rig, E_DATA_TYPE.AppPause));
        Assert.Equal(0.0, Clock.Scale);
        var panel = UIManager.TryGetUI<PausePanel>()!;

        panel.ResumeLesson();
        // The panel is looked up only after this step, which gives the world a frame to finish
        // closing it.
        rig.World.Step();

        Assert.Equal(1.0, Clock.Scale);
        Assert.False(rig.Runner.LessonPause);
        Assert.Null(UIManager.TryGetUI<PausePanel>());
        Assert.Single(rig.CallsOf("ResumeAudio"));
        // The pause lowers this camera's depth to -1, as the next test checks; resuming has to
        // bring it back to 10.
        Assert.Equal(10, rig.Mascot.monsterCamera!.Depth);
    }

    [Fact]
    public void Next_from_the_pause_panel_ends_the_module_with_one_session_end()
    {
        using var rig = Running("A", "B");
        var first = rig.Runner.CurrentModule!;
        // Two stars on the module about to be skipped make the total checked below 2, which shows
        // that skipping still banks them.
        first.GotStar = 2;
        rig.Runner.OnPauseBtnClick();
        Assert.Equal(-1, rig.Mascot.monsterCamera!.Depth);

        UIManager.TryGetUI<PausePanel>()!.ForceNextModule();
        // No step runs between ForceNextModule and these checks, so the call itself must restore
        // the clock, stop the recording and audio and add the stars.
        Assert.Equal(1.0, Clock.Scale);
        Assert.False(rig.Runner.LessonPause);
        Assert.Contains("StopRecord", rig.Host.Methods);
        Assert.Contains("StopAudio", rig.Host.Methods);
        Assert.Equal(2, rig.Runner.GotStarNumber);
        rig.World.Await(() => rig.Runner.CurrentModuleName == "B", 3);
        // The next module opens a session of its own; the skipped one closed exactly one.
        Assert.Single(rig.CallsOf("SessionEnd"));
        // Leaving by way of the next module counts as a resume in the event records, exactly once.
        Assert.Equal(1, Records(rig, E_DATA_TYPE.AppResume));
    }

    /// <summary>
    /// Finds the starts of a clip in the mixer log. Only Play entries at position 0 count, so one
    /// that continues from a later position is not a second start. Matching by the end of the name
    /// lets "EchoIt" find "MonsterSound/EchoIt".
    /// </summary>
    private static IEnumerable<MixerEntry> Starts(string clip) =>
        AudioMixer.Log.Where(e => e.Action == MixerAction.Play && e.Position == 0 && e.Clip != null && e.Clip.EndsWith(clip, StringComparison.Ordinal));

    // A tap on this button pauses in the input phase; the routine that waits for the pause then runs later in the
    // same frame, as a lesson routine whose wait ends in that frame does.
    private static void PauseWithSoundsInTheSameFrame(LessonRig rig, List<long> frames)
    {
        var button = Ui.Button(UIManager.Instance.GetCanvas()!.Node, "PauseHere", new System.Numerics.Vector2(200, 200), new System.Numerics.Vector2(-700, 300));
        button.Clicked.Add(() =>
        {
            // The click adds its frame number first and the routine adds its own later, so the
            // caller can check that both fell in the same frame.
            frames.Add(rig.World.Frame);
            rig.Runner.OnPauseBtnClick();
        });
        // The routine has to be waiting before the tap is handled; its wait can then end in the
        // very frame of the pause.
        rig.Runner.CurrentModule!.StartRoutine(SoundsAtThePause(rig, frames));
        rig.World.Input.Tap(button.Node);
        rig.World.Step();
    }

    /// <summary>
    /// Checks the pause flag once a frame, then asks for four sounds by different routes. The first
    /// three show up in the mixer log, while PlatformPlayAudio shows up as the host call PlayAudio,
    /// so tests must look in both places.
    /// </summary>
    private static System.Collections.IEnumerator SoundsAtThePause(LessonRig rig, List<long> frames)
    {
        while (!rig.Runner.LessonPause)
            yield return null;
        frames.Add(rig.World.Frame);
        var audio = AudioManager.Instance;
        audio.PlayAudioClip("PutDown", 0.5f, false);
        audio.PlayMippoAudio("MonsterSound/EchoIt", 0.5f);
        audio.PlayBGM("BGM_Gallery", 0.2f, 1f, true);
        audio.PlatformPlayAudio("voice/line.mp3");
    }

    [Fact]
    public void The_click_of_the_menu_opening_is_heard_whole_though_the_pause_comes_after_it()
    {
        using var rig = Running("A");
        rig.World.RunFor(1);
        rig.Runner.OnPauseBtnClick();
        rig.World.RunFor(1);
        var click = Assert.Single(Starts("PauseClick"));
        // The pause that follows the click in the same call must not catch it: it plays to its end, unpaused.
        Assert.DoesNotContain(AudioMixer.Log, e => e.Clip?.EndsWith("PauseClick", StringComparison.Ordinal) == true && e.Action == MixerAction.Pause);
        // The End entry shows that the click played out while the lesson stayed paused.
        Assert.Contains(AudioMixer.Log, e => e.Clip?.EndsWith("PauseClick", StringComparison.Ordinal) == true && e.Action == MixerAction.End);
        Holds.True(rig.Runner.LessonPause);
        Assert.Equal(0, click.Position);
    }

    [Fact]
    public void What_the_lesson_starts_in_the_frame_of_the_pause_waits_for_the_resume_while_the_menu_clicks_at_once()
    {
        using var rig = Running("A");
        var frames = new List<long>();
        PauseWithSoundsInTheSameFrame(rig, frames);
        // Guards the premise of the test: without two equal frame numbers the sounds would not
        // have been requested in the frame of the pause.
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0], frames[1]);
        var panel = UIManager.TryGetUI<PausePanel>()!;
        rig.World.RunFor(2);
        // Counted after the menu has opened, so its opening click is already included and the tap
        // on the toggle must add exactly one.
        var clicks = Starts("PauseClick").Count();
        rig.World.Input.Tap(panel._tgHard!.Node);
        rig.World.RunFor(1);
        Assert.True(panel._tgHard.IsOn);

        Assert.Empty(Starts("PutDown"));
        Assert.Empty(Starts("EchoIt"));
        Assert.Empty(Starts("BGM_Gallery"));
        Assert.DoesNotContain("PlayAudio", rig.Host.Methods);
        Assert.Equal(clicks + 1, Starts("PauseClick").Count());

        // The log length just before the resume is the dividing line: entries after Skip(resumed)
        // were written by the resume or later.
        var resumed = AudioMixer.Log.Count;
        rig.World.Input.Tap(panel.Node.Find("Content/ResumeButton")!);
        rig.World.RunFor(1);

        Assert.False(rig.Runner.LessonPause);
        Assert.Single(Starts("PutDown"));
        Assert.Single(Starts("EchoIt"));
        Assert.Single(Starts("BGM_Gallery"));
        Assert.All(Starts("PutDown").Concat(Starts("EchoIt")), e => Assert.Contains(e, AudioMixer.Log.Skip(resumed)));
        Assert.Equal("voice/line.mp3", Assert.Single(rig.CallsOf("PlayAudio")).Args[0]);
    }

    [Fact]
    public void A_pause_left_for_the_next_module_drops_what_it_held_and_holds_nothing_after_it()
    {
        using var rig = Running("A", "B");
        var frames = new List<long>();
        PauseWithSoundsInTheSameFrame(rig, frames);
        UIManager.TryGetUI<PausePanel>()!.ForceNextModule();
        rig.World.RunFor(1);
        Assert.Empty(Starts("PutDown"));
        Assert.DoesNotContain("PlayAudio", rig.Host.Methods);

        // A fresh request must start within one step. The single start found afterwards also shows
        // that the dropped PutDown did not come back with it.
        AudioManager.Instance.PlayAudioClip("PutDown", 0.5f, false);
        rig.World.Step();
        Assert.Single(Starts("PutDown"));
    }

    [Fact]
    public void The_mascot_calling_the_child_back_is_heard_through_the_pause_it_made()
    {
        using var rig = Running("A");
        // Setting this state is what pauses the lesson here; no button is pressed. Its voice clip
        // must still start, unlike lesson sounds requested during a pause.
        rig.Mascot.SetMonsterInterruptState(MonsterStateType.CALL_KID_BACK, false);
        rig.World.RunFor(3);
        Holds.True(rig.Runner.LessonPause);
        Assert.Single(Starts("FaceLose_Clip"));
    }

    // A pause asked for under the download panel opens its menu once the panel has faded out and closed; one whose
    // cover outstays the wait is dropped.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_pause_menu_opens_under_the_download_panel_and_the_pause_comes_once_it_has_gone(bool fades)
    {
        using var rig = Running("A");
        var download = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify)!;
        rig.World.Step();
        // Only the true case starts the panel's fade. In the false case the panel stays open and
        // outlasts the wait.
        if (fades)
            download.ShowHide();
        rig.Runner.OnPauseBtnClick();
        // The fade to black and back: the mask covers the screen throughout.
        rig.World.RunFor(0.7);
        Assert.Null(UIManager.TryGetUI<PausePanel>());
        Assert.False(rig.Runner.LessonPause);
        Assert.Equal(1.0, Clock.Scale);

        // Together with the 0.7 already run, this passes the longest wait for a covered pause.
        // With the fade the menu is open, the lesson paused and one AppPause recorded; without it
        // none of these has happened.
        rig.World.RunFor(LessonManager.CoveredPauseWaitSeconds);
        Assert.Equal(fades, download.closed);
        Assert.Equal(fades, UIManager.TryGetUI<PausePanel>() != null);
        Assert.Equal(fades, rig.Runner.LessonPause);
        Assert.Equal(fades ? 1 : 0, Records(rig, E_DATA_TYPE.AppPause));
    }

    [Fact]
    public void The_app_back_from_the_background_pauses_the_running_lesson()
    {
        using var rig = Running("A");
        rig.World.Input.Background();
        // A step after each change lets the world handle leaving and returning in separate frames.
        rig.World.Step();
        rig.World.Input.Foreground();
        rig.World.Step();
        Assert.NotNull(UIManager.TryGetUI<PausePanel>());
        Holds.True(rig.Runner.LessonPause);
    }

    [Fact]
    public void A_face_lost_for_five_seconds_of_lesson_time_asks_for_the_child_once()
    {
        using var rig = Running("A");
        rig.Runner.FaceHasLostAction();
        rig.World.RunFor(3);
        // With the scale at 0 these five seconds must not count. The lesson time without a face is
        // 3, still 3 after the stop, then 5.1 after the next 2.1, which passes the limit of five.
        Clock.Scale = 0;
        rig.World.RunFor(5);
        Assert.DoesNotContain("Need call user back.", rig.Log());
        Clock.Scale = 1;
        rig.World.RunFor(2.1);
        // Three more seconds without a face must not log the request again.
        rig.World.RunFor(3);

        Assert.Single(rig.Log(), l => l == "Need call user back.");
        Holds.True(rig.Runner.IsToPause);
        // Finding the face withdraws the pending pause as well as the lost state.
        rig.Runner.FaceHasFindAction();
        Assert.False(rig.Runner.IsToPause);
        Assert.False(rig.Runner.FaceLost);
    }

    [Fact]
    public void In_a_game_a_face_lost_for_five_seconds_counts_as_found()
    {
        using var rig = new LessonRig();
        // The rig is set up by hand here because the module class must be defined under "G" before
        // the lesson is entered.
        DefineModule<GameProbeModule>("G");
        rig.Enter(LessonRig.Modules("G"));
        rig.Runner.BeginLesson(false);
        rig.World.RunUntil(() => rig.Runner.CurrentModule != null, 2);

        InterruptManager.Instance.FaceLose();
        // Just over the five seconds after which an ordinary module would ask for the child; here
        // the lost state has to clear without that request.
        rig.World.RunFor(5.2);

        Assert.False(rig.Runner.FaceLost);
        Assert.False(rig.Runner.IsToPause);
        Assert.DoesNotContain("Need call user back.", rig.Log());
    }

    [Fact]
    public void One_host_session_per_module()
    {
        using var rig = new LessonRig();
        rig.Runner.SendIOSModuleStart();
        // A start while a session is open and an end after it has closed must both be ignored, so
        // four calls reach the host as two.
        rig.Runner.SendIOSModuleStart();
        rig.Runner.SendIOSModuleEnd();
        rig.Runner.SendIOSModuleEnd();
        Assert.Equal(["SessionStart", "SessionEnd"], rig.Host.Methods.Where(m => m.StartsWith("Session")));
    }

    [Fact]
    public void The_same_engagement_text_is_written_once()
    {
        using var rig = Running("A");
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        rig.Runner.UpdateEmotion("happy");
        // Overwriting the label by hand makes a rewrite visible: if the same emotion were written
        // again, "changed" would be lost.
        panel.EmotionText!.Text = "changed";
        rig.Runner.UpdateEmotion("happy");
        Assert.Equal("changed", panel.EmotionText.Text);
        rig.Runner.UpdateEmotion("calm");
        Assert.Equal("Engagement: calm", panel.EmotionText.Text);
    }
}
