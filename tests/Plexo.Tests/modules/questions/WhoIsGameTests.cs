/*
 * Plays the monster card game without a lesson panel, in its WhoIsTrueGameModule form and its
 * WhoIsFalseModule form. Started fills a rig with the first few names and starts the module; most
 * tests then wait for Open, tap cards through OnPointerClick and read the outcome from the
 * recorded reactions, the step and the log. The others cover the walk-in under a pause, lessons
 * that cannot be played, and the static draws that choose distractors and misspellings. Cards are
 * dealt anew each turn, so a test looks them up again after each wait.
 */
using Plexo.Engine;
using Step = WhoIsTrueGameModule.GameStep;

namespace Plexo.Tests.Modules.Questions;

public class WhoIsGameTests
{
    static readonly string[] Names = ["cat", "dog", "pig", "hen"];

    /// <summary>
    /// A word's index equals its place in Names, which lets a test turn CurrentIndex back into a
    /// name. The type parameter has to match the template, as both are handed to Make.
    /// </summary>
    static (QuestionRig, T) Started<T>(Func<Node> template, int words) where T : WhoIsTrueGameModule
    {
        var rig = new QuestionRig();
        var m = rig.Make<T>(template, Names.Take(words).Select(n => QuestionRig.Word(n)), QuestionRig.Feedback);
        m.StartLesson();
        return (rig, m);
    }

    /// <summary>
    /// Tapping needs two permissions, the module's and the card's own; a tap made while either is
    /// missing would test nothing.
    /// </summary>
    static bool Open(WhoIsTrueGameModule m) => m.ItemCanClick && m.Items.All(i => i.CanClick);

    [Fact]
    public void Three_words_and_four_turns_play_three_turns_each_word_the_target_once()
    {
        var (rig, m) = Started<WhoIsTrueGameModule>(WhoIsTrueGameModule.BuildTemplate, 3);
        using var _ = rig;
        var targets = new List<int>();
        for (int turn = 0; turn < 3; turn++)
        {
            rig.Await(() => Open(m), 60);
            targets.Add(m.CurrentIndex);
            // The cards hold all three words in some order, hence the sort before comparing.
            Assert.Equal([0, 1, 2], m.Items.Select(i => i.Index).Order());
            // The cards share one picture, so the child has to decide by the written word.
            Assert.All(m.Items, i => Assert.Same(m.theTexture, i.Card!.Image));
            // The wrong card is tapped first, which must close that card alone and leave the turn
            // open for the right one.
            var wrong = m.Items.First(i => !i.IsRight);
            wrong.OnPointerClick(null);
            Assert.False(wrong.CanClick);
            Assert.False(rig.Reactions().Last());
            rig.Await(() => m._canLoopRead, 5);             // the correction line has ended
            m._currentRightItem!.OnPointerClick(null);
            Holds.True(rig.Reactions().Last());
            // The count is taken after the right tap; an unchanged count after tapping the third
            // card shows that the turn was already closed.
            var reactions = rig.Reactions().Length;
            m.Items.First(i => i != wrong && !i.IsRight).OnPointerClick(null);   // after the right tap: ignored
            Assert.Equal(reactions, rig.Reactions().Length);
        }
        // Targets drawn as 2, 0, 1 sort to 0, 1, 2; a repeated word would leave a gap.
        Assert.Equal([0, 1, 2], targets.Order());
        rig.Await(() => rig.Log().Any(l => l.StartsWith("teacher: line end_sentence", StringComparison.Ordinal)), 30);
    }

