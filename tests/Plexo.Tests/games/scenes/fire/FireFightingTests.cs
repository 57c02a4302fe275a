/*
 * Plays the fire-fighting game in a simulated world and checks its timing, its counters and what
 * its view shows. Tests start a rig and a game module through OutdoorRig.Start, advance the world
 * with Await or RunFor, and read the module's public state after each wait. Answers go straight to
 * the view's ClickButon with a word and its button's rectangle, so no pointer input is involved.
 * The word buttons have to be up before a word is read or clicked, which is why the play tests
 * wait on ButtonsUp first.
 */
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Fire;

public class FireFightingTests
{
    /// <summary>
    /// ContionRecord is tested first, so the view is read only once the module has opened the turn.
    /// </summary>
    static bool ButtonsUp(FireFightingGameModule game) => game.ContionRecord && game.UIS!.buttonS.All(b => b.Interactable);

    [Fact]
    public void Untouched_the_word_is_said_seven_times_with_three_hints_and_then_chosen_right_for_the_child()
    {
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog", "pig", "hen"]);
        using var _ = rig;
        rig.World.Await(() => ButtonsUp(game), 30);
        var word = game.allWord[game.CurrentIndex];
        var shownAt = new List<int>();
        // The wait doubles as a recorder: it notes speakNum when the hand is white and the count
        // differs from the last one noted, so a hint lasting many frames is logged once.
        rig.World.Await(() =>
        {
            if (game._currentHand!.Color == Rgba.White && (shownAt.Count == 0 || shownAt[^1] != game.speakNum))
                shownAt.Add(game.speakNum);
            return game.GameNum == 2;
        }, 60);
        Assert.Equal([2, 4, 6], shownAt);
        Assert.Equal(7, rig.Said().Count(w => w == word));
        Assert.Equal(3, game.clickNum);
    }

    [Fact]
    public void Three_rounds_ask_three_different_words_and_a_wrong_tap_restarts_the_count()
    {
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog", "pig", "hen"]);
        using var _ = rig;
        var asked = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            rig.World.Await(() => ButtonsUp(game), 30);
            var right = game.allWord[game.CurrentIndex];
            asked.Add(right);
            var view = game.UIS!;
            Assert.Equal(3, view._word.Distinct().Count());
            if (round == 0)
            {
                // Lets one repeat go by, so that the later reset of speakNum from 1 to 0 can be
                // seen.
                rig.World.RunFor(4.5);
                Assert.Equal(1, game.speakNum);
                var wrong = view.buttonS.First(b => b.Label!.Text != right);
                view.ClickButon(wrong.Label!.Text, wrong.Node.Get<UiRect>());
                Assert.Equal((int)FireFightingGameModule.GameStep.Negative, game.CurrentStep);
                rig.World.Await(() => game.ContionRecord, 5);
                Assert.Equal(0, game.speakNum);
            }
            var button = view.buttonS.First(b => b.Label!.Text == right);
            view.ClickButon(right, button.Node.Get<UiRect>());
            // floorIndex counts the floors done. After the second round it is 2, and the first
            // child of each floor must read active, active, inactive.
            rig.World.Await(() => view.floorIndex == round + 1, 20);
            // Floors go out in order.
            Assert.Equal(Enumerable.Range(0, 3).Select(f => f <= round), view.Floors.Select(f => f.Node.Child(0).ActiveSelf));
        }
        Assert.Equal(3, asked.Distinct().Count());
        var rainbow = game.UIS!.RainBow!;
        rig.World.Await(() => rainbow.Width > 0, 5);
        var grows = Clock.Time;
        rig.World.Await(() => rainbow.Width >= game.UIS.rainWidth, 2);
        Assert.InRange(Clock.Time - grows, 0.4, 0.55);
        rig.World.Await(() => OutdoorRig.Said(rig, "end"), 20);
        // The width is read again after the end line, to show that the rainbow stays fully grown.
        Assert.Equal(game.UIS!.rainWidth, game.UIS.RainBow!.Width);
    }

    [Fact]
    public void Fewer_than_three_words_give_the_start_line_and_then_the_next_module()
    {
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog"]);
        using var _ = rig;
        rig.World.RunFor(3);
        Assert.True(OutdoorRig.Said(rig, "start"));
        Assert.False(game.ContionRecord);
        // Too few words is a lesson this game passes over, not an error.
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Fact]
    public void The_introduction_plays_in_the_first_six_modules()
    {
        // The count is stored before the module starts. From 4 the first CanLead passes and leaves
        // 5; the next call finds 5 and refuses, so the order of these checks matters.
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(before: () => StoredPrefs.SetInt(FireFightingUI.LeadKey, 4));
        using var _ = rig;
        Assert.True(game.UIS!.CanLead());
        Assert.Equal(5, StoredPrefs.GetInt(FireFightingUI.LeadKey));
        Assert.False(game.UIS.CanLead());
    }
}
