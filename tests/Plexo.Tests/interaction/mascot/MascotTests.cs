/*
 * Checks the mascot's behaviour in a simulated lesson: which animation, anchor and sound a state
 * gives, how states follow one another, and how interrupts pause the lesson. Most tests dress a
 * LessonRig through MascotSkin, set a state, advance the simulated world and then compare the
 * rig's log of started animations with what is expected. Waits are chosen against the one-second
 * clips of the skin. The last class tests the skin shop's animation player in a bare world without
 * a lesson.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Interaction;

public class MascotTests
{
    /// <summary>
    /// Registers one generated WAV under each sound path the mascot asks for. The clip is named
    /// after its sound, which lets a test recognise it in the mixer's log.
    /// </summary>
    private static LessonRig Dressed(out ABStateMachine machine)
    {
        var rig = new LessonRig();
        machine = MascotSkin.DressAll(rig);
        foreach (var sound in new[] { "FaceLose_Clip", "FaceComeBack_Clip", "NoiseClip", "Shake", "ShakeBack", "MoreFace", "review_positive" })
            Assets.DefineAsset("Sound/MonsterSound/" + sound, AudioClip.Decode(MediaSamples.Wav(8000, 1, 800), AudioType.WAV, sound)!);
        return rig;
    }

    private static LessonRig Dressed() => Dressed(out _);

    /// <summary>
    /// The play column is matched as a prefix. "positive_" and "idle" are left open because several
    /// animations of the skin begin that way, while the other rows give the full name and anchor. A
    /// null sound means that the mixer must not have played anything.
    /// </summary>
    [Theory]
    [InlineData(MonsterStateType.MIC, "mic_start[Default]", null, 0f)]
    [InlineData(MonsterStateType.CALL_KID_BACK, "callkidback[BottomCenter]", "FaceLose_Clip", 0.3f)]
    [InlineData(MonsterStateType.KID_IS_BACK, "kidisback[BottomCenter]", "FaceComeBack_Clip", 0.3f)]
    [InlineData(MonsterStateType.NOISE, "noise[BottomCenter]", "NoiseClip", 0.5f)]
    [InlineData(MonsterStateType.SHAKE_BACK, "shakeback[BottomCenter]", "ShakeBack", 0.5f)]
    [InlineData(MonsterStateType.MORE_FACE, "moreface[BottomCenter]", "MoreFace", 0.5f)]
    [InlineData(MonsterStateType.REVIEW_COMMAND_READING, "mic_review_start[Default]", null, 0f)]
    [InlineData(MonsterStateType.MODULE_START, "modulestart1[ModuleStart]", null, 0f)]
    [InlineData(MonsterStateType.LESSON_START, "startclass_letter_start[LessonStart]", null, 0f)]
    [InlineData(MonsterStateType.LESSON_START_END, "startclass_letter_end[LessonStart]", null, 0f)]
    [InlineData(MonsterStateType.POST_LESSON, "cosplay_dhb_idle[PostLesson]", null, 0f)]
    [InlineData(MonsterStateType.REVIEW_POSITIVE, "positive_", "review_positive", 0.5f)]
    [InlineData(MonsterStateType.POSITIVE, "positive_", null, 0f)]
    [InlineData(MonsterStateType.IDLE, "idle", null, 0f)]
    public void Each_state_plays_its_lower_cased_animation_at_its_anchor_with_its_sound(MonsterStateType state, string play, string? sound, float volume)
    {
        using var rig = Dressed();

        rig.Mascot.SetMonsterState(state);
        rig.World.RunFor(0.5);

        // First() throws on an empty list, so a state that starts no animation fails here.
        var first = MascotSkin.Plays(rig).First();
        Assert.StartsWith(play, first);
        var mascotVoice = AudioMixer.Log.Where(e => e.Action == MixerAction.Play).ToList();
        if (sound == null)
        {
            Assert.Empty(mascotVoice);
        }
        else
        {
            var voice = Assert.Single(mascotVoice);
            Assert.Contains(sound, voice.Clip);
            Assert.Equal(volume, voice.Volume, 3);
        }
    }

    /// <summary>
    /// x, y and z are a viewport point that the camera turns into a world position; dx and dy are
    /// added afterwards in world units. For Default that is the point (1, 0, 3.3), moved 0.1 to the
    /// left.
    /// </summary>
    [Theory]
    [InlineData(MippoAncherType.Default, 1f, 0f, 3.3f, -0.1f, 0f)]
    [InlineData(MippoAncherType.BottomCenter, 0.5f, 0f, 2.3f, 0f, 0f)]
    [InlineData(MippoAncherType.LessonBottomCenter, 0.375f, 0f, 2.3f, 0f, 0f)]
    [InlineData(MippoAncherType.PostLesson, 0.5f, 0f, 3.3f, 0f, 0.08f)]
    [InlineData(MippoAncherType.ModuleStart, 0.375f, 0f, 2.3f, 0f, -0.22f)]
    [InlineData(MippoAncherType.LessonStart, 0.2f, 0f, 2.3f, 0f, 0f)]
    [InlineData(MippoAncherType.MippoLobby, 0.85f, 0.02f, 2.3f, 0f, 0f)]
    public void Anchors_are_viewport_points_of_the_mascot_camera_and_zero_without_one(MippoAncherType anchor, float x, float y, float z, float dx, float dy)
    {
        using var rig = new LessonRig();
        var body = rig.Mascot.MippoMonster!;
        var camera = rig.Mascot.monsterCamera!;
        // Anchoring needs the camera but no animations, so the machine can be null and the rig
        // stays undressed.
        body.SetAnimator(null, camera);

        body.SetAncher(anchor);
        Assert.Equal(camera.ViewportToWorld(new Vector3(x, y, z)) + new Vector3(dx, dy, 0), body.Node.LocalPosition);

        // With the camera gone the same anchor gives the origin. Hide does not depend on a camera
        // and still moves the body to its rest position.
        body.SetAnimator(null, null);
        body.SetAncher(anchor);
        Assert.Equal(Vector3.Zero, body.Node.LocalPosition);
        body.SetAncher(MippoAncherType.Hide);
        Assert.Equal(LittleMonster.RestPosition, body.Node.LocalPosition);
    }

    /// <summary>
    /// The first request is cut before its one-second clip ends, so its callback must stay silent
    /// even after both clips would have finished.
    /// </summary>
    [Fact]
    public void A_second_request_within_0_3_s_starts_0_3_s_after_the_first_cuts_it_and_only_it_is_reported()
    {
        using var rig = Dressed();
        var body = rig.Mascot.MippoMonster!;
        var reported = new List<string>();
        body.PlayAnimation("KidIsBack", MippoAncherType.Default, () => reported.Add("first"));
        // One step lets the first animation start, so that firstAt is taken at its start and not
        // before it.
        rig.World.Step();
        var firstAt = Clock.UnscaledTime;
        body.PlayAnimation("Noise", MippoAncherType.BottomCenter, () => reported.Add("second"));

        rig.World.Await(() => MascotSkin.Plays(rig).Count == 2, 1);
        // The second start may fall on the first frame after the 0.3 s are over. At 30 frames a
        // second that allows 0.3 to about 0.333 s, with a millionth of a second for rounding.
        Assert.InRange(Clock.UnscaledTime - firstAt, 0.3 - 1e-6, 0.3 + 1.0 / 30 + 1e-6);
        Assert.Equal("noise[BottomCenter]", body.Playing!.Value.ToString());
        rig.World.RunFor(2);
        Assert.Equal(["second"], reported);
    }

    [Fact]
    public void The_star_streak_plays_on_the_first_three_stars_then_every_third_and_a_smaller_result_resets_it()
    {
        using var rig = Dressed();
        var mascot = rig.Mascot;
        // Counts over the whole log, so the expected numbers are running totals: 1, still 1, then
        // 2, and still 2 at the end.
        int Positives() => MascotSkin.Plays(rig).Count(p => p.StartsWith("positive_"));

        mascot.AddStarGet();
        rig.World.RunFor(0.5);
        Assert.Equal(1, Positives());
        // These two stars raise the count without starting another animation, so the total stays
        // at 1.
        mascot.AddStarGet();
        mascot.AddStarGet();
        rig.World.RunFor(0.5);
        Assert.Equal(1, Positives());
        // From zero, two stars bring StarGet to 2, and with the third the total of positive
        // animations goes from 1 to 2.
        mascot.ResetStarGet(0);
        mascot.AddStarGet();
        mascot.AddStarGet();
        Assert.Equal(2, mascot.StarGet);
        mascot.AddStarGet();
        rig.World.RunFor(0.5);
        Assert.Equal(2, Positives());

        // The third star of a streak falls inside an interrupt here: StarGet still goes from 2
        // back to 0, but no positive animation starts.
        mascot.StarGet = 2;
        mascot.SetMonsterInterruptState(MonsterStateType.NOISE, false);
        mascot.AddStarGet();
        Assert.Equal(0, mascot.StarGet);
        rig.World.RunFor(0.5);
        Assert.Equal(2, Positives());
    }

    [Fact]
    public void Module_start_holds_until_its_end_which_hides_without_the_hiding_move()
    {
        using var rig = Dressed();
        var mascot = rig.Mascot;
        mascot.SetMonsterState(MonsterStateType.MODULE_START);
        // Three seconds is three times the clip's length, so the state is seen to hold after its
        // animation has ended.
        rig.World.RunFor(3);
        Assert.Equal(MonsterStateType.MODULE_START, mascot.CurrentState!.State);
        var finished = 0;

        // The callback is attached after the state has been set, which works because the state
        // ends in a later step, not inside this call.
        mascot.SetMonsterState(MonsterStateType.MODULE_START_END)!.Finished = () => finished++;
        rig.World.RunFor(2);

        Assert.IsType<HideState>(mascot.CurrentState);
        // Because NeedPlayHide is false the body stays where it was, which is why its position
        // must differ from the rest position.
        Assert.False(((HideState)mascot.CurrentState!).NeedPlayHide);
        Assert.NotEqual(LittleMonster.RestPosition, mascot.MippoMonster!.Node.LocalPosition);
        Assert.Equal(1, finished);
        Assert.Contains("Enter State:NormalState MODULE_START_END", rig.Log());
    }

    /// <summary>
    /// The counterpart of the module start: here NeedPlayHide is true, and after two seconds the
    /// body has reached its rest position.
    /// </summary>
    [Fact]
    public void A_state_without_a_relation_is_followed_by_the_hiding_move()
    {
        using var rig = Dressed();
        rig.Mascot.SetMonsterState(MonsterStateType.POSITIVE);
        rig.World.RunFor(2);
        Assert.True(((HideState)rig.Mascot.CurrentState!).NeedPlayHide);
        Assert.Equal(LittleMonster.RestPosition, rig.Mascot.MippoMonster!.Node.LocalPosition);
    }

    [Fact]
    public void The_post_lesson_start_narrows_the_mascot_camera_and_post_lesson_holds()
    {
        using var rig = Dressed();
        // X starts at 2 so that its change to 0 can be seen; Y and Z must come through unchanged.
        rig.Mascot.monsterCamera!.Node.LocalPosition = new Vector3(2, 1, -4);

        rig.Mascot.SetMonsterState(MonsterStateType.POST_LESSON_START);
        // Four seconds covers the one-second start animation and leaves time to see that the idle
        // which follows is started once and then held.
        rig.World.RunFor(4);

        Assert.Equal(new RectF(0, 0, 0.75f, 1), rig.Mascot.monsterCamera.Viewport);
        Assert.Equal(new Vector3(0, 1, -4), rig.Mascot.monsterCamera.Node.LocalPosition);
        Assert.Equal(["cosplay_dhb_start[PostLesson]", "cosplay_dhb_idle[PostLesson]"], MascotSkin.Plays(rig));
        Assert.Equal(MonsterStateType.POST_LESSON, rig.Mascot.CurrentState!.State);
    }

    /// <summary>
    /// The closing animation depends on the state: CALL_KID_BACK ends with kidisback and SHAKE with
    /// shakeback, while NOISE ends with the general exitinterrupt.
    /// </summary>
    [Theory]
    [InlineData(MonsterStateType.CALL_KID_BACK, "kidisback[BottomCenter]")]
    [InlineData(MonsterStateType.NOISE, "exitinterrupt[Default]")]
    [InlineData(MonsterStateType.SHAKE, "shakeback[BottomCenter]")]
    public void An_interrupt_pauses_plays_its_animation_at_most_five_times_on_real_time_and_closes_with_its_target(MonsterStateType state, string closing)
    {
        using var rig = Dressed();
        rig.Begin("ModuleA");
        var mascot = rig.Mascot;
        // Builds the expected log entry from the enum name: CALL_KID_BACK becomes
        // callkidback[BottomCenter].
        var own = state.ToString().Replace("_", "").ToLowerInvariant() + "[BottomCenter]";

        mascot.SetMonsterInterruptState(state, false);
        rig.World.RunFor(1);
        // Game time stands still during the interrupt, so the animations that follow can come only
        // from unscaled time.
        Assert.Equal(0, Clock.Scale);
        Assert.True(InterruptManager.Instance.PauseEnter);
        // While the interrupt runs, an ordinary state is turned down and null comes back.
        Assert.Null(mascot.SetMonsterState(MonsterStateType.POSITIVE));
        // With starts a little over 8 s apart, sixty seconds has room for more than five, so it is
        // MaxPlays that ends the repeats and not the length of the wait.
        rig.World.RunFor(60);

        var plays = MascotSkin.Plays(rig);
        Assert.Equal("enterinterrupt[Default]", plays[0]);
        Assert.Equal(own, plays[1]);
        Assert.Equal(InterruptState.MaxPlays, plays.Count(p => p == own));
        // Past the opening and the first own animation, whatever is not a repeat has to be an idle
        // that fills the gaps.
        Assert.All(plays.Skip(2).Where(p => p != own), p => Assert.StartsWith("idle", p));

        mascot.SetMonsterExitInterrupt(false);
        rig.World.RunFor(3);
        Assert.Equal(closing, MascotSkin.Plays(rig)[^1]);
        Assert.False(InterruptManager.Instance.PauseEnter);
        Assert.Equal(1, Clock.Scale);
        Assert.True(((HideState)mascot.CurrentState!).NeedPlayHide);
    }

    /// <summary>
    /// Watches the log after each step and notes the time whenever the number of own starts has
    /// grown, so a start is timed to the frame in which it was logged.
    /// </summary>
    [Fact]
    public void An_interrupt_replays_its_own_animation_only_more_than_8_s_after_the_last_start()
    {
        using var rig = Dressed();
        rig.Begin("ModuleA");
        var starts = new List<double>();
        var own = "DoPlay:callkidback[BottomCenter]";
        rig.Mascot.SetMonsterInterruptState(MonsterStateType.CALL_KID_BACK, false);
        var seen = 0;
        // The loop has to read unscaled time: the interrupt stops scaled time, and a condition on
        // that would not be reached.
        while (Clock.UnscaledTime < 40)
        {
            rig.World.Step();
            var now = rig.Log().Count(l => l == own);
            if (now > seen)
                starts.Add(Clock.UnscaledTime);
            seen = now;
        }
        // Without at least two starts the loop below would compare nothing and pass; three give
        // two gaps to measure.
        Assert.True(starts.Count >= 3);
        for (var i = 1; i < starts.Count; i++)
            Assert.True(starts[i] - starts[i - 1] > InterruptState.ReplaySeconds);
    }

    [Fact]
    public void Clips_of_a_state_are_added_once_each_under_the_state_name_and_index_and_the_last_loops()
    {
        using var rig = new LessonRig();
        // The three clips last 0.5 + 0.5 + 1.0 = 2 seconds, so the wait below reaches the last
        // one, and the begin callback has run once per clip.
        var machine = MascotSkin.Dress(rig, ("three", [0.5, 0.5, 1.0], true), ("other", [0.5], false));
        var begins = 0;
        var run = rig.Mascot.StartRoutine(machine.PlayState("three", () => begins++));
        rig.World.RunFor(2);
        Assert.Equal(3, begins);
        Assert.Equal(["three_0", "three_1", "three_2"], machine.Ani!.States.Select(s => s.Name));
        // The state was made with Loop set, and it is its last clip that loops; it is therefore
        // still playing once the two seconds are over.
        Assert.Equal(ClipWrap.Loop, machine.Ani["three_2"]!.Wrap);
        Assert.True(machine.Ani.IsPlayingClip("three_2"));

        rig.Mascot.StartRoutine(machine.PlayState("other", null));
        rig.World.RunFor(1);
        rig.Mascot.StartRoutine(machine.PlayState("three", null));
        rig.World.RunFor(2);
        // Three clips of "three" and one of "other" make four. Playing "three" a second time
        // reuses its clips and does not add them again.
        Assert.Equal(4, machine.Ani.States.Count);
    }

    [Fact]
    public void A_state_the_skin_lacks_is_logged_and_goes_on_as_if_its_animation_had_ended()
    {
        using var rig = new LessonRig();
        MascotSkin.Dress(rig, ("idle", [1.0], false));
        var begins = 0;
        var machine = rig.Mascot.MippoMonster!.monsterAnimator!;
        // The routine is done as soon as it is started, without a single step, and the begin
        // callback is left out because no clip begins.
        var run = rig.Mascot.StartRoutine(machine.PlayState("nothing", () => begins++));
        Assert.True(run.IsDone);
        Assert.Equal(0, begins);
        Assert.Contains("No config of nothing", rig.Log(LogKind.Error));

        // The same gap seen from the mascot: the skin holds only "idle", so kidisback is logged as
        // missing and the mascot moves on to hiding instead of waiting.
        rig.Mascot.SetMonsterState(MonsterStateType.KID_IS_BACK);
        rig.World.RunFor(0.5);
        Assert.Contains("No config of kidisback", rig.Log(LogKind.Error));
        Assert.IsType<HideState>(rig.Mascot.CurrentState);
    }

    /// <summary>
    /// The pause depth is -1 and the normal depth 10; a camera with a lower depth is drawn earlier,
    /// so others can cover the mascot.
    /// </summary>
    [Fact]
    public void The_pause_depth_puts_the_mascot_camera_under_the_others_and_back()
    {
        using var rig = new LessonRig();
        rig.Mascot.ChangeToPauseDepth(true);
        Assert.Equal(-1, rig.Mascot.monsterCamera!.Depth);
        rig.Mascot.ChangeToPauseDepth(false);
        Assert.Equal(10, rig.Mascot.monsterCamera.Depth);
    }
}

/// <summary>
/// Runs the player on a hand-built model with a looping idle, a one-second action and an inactive
/// prop, to follow the return to idle and the lifetime of the prop.
/// </summary>
public class SkinShopPlayerTests
{
    [Fact]
    public void The_action_goes_back_to_idle_before_its_end_and_a_second_play_replaces_the_prop()
    {
        using var world = World.Enter();
        var model = Node.Create("Model");
        var clips = model.Add<ClipPlayer>();
        clips.AddClip(new ClipAsset("idle", 1, ClipWrap.Loop), "idle");
        clips.AddClip(new ClipAsset("wave", 1), "wave");
        var player = model.Add<ABAnimationPlayer>();
        player.idleName = "idle";
        player.aniName = "wave";
        player.len = 1;
        var prop = Node.Create("Flower");
        // The prop's clip lasts 5 s, far longer than the test, so the first prop cannot be gone
        // merely because its animation ended.
        prop.Add<ClipPlayer>().Default = new ClipAsset("bloom", 5);
        prop.SetActive(false);
        player.anItemRes = prop;

        player.PlayAn();
        // Kept because the second play puts another object in lastObj, and the test must see that
        // this earlier one is destroyed.
        var first = player.lastObj;
        world.RunFor(0.5);
        Assert.Equal("wave", clips.CurrentName);
        player.PlayAn();
        world.Step();
        Assert.False(first.IsAlive());
        Assert.True(player.lastObj.IsAlive());
        // The second action began one step and 0.9 s ago, still short of its one second, yet idle
        // is already the current clip.
        world.RunFor(0.9);
        Assert.Equal("idle", clips.CurrentName);
    }
}