    [Fact]
    public void Idle_repeats_show_the_hand_on_the_second_and_fourth_and_the_fifth_expiry_taps_the_right_card()
    {
        var (rig, m) = Started<WhoIsTrueGameModule>(WhoIsTrueGameModule.BuildTemplate, 4);
        using var _ = rig;
        rig.Await(() => Open(m), 60);
        var hands = new List<int>();
        int repeats = 0;
        for (int i = 0; i < 4; i++)
        {
            // A repeat is caught as _canLoopRead going false while reading and true again
            // afterwards, so both waits are needed to avoid counting one repeat twice.
            rig.Await(() => (Step)m.CurrentStep == Step.ReadLoop && !m._canLoopRead, 10);
            repeats++;
            hands.Add(m.doubleNum);
            rig.Await(() => m._canLoopRead, 10);
        }
        // doubleNum rises when the hand shows: after four repeats it has read 0, 1, 1, 2, so the
        // hand came on the second and the fourth.
        Assert.Equal([0, 1, 1, 2], hands);
        var first = m.CurrentIndex;
        // The test taps nothing, so reaching Positive with a right reaction shows that the game
        // has answered for the child.
        rig.Await(() => (Step)m.CurrentStep == Step.Positive, 10);
        Assert.Equal([true], rig.Reactions());
        Assert.Equal(4, repeats);
        rig.Await(() => Open(m) && m.CurrentIndex != first, 10);
    }

