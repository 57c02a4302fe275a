/*
 * Drives whole reading questions in a simulated world and checks what the child gets: the result
 * list, the timing, the visible buttons and which side of a card is on top. Each test builds a
 * QuestionRig, starts a module and steps the world until a condition holds. The usual signal is an
 * "Eval" call, which shows that a take was asked for; only then does Score hand in a result. The
 * count-down is read from BgUI.endTime, which is positive while it runs and negative once it is
 * over. Window and ReadWindow fetch the open window, so they are called after the question has
 * started.
 */
using Plexo.DevHost;
using Plexo.Engine;
using SV.Proto.EventTrack;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>The reading questions: the pass mark, the give-up time, the hear-it button and the covered card's flip.</summary>
public class ReadingQuestionTests
{
    /// <summary>
    /// The null-forgiving mark only quiets the compiler: the result is null until the window is
    /// open, and one test below polls for that.
    /// </summary>
    private static T Window<T>() where T : UIPanel => UIManager.TryGetUI<T>()!;

    /// <summary>
    /// The middle case equals the mark exactly, so it fails under "strictly above" but would pass
    /// under "at least".
    /// </summary>
    [Theory]
    [InlineData(0.41f, true)]
    [InlineData(0.40f, false)]
    [InlineData(0.1f, false)]
    public void A_reading_passes_only_strictly_above_the_pass_mark(float score, bool right)
    {
        using var rig = new QuestionRig();
        // The mark is a static setting, fixed here before the question starts so that the cases do
        // not depend on its default.
        Const.RIGHT_SCORE = 0.4f;
        var (_, run) = rig.Start(QuestionRig.Module("ReadWord", limit: 5));
        // The score is handed in only after the take has been asked for, as it answers that take.
        rig.Await(() => rig.Calls("Eval").Any(), 20);
        rig.Score(score);
        rig.Await(() => run.IsDone, 30);
        Assert.Equal([right], rig.Scene.Result);
    }

