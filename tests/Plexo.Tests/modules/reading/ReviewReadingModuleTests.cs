/*
 * Checks the review that follows an echo reading: the stored takes are replayed with their camera
 * frames, and a page with fewer than three stars is read again into a correction folder. Review
 * seeds the runner's stars and scores, which decide the path of each page. Other tests also write
 * takes and frames to disk, where folder and file names decide whether they are found. Timing is
 * measured on the unscaled clock while the world runs step by step.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class ReviewReadingModuleTests
{
    /// <summary>
    /// The stars decide whether a page is read again, and the stored score is what a new reading is
    /// compared with. Both are seeded before the test lets the lesson run on.
    /// </summary>
    private static EchoRig Review(int stars1, int stars2, float stored = 0.3f)
    {
        var echo = new EchoRig(2, module: "ReviewReadingModule", template: ReviewReadingModule.BuildTemplate);
        var runner = echo.Rig.Runner;
        runner.UserReadingStar[1] = stars1;
        runner.UserReadingStar[2] = stars2;
        runner.UserReadingScore[1] = stored;
        runner.UserReadingScore[2] = stored;
        return echo;
    }

    [Fact]
    public void Full_pages_are_replayed_only_and_the_screen_is_recorded_throughout()
    {
        using var echo = Review(3, 3);
        echo.AwaitNext(40);
        Assert.Empty(echo.Evals);
        var calls = echo.Rig.Host.Calls.Select(c => c.Method).ToList();
        Assert.True(calls.IndexOf("StartRecordingBoard") < calls.IndexOf("StopRecordingBoard"));
        // Page 1's take is played, while page 2 has none: the module logs that and still reaches
        // the next module.
        Assert.Contains(echo.Rig.CallsOf("PlayAudio"), c => c.Args[0]!.ToString()!.EndsWith("EchoReadingModule/Page_1_review_0/_EchoReading_1.wav", StringComparison.Ordinal));
        Assert.Contains("ReviewReadingModule: no take /EchoReadingModule/Page_2_review_0/_EchoReading_2.wav", echo.Rig.Log());
    }

    /// <summary>
    /// With one star, a reading at 0.5 flies an entry of 3; with two stars the same score flies
    /// nothing but is still replayed. A reading at 0.2 has no star, no video and no replay.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, new[] { 3 }, true)]
    [InlineData(2, 0.5f, new int[0], true)]
    [InlineData(1, 0.2f, new int[0], false)]
    public void A_page_short_of_three_stars_is_read_again_into_its_correction_folder(int stored, float score, int[] flown, bool replayed)
    {
        using var echo = Review(stored, 3);
        Const.RIGHT_SCORE = 0.4f;
        Const.THRESHOLD3 = 0.6f;
        echo.AnswerNow(1, score);
        Assert.Equal("EchoReadingModule/Page_1_ReviewCorrection/_EchoReading_1.wav", echo.TakeFiles.Single());
        echo.AwaitNext(40);
        Assert.Equal(flown, echo.Stars);
        // 0.3 is the stored score that Review seeds by default: 0.5 beats it and leaves one video,
        // 0.2 does not and leaves none.
        Assert.Equal(score > 0.3f ? ["EchoReadingModule/Page_1_ReviewCorrection/"] : new string[0], echo.Videos);
        Assert.Equal(replayed, echo.Rig.CallsOf("PlayAudio").Any(c => c.Args[0]!.ToString()!.EndsWith("Page_1_ReviewCorrection/_EchoReading_1.wav", StringComparison.Ordinal)));
    }

    [Fact]
    public void Takes_left_under_an_echo_module_of_another_session_name_are_not_read_and_the_page_goes_on_as_without_a_take()
    {
        // The lesson's echo reading ran as the whole-book review: its takes lie under that session name.
        using var echo = new EchoRig(2, module: "ReviewReadingModule", template: ReviewReadingModule.BuildTemplate,
            config: c => c["lessons"]!.AsArray().Add(LessonRig.Block("EchoReading_Review_L0")));
        var other = Path.Combine(ContentHost.UserSavePath, "EchoReading_Review_L0", "Page_1_review_0");
        Directory.CreateDirectory(other);
        // The take is a playable second of sound (8000 samples at 8000 Hz) and the frames are wide
        // enough to be shown, so only their place can keep them from being used.
        File.WriteAllBytes(Path.Combine(other, "_EchoReading_1.wav"), Plexo.Testing.MediaSamples.Wav(8000, 1, 8000));
        for (var i = 0; i < 12; i++)
            File.WriteAllBytes(Path.Combine(other, "_EchoReading_Review_L0_Page_1_review_0_" + i + ".jpg"), Plexo.Testing.MediaSamples.Jpeg(320, 200));
        echo.Rig.Runner.UserReadingStar[1] = 1;
        echo.Rig.Runner.UserReadingStar[2] = 3;
        echo.Rig.Runner.UserReadingScore[1] = 0.3f;
        Const.RIGHT_SCORE = 0.4f;
        Const.THRESHOLD3 = 0.6f;
        var module = (ReviewReadingModule)echo.Rig.Runner.CurrentModule!;
        var framed = false;
        echo.World.RunUntil(() =>
        {
            // Looks at every step and keeps a hit, because a frame could appear and vanish again
            // before the first evaluation. IsAlive comes first, so a module that has gone is not
            // asked for its image.
            framed |= module.IsAlive() && module.CaptureImage?.Image != null;
            return echo.Evals.Count > 0;
        }, 40);
        echo.AnswerNow(1, 0.5f);
        Assert.False(framed, "a frame of the other session's take was shown");
        Assert.Contains("ReviewReadingModule: no take /EchoReadingModule/Page_1_review_0/_EchoReading_1.wav", echo.Rig.Log());
        // The log line proves which path was looked for; this proves that the other session's take
        // was not played in its place.
        Assert.DoesNotContain(echo.Rig.CallsOf("PlayAudio"), c => c.Args[0]!.ToString()!.Contains("EchoReading_Review_L0", StringComparison.Ordinal));
        Assert.Equal("EchoReadingModule/Page_1_ReviewCorrection/_EchoReading_1.wav", echo.TakeFiles.Single());
        echo.AwaitNext(40);
        Assert.Equal(["EchoReadingModule/Page_1_ReviewCorrection/"], echo.Videos);
    }

    [Fact]
    public void The_new_take_is_played_back_once_the_mascot_has_ended_its_cheer()
    {
        using var echo = Review(1, 3);
        // A cheer of 1.5 s, well inside the wait's end, so the mascot's own end is what the replay follows.
        Plexo.Tests.Interaction.MascotSkin.Dress(echo.Rig,
            [("positive_flower", [1.5], false), ("positive_applasue", [1.5], false), ("positive_blink", [1.5], false)]);
        Const.RIGHT_SCORE = 0.4f;
        Const.THRESHOLD3 = 0.6f;
        echo.AnswerNow(1, 0.5f);
        var answered = Clock.UnscaledTime;
        var mascot = echo.Rig.Mascot;
        double? cheerEnded = null, replayed = null;
        var cheering = false;
        echo.World.RunUntil(() =>
        {
            // The cheer's end is the step at which this state was on before and is off now. ??=
            // keeps the first such end if the state should come again.
            var now = mascot.CurrentState is NormalState { State: MonsterStateType.REVIEW_POSITIVE };
            if (cheering && !now)
                cheerEnded ??= Clock.UnscaledTime;
            cheering = now;
            if (replayed == null && echo.Rig.CallsOf("PlayAudio").Any(c => c.Args[0]!.ToString()!.EndsWith("Page_1_ReviewCorrection/_EchoReading_1.wav", StringComparison.Ordinal)))
                replayed = Clock.UnscaledTime;
            // Waits for both times, because the replay may be noticed a step before or after the
            // change of state.
            return replayed != null && cheerEnded != null;
        }, 10);
        Assert.NotNull(cheerEnded);
        Assert.NotNull(replayed);
        Assert.InRange(cheerEnded!.Value - answered, 1.4, 1.7);
        // The replay follows the cheer's end within a frame or two, not the wait's end.
        Assert.InRange(replayed!.Value, cheerEnded.Value - 0.04, cheerEnded.Value + 0.1);
    }

    [Fact]
    public void A_cheer_cut_off_before_it_began_still_leads_to_the_replay_after_the_waits_end()
    {
        using var echo = Review(1, 3);
        Const.RIGHT_SCORE = 0.4f;
        echo.AnswerNow(1, 0.5f);
        var answered = Clock.UnscaledTime;
        // Another state takes over while the cheer still waits for the one before it to break off.
        echo.Rig.Mascot.SetMonsterState(MonsterStateType.MIC);
        echo.World.Await(() => echo.Rig.CallsOf("PlayAudio").Any(c => c.Args[0]!.ToString()!.EndsWith("Page_1_ReviewCorrection/_EchoReading_1.wav", StringComparison.Ordinal)), 10);
        // The replay must come at CheerSeconds after the answer, neither at once nor only when the
        // ten seconds allowed here run out.
        Assert.InRange(Clock.UnscaledTime - answered, ReviewReadingModule.CheerSeconds - 0.1, ReviewReadingModule.CheerSeconds + 0.2);
    }
}

public class ReviewFrameTests
{
    [Fact]
    public void The_replay_shows_frames_wider_than_256_px_and_no_more_than_the_take_lasts()
    {
        var echo = new EchoRig(1, module: "ReviewReadingModule", template: ReviewReadingModule.BuildTemplate);
        using var _ = echo;
        echo.Rig.Runner.UserReadingStar[1] = 3;
        var folder = Path.Combine(ContentHost.UserSavePath, "EchoReadingModule", "Page_1_review_0");
        Directory.CreateDirectory(folder);
        // A take of 0.5 s: seven frames at most; frames 2 to 12 lie in the folder, frame 4 is too narrow.
        File.WriteAllBytes(Path.Combine(folder, "_EchoReading_1.wav"), Plexo.Testing.MediaSamples.Wav(8000, 1, 4000));
        for (var i = 2; i <= 12; i++)
            File.WriteAllBytes(Path.Combine(folder, "_EchoReadingModule_Page_1_review_0_" + i + ".jpg"), Plexo.Testing.MediaSamples.Jpeg(i == 4 ? 256 : 300 + i, 200));
        var module = (ReviewReadingModule)echo.Rig.Runner.CurrentModule!;
        var shown = new List<int>();
        echo.World.RunUntil(() =>
        {
            // Notes a frame only when its width differs from the last one noted, so a picture that
            // stays for many steps is listed once.
            if (module.IsAlive() && module.CaptureImage?.Image is { } image && (shown.Count == 0 || shown[^1] != image.Width))
                shown.Add(image.Width);
            return echo.Rig.Runner.CurrentModuleName == "Next";
        }, 40);
        Assert.Equal("Next", echo.Rig.Runner.CurrentModuleName);
        // Index 0 is skipped (the last shown index starts at 0); indexes 1 to 6 are files 3 to 8, file 4 too narrow.
        Assert.Equal([303, 305, 306], shown.Take(3));
        // 308 is file 8, index 6, the last that a take of half a second allows; files 9 to 12 lie
        // in the folder but must not appear.
        Assert.All(shown, w => Assert.InRange(w, 303, 308));
    }
}