    // The walk-in counts the lesson's clock at every stage: a pause holds the mascot, its voice and the row where
    // they are, and the target word waits for the resume.
    [Theory]
    [InlineData("glide")]
    [InlineData("huanchong")]
    [InlineData("introduce")]
    [InlineData("xiaoshi")]
    [InlineData("walk")]
    public void A_pause_at_any_stage_of_the_walk_in_holds_it_until_the_resume(string stage)
    {
        var (rig, m) = Started<WhoIsTrueGameModule>(WhoIsTrueGameModule.BuildTemplate, 4);
        using var _ = rig;
        string? Mascot() => m.IntroMippo!.Current(0)?.Name;
        float Row() => m.ItemParent!.Node.LocalPosition.X;
        // _oldPos is the mascot's resting place, so being away from it means the glide is still
        // under way. "walk" is told by the first monster's "go" animation with the row still more
        // than 50 units to the left; the other stages are named after the mascot's animation.
        rig.Await(() => (Step)m.CurrentStep == Step.PlayGame && stage switch
        {
            "glide" => m.IntroMippo!.Node.Position != m._oldPos,
            "walk" => m.Items[0].MonsterSpine!.Current(0)?.Name == "go" && Row() < -50,
            _ => Mascot() == stage,
        }, 60);
        var lines = rig.Log().Count(l => l.StartsWith("teacher:", StringComparison.Ordinal));
        // Position, animation, track time and row are compared as one exact value after the pause,
        // so a drift in any of them over the 30 seconds fails.
        var held = (m.IntroMippo!.Node.Position, Mascot(), m.IntroMippo.Current(0)?.TrackTime, Row());
        rig.Lesson.Runner.PauseLesson();
        rig.World.RunFor(30);
        Assert.Equal(held, (m.IntroMippo.Node.Position, Mascot(), m.IntroMippo.Current(0)?.TrackTime, Row()));
        Assert.Equal(Step.PlayGame, (Step)m.CurrentStep);
        Assert.Equal(lines, rig.Log().Count(l => l.StartsWith("teacher:", StringComparison.Ordinal)));
        rig.Lesson.Runner.ResumeLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.ReadStart, 60);
        // The row has to finish its walk at zero, which shows that the pause neither cut the
        // movement short nor shifted it.
        Assert.Equal(0f, Row());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Under_three_words_the_game_ends_at_once(int words)
    {
        var (rig, m) = Started<WhoIsTrueGameModule>(WhoIsTrueGameModule.BuildTemplate, words);
        using var _ = rig;
        // Read straight after StartLesson with no time run, so the game must end within that call.
        Assert.Contains(rig.Log(), l => l.Contains("the game ends", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("teacher: line start_sentence", StringComparison.Ordinal));
    }

    [Fact]
    public void Who_is_false_shows_the_target_on_every_card_but_one_misspelt()
    {
        var (rig, m) = Started<WhoIsFalseModule>(WhoIsFalseModule.BuildTemplate, 3);
        using var _ = rig;
        rig.Await(() => Open(m), 60);
        var target = QuestionRig.Word(Names[m.CurrentIndex])["name"]!.GetValue<string>();
        // The roles turn round in this form: the right card is the misspelt one, and the wrong
        // cards carry the target's proper spelling.
        Assert.Single(m.Items, i => i.IsRight);
        Assert.All(m.Items.Where(i => !i.IsRight), i => Assert.Equal(target, i.TheWord!.Text));
        Assert.NotEqual(target, m._currentRightItem!.TheWord!.Text);
        m._currentRightItem.OnPointerClick(null);
        Assert.Equal([true], rig.Reactions());
    }

    [Theory]
    [InlineData("cat")]
    [InlineData("a")]
    [InlineData("Ice cream")]
    [InlineData("yyyy")]
    public void A_misspelling_changes_one_position_to_a_letter_from_a_to_y(string word)
    {
        using var world = World.Enter();
        // The draw is random, so it is repeated 200 times. "yyyy" checks that a letter is not
        // replaced by itself, "a" that a single position is enough, and "Ice cream" that a capital
        // or a space may be the one replaced.
        for (int run = 0; run < 200; run++)
        {
            var wrong = WhoIsFalseModule.GetDifferentIndex(word);
            Assert.Equal(word.Length, wrong.Length);
            var changed = Enumerable.Range(0, word.Length).Where(i => word[i] != wrong[i]).ToArray();
            Assert.Single(changed);
            Assert.InRange(wrong[changed[0]], 'a', 'y');
        }
    }

    [Fact]
    public void The_distractor_draw_takes_only_what_is_left_for_numbers_and_texts_alike()
    {
        using var world = World.Enter();
        // The first list holds what is used and the second the candidates. The order does not
        // matter: with 1 and 2 used, the pool 2, 1 leaves nothing and the draw reports false.
        // Adding 3 leaves one choice, so the result is certain.
        Assert.False(WhoIsTrueGameModule.GetDifferentIndex<int>([1, 2], [2, 1], out _));
        Assert.True(WhoIsTrueGameModule.GetDifferentIndex<int>([1, 2], [1, 2, 3], out var number));
        Assert.Equal(3, number);
        Assert.False(WhoIsTrueGameModule.GetDifferentIndex<string>(["cat", "dog"], ["dog", "cat"], out _));
        Assert.True(WhoIsTrueGameModule.GetDifferentIndex<string>(["cat"], ["cat", "dog"], out var text));
        Assert.Equal("dog", text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_right_tap_plays_the_puzzle_effect_at_the_card_and_a_wrong_one_does_not(bool right)
    {
        var (rig, m) = Started<WhoIsTrueGameModule>(WhoIsTrueGameModule.BuildTemplate, 3);
        using var _ = rig;
        rig.Await(() => Open(m), 60);
        var card = m.Items.First(i => i.IsRight == right);
        card.OnPointerClick(null);
        // Looked up with no frame run after the tap, so the effect has to start within the tap
        // itself.
        var effects = EffectManager.Instance.Playing.Where(e => e.Name == "Puzzle_1").ToArray();
        if (right)
            Assert.Equal(card.Card!.Node.Position, Assert.Single(effects).EffectGO.Position);
        else
            Assert.Empty(effects);
    }

    [Fact]
    public void Who_is_false_with_only_empty_names_ends_at_once()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        // Three words would be enough to play, so it is the empty names that end the game here.
        var m = rig.Make<WhoIsFalseModule>(WhoIsFalseModule.BuildTemplate, Names.Take(3).Select(n => { var w = QuestionRig.Word(n); w["name"] = ""; return w; }),
            QuestionRig.Feedback);
        m.StartLesson();
        rig.World.RunFrames(3);
        Assert.Contains(rig.Log(), l => l.Contains("the game ends", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("teacher: line start_sentence", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_start_line_a_press_on_the_module_sprinkles_confetti_there()
    {
        var (rig, m) = Started<WhoIsTrueGameModule>(WhoIsTrueGameModule.BuildTemplate, 3);
        using var _ = rig;
        // The press handler is absent until the start line is over; its later presence is part of
        // what is tested.
        Assert.Null(m.Node.Get<PointerTrigger>());
        rig.Await(() => Open(m), 60);
        m.Node.Get<PointerTrigger>()!.OnPress(new PointerEvent { Position = new System.Numerics.Vector2(100, 200) });
        Assert.Single(m.Node.Children, c => c.Name == "FX_sahua");
    }
}