    /// <summary>
    /// The count-down of 2 s and the ten seconds after it put the give-up about 12 s after the
    /// take: nothing may come within 11 s, and the result must fall between 11.2 and 13 s.
    /// </summary>
    [Fact]
    public void Without_a_result_the_question_gives_up_ten_seconds_after_the_count_down()
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module("ReadCoveredWord", limit: 2));
        rig.Await(() => rig.Calls("Eval").Any(), 20);
        var asked = Clock.Time;
        Assert.False(rig.RunUntil(() => rig.Scene.Result.Count > 0, 11.0), "the question gave up within 11 s of the take");
        rig.Await(() => rig.Scene.Result.Count > 0, 3);
        Assert.InRange(Clock.Time - asked, 11.2, 13);
        // No score was ever handed in, so giving up counts as one wrong answer.
        Assert.Equal([false], rig.Scene.Result);
        rig.Await(() => run.IsDone, 30);
    }

    /// <summary>
    /// The 0.2 s case has a count-down shorter than the pause, which must not shift the give-up
    /// time.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.2f)]
    public void The_covered_word_gives_up_ten_seconds_after_its_count_down_even_one_shorter_than_the_pause(float limit)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module("ReadCoveredWord", limit: limit));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        // endTime is a moment on the world's clock, not a length. It is kept here because giving
        // up turns the field negative, which the next wait looks for.
        var deadline = rig.Scene.BgUI!.endTime;
        rig.Await(() => rig.Scene.BgUI.endTime < 0, 20);
        // The lower bound is exact, while two frames of slack above allow for changes that are
        // only seen on a frame step.
        Assert.InRange(Clock.Time, deadline + ReadChallenge<UIChallengeReadCoveredWord>.GraceSeconds,
            deadline + ReadChallenge<UIChallengeReadCoveredWord>.GraceSeconds + 2 * rig.World.Options.FrameTime);
    }

    /// <summary>
    /// An empty version counts as not being L0, so the button stays hidden for it too.
    /// </summary>
    [Theory]
    [InlineData("L0", true)]
    [InlineData("L1", false)]
    [InlineData("", false)]
    public void The_hear_it_button_is_offered_only_at_level_L0_and_once_per_card(string version, bool offered)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module("ReadWord", limit: 5, version: version));
        rig.Await(() => rig.Calls("Eval").Any(), 20);
        var window = Window<UIChallengeReadWord>();
        Assert.Equal(offered, window.Bt_read!.Node.ActiveSelf);
        if (!offered)
            return;
        // Pressed once the take no longer waits for speech: a take still waiting refuses the fresh one.
        rig.Await(() => !RecordManager.Instance.IsWaiting, 5);
        // Counted before the press, because the card may already have played sounds; only the
        // increase of one belongs to the button.
        var plays = rig.Calls("PlayAudio").Count();
        // The handler is called directly and no frame is stepped before the checks, so hiding the
        // button and playing the word must both happen within the click itself.
        window.Bt_read.Node.Get<UIMouseClick>()!.OnClick!(null);
        Assert.False(window.Bt_read.Node.ActiveSelf);
        Assert.Equal(plays + 1, rig.Calls("PlayAudio").Count());
        // The take is stopped and a fresh one starts after the word (no length here) and 1.6 s.
        var before = rig.Calls("Eval").Count();
        rig.Await(() => rig.Calls("Eval").Count() > before, 3);
    }

    /// <summary>
    /// A turn of 0.5 s reaches its half at 0.25 s, so the face must become active between 0.24 and
    /// 0.34 s after the start, which leaves a few frames of slack.
    /// </summary>
    [Fact]
    public void The_covered_card_turns_over_in_half_a_second_and_shows_its_face_from_half_time()
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module("ReadCoveredWord", limit: 2));
        rig.Await(() => rig.Calls("Eval").Any(), 20);
        var window = Window<UIChallengeReadCoveredWord>();
        Assert.False(window.CardParent!.Node.ActiveSelf);
        var start = Clock.Time;
        // The turn is started directly rather than through a score, so that the clock measures the
        // turn alone.
        window.RotateShow();
        rig.Await(() => window.CardParent.Node.ActiveSelf, 1);
        Assert.InRange(Clock.Time - start, 0.24, 0.34);
        Assert.Equal(0.5f, window.time);
    }

    /// <summary>
    /// Any type not named here falls to the sentence window, which the page readings share. The
    /// result is null while that window is not open, so the frame loop below tests it first.
    /// </summary>
    static QuizReadWindow? ReadWindow(string type) => type switch
    {
        "ReadWord" or "WordSayIt" => Window<UIChallengeReadWord>(),
        "ReadCoveredWord" => Window<UIChallengeReadCoveredWord>(),
        _ => Window<UIReadSayIt>(),
    };

    /// <summary>
    /// Checks the meter after every single step, since a flash of one frame would slip past a test
    /// that only looks at chosen moments.
    /// </summary>
    [Theory]
    [InlineData("ReadWord")]
    [InlineData("WordSayIt")]
    [InlineData("ReadCoveredWord")]
    [InlineData("ReadText")]
    [InlineData("ReadCoveredText")]
    public void The_voice_meter_shows_only_while_the_count_down_runs(string type)
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module(type, times: 2, limit: 3));
        int frames = 0, takes = 0;
        // The cap of 3600 steps ends the loop if the question hangs; the IsDone check after it
        // then fails the test.
        while (!run.IsDone && frames++ < 60 * 60)
        {
            rig.World.Step();
            // Before the window opens there is no meter to look at, so those frames are skipped.
            if (ReadWindow(type) is { } window && window.Node.ActiveInTree)
                Assert.False(window.SoundDot!.Node.ActiveSelf && rig.Scene.BgUI!.endTime < 0, $"{type}: the meter shows at {Clock.Time:0.00} s with no count-down");
            // A new Eval call marks a new take. The meter must already show in that same frame,
            // and the score given at once lets the question move on to its second take.
            if (rig.Calls("Eval").Count() > takes)
            {
                takes++;
                Assert.True(ReadWindow(type)!.SoundDot!.Node.ActiveSelf);
                rig.Score(0.9f);
            }
        }
        Assert.True(run.IsDone);
        Assert.Equal(2, takes);
    }

    /// <summary>
    /// The colour is taken before the first take, then compared during both takes and again after
    /// the end, so a change made on scoring would show on the second page or at the finish.
    /// </summary>
    [Theory]
    [InlineData("ReadText")]
    [InlineData("ReadCoveredText")]
    public void A_sentence_reading_keeps_its_microphone_and_the_sentence_its_colour(string type)
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module(type, times: 2, limit: 3));
        rig.Await(() => Window<UIReadSayIt>() != null, 5);
        var window = Window<UIReadSayIt>()!;
        var colour = window.RootText!.Color;
        for (var take = 0; take < 2; take++)
        {
            rig.Await(() => rig.Calls("Eval").Count() > take, 30);
            Assert.True(window.mic_bt!.Node.ActiveSelf, "page " + take);
            Assert.Equal(colour, window.RootText.Color);
            rig.Score(0.9f);
        }
        rig.Await(() => run.IsDone, 30);
        Assert.Equal(colour, window.RootText.Color);
    }

    /// <summary>
    /// Although times is 5, only three takes come, one for each of p1, p2 and p3. The page IDs are
    /// sorted before the comparison, so this checks which pages were asked, not their order.
    /// </summary>
    [Fact]
    public void A_sentence_reading_skips_group_heads_and_skipped_pages()
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module("ReadText", times: 5, limit: 0.5f));
        for (var take = 0; take < 3; take++)
        {
            rig.Await(() => rig.Calls("Eval").Count() > take, 30);
            rig.Score(0.9f);
        }
        // The wait runs until the question is done, so a take for a page that should be skipped
        // would still leave its PageStart record and spoil the list.
        rig.Await(() => run.IsDone, 60);
        var asked = rig.Records(E_DATA_TYPE.PageStart).Select(r => (string)r["PageID"]!).Order().ToList();
        Assert.Equal(["p1", "p2", "p3"], asked);
        Assert.Equal(3, rig.Scene.Result.Count);
        Assert.Equal([true, true, true], rig.Scene.Result);
    }

    // A reading left from the pause menu while its take still waits: the next reading card asks for its own take
    // once, and the late score of the left one never counts for it.
    [Theory]
    [InlineData("ReadCoveredWord", false)]
    [InlineData("ReadWord", false)]
    [InlineData("ReadText", false)]
    [InlineData("ReadCoveredWord", true)]
    [InlineData("ReadWord", true)]
    [InlineData("ReadText", true)]
    public void A_reading_left_from_the_pause_menu_never_scores_the_next_card(string next, bool speaking)
    {
        // The two values of speaking leave the first card at different points: right after its
        // take was asked for, or once recording has begun.
        using var rig = new QuestionRig();
        var (_, left) = rig.Start(QuestionRig.Module("ReadWord", limit: 5));
        rig.Await(() => rig.Calls("Eval").Any(), 20);
        if (speaking)
            rig.Await(() => RecordManager.Instance._isStartRecord, 5);
        // The question is left the way a child would leave it, from the pause menu, and must be
        // finished before the next one starts.
        rig.Scene.Pause();
        rig.Scene.OnNext();
        rig.Await(() => left.IsDone, 10);
        var asked = rig.Calls("Eval").Count();
        var (_, run) = rig.Start(QuestionRig.Module(next, limit: 3));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        // The late score arrives while the next card's own take is still starting, the moment at
        // which it could be mistaken for that card's result.
        rig.Await(() => RecordManager.Instance.IsStarting, 4);
        rig.Score(0.9f);
        rig.Await(() => run.IsDone, 40);
        // A score of 0.9 would pass if it counted. The single false shows that it did not, and
        // that the card left behind added no result of its own.
        Assert.Equal([false], rig.Scene.Result);
    }

    // The take is asked for once: a recorder still busy with another take refuses it, and the card waits out its
    // count-down and the grace and counts as wrong.
    [Theory]
    [InlineData("ReadWord")]
    [InlineData("ReadCoveredWord")]
    [InlineData("ReadText")]
    public void A_refused_take_is_not_asked_again(string type)
    {
        // The recorder is occupied before the question starts, and the test waits until it really
        // is waiting for speech, so the card's own request meets a busy recorder.
        using var rig = new QuestionRig();
        // Another take that waits for speech well into the card's count-down.
        Assert.True(RecordManager.Instance.StartEvalRecord(null, "other", "other", 6f, 3.5f, null, null, null, 1, null));
        rig.Await(() => RecordManager.Instance.IsWaiting, 5);
        var (_, run) = rig.Start(QuestionRig.Module(type, limit: 2));
        rig.Await(() => run.IsDone, 40);
        // The calls are counted after the question has ended, so a second request made once the
        // recorder was free again would show here.
        Assert.Single(rig.Calls("Eval"));
        Assert.Equal([false], rig.Scene.Result);
    }

    /// <summary>
    /// Gives the side of the card that carries the text. The plain word window has no arm and
    /// throws, so a wrongly added case fails with the window's type name.
    /// </summary>
    static UiRect Face(QuizReadWindow window) => window switch
    {
        UIReadSayIt page => page.PageParent!,
        UIChallengeReadCoveredWord card => card.CardParent!,
        _ => throw new ArgumentException(window.GetType().Name),
    };

    // What a press at the card's centre and at the sentence meets: the cover while the card is covered, the face
    // and its text once it shows (from the start in the plain sentence reading, after the turn in the covered ones).
    [Theory]
    [InlineData("ReadText", false)]
    [InlineData("ReadSayIt", false)]
    [InlineData("ReadCoveredText", true)]
    [InlineData("ReadCoveredWord", true)]
    public void The_face_lies_over_the_cover_once_it_shows(string type, bool covered)
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module(type, limit: 3));
        rig.Await(() => rig.Calls("Eval").Any(), 20);
        var window = ReadWindow(type)!;
        var face = Face(window).Node;
        // With no text in it, the sentence check below would prove little.
        Assert.NotEqual("", window.RootText!.Text);
        // While the card is covered, a press at the face or at the sentence must meet HideImage.
        // The score then sets off the turn.
        if (covered)
        {
            Assert.Equal("HideImage", Reach.Cover(face));
            Assert.Equal("HideImage", Reach.Cover(window.RootText.Node));
            rig.Score(0.9f);
            // The face becomes active halfway through the turn, still rotated, so the wait also
            // asks for the identity rotation before anything is pressed.
            rig.Await(() => face.ActiveSelf && face.LocalRotation == System.Numerics.Quaternion.Identity, 10);
        }
        Assert.Equal(Reach.Kind.Reachable, Reach.Of(face));
        Assert.Equal(Reach.Kind.Reachable, Reach.Of(window.RootText.Node));
        rig.Await(() => run.IsDone, 30);
    }

    // The reading tip stays up while its voice plays, and the pause menu holds both.
    [Theory]
    [InlineData("ReadWord")]
    [InlineData("ReadText")]
    public void The_reading_tip_waits_out_a_pause(string type)
    {
        // Level L0 is needed because the hear-it button is offered only there.
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module(type, limit: 5, version: "L0"));
        rig.Await(() => rig.Calls("Eval").Any(), 20);
        var window = ReadWindow(type)!;
        // Gives the voice a length of 2 s, which decides how long the tip stays up.
        window.OnPlayVoice = () => 2f;
        window.Bt_read!.Node.Get<UIMouseClick>()!.OnClick!(null);
        Assert.True(window.tip_reading!.Node.ActiveSelf);
        rig.Scene.Pause();
        // Five seconds is well past the 2 s voice, so a tip whose time ran on during the pause
        // would be gone by now.
        rig.World.RunFor(5);
        Assert.True(window.tip_reading.Node.ActiveSelf);
        rig.Scene.OnResume();
        // After the resume the remaining voice time, at most 2 s, runs out within the 2.5 s
        // allowed.
        rig.Await(() => !window.tip_reading.Node.ActiveSelf, 2.5);
    }
}
