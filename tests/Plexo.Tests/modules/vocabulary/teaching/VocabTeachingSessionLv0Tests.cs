/*
 * Drives the level-0 teaching module through a TeachingRig built from one state string per word.
 * Each test waits in world time for a step, a sound or a take, feeds scores in by hand, and then
 * checks the module's fields against the stars and host calls the rig recorded. A score answers a
 * take, so each is sent only after AwaitTake has seen that take begin.
 */
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>The level-0 teaching module: studied cards face up, one new word, its practice and the end.</summary>
public class VocabTeachingSessionLv0Tests
{
    static TeachingRig Rig(params string?[] states) => new("VocabTeachingSession_Lv0", VocabTeachingSession_Lv0.BuildTemplate, states);

    /// <summary>
    /// Every card but the new one starts finished. Two cards get two slots, while three and four
    /// both get six. Only the three-card row expects the "last" line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "studied", "studied", "today" }, 3, 6, "last")]
    [InlineData(new[] { "today" }, 1, 1, "flip")]
    [InlineData(new[] { "studied", "today" }, 2, 2, "flip")]
    [InlineData(new[] { "studied", "studied", "studied", "today" }, 4, 6, "flip")]
    public void Studied_words_lie_face_up_with_marks_beside_the_new_one_and_two_of_them_ask_for_the_last_card(string[] states, int cards, int slots, string line)
    {
        using var rig = Rig(states);
        var module = rig.Module<VocabTeachingSession_Lv0>();
        Assert.Equal(cards, module._cardList.Count);
        Assert.Equal(slots, module._curRootPos.Length);
        Assert.Equal(cards - 1, module._cardList.Count(c => c.Finished));
        rig.World.Await(() => module.CurrentStep == 3, 20);
        rig.World.Await(() => rig.Played(line), 2);
        Assert.Equal(3, module.TotalStar);
    }

    [Fact]
    public void Studied_cards_ignore_touches_and_a_score_after_the_grid_reset_is_ignored()
    {
        using var rig = Rig("studied", "today");
        var module = rig.Module<VocabTeachingSession_Lv0>();
        rig.World.Await(() => module._commandClick, 20);
        // The studied card is tapped first: the flag staying true shows the tap was ignored, and
        // only the second tap uses it up.
        module._cardList[0].OnTap(null);
        Assert.True(module._commandClick);
        module._cardList[1].OnTap(null);
        Assert.False(module._commandClick);
        Assert.Equal(1, module._curIndex);

        rig.AwaitTake(1, 60);
        Assert.Equal("\"\"", rig.CallsOf("Eval_phoneme_iOS").Single().Args[3]);
        rig.Score(0.9);
        rig.World.Await(() => rig.Played("done"), 15);
        rig.World.Await(() => module.CurrentWord == 1, 5);
        var stars = rig.Stars().Length;
        // The only new word is already done here, so this late score must leave the star count as
        // it was.
        module.OnRequestReturn(0.9f);
        Assert.Equal(stars, rig.Stars().Length);
        Assert.True(module._cardList[1].Finished);
        rig.AwaitNext();
    }

    [Fact]
    public void Eight_repeat_takes_end_the_practice()
    {
        using var rig = Rig("today");
        var module = rig.Module<VocabTeachingSession_Lv0>();
        rig.AwaitTake(1, 60);
        rig.Score(0.9);
        rig.World.Await(() => module._isEvalRepeating, 10);
        for (var n = 2; n <= 9; n++)
        {
            module.OnEvalRepeatBtnClick();
            rig.AwaitTake(n);
            // Take 1 scored 0.9 for three stars. Even takes then score 0.1 for none and odd ones
            // 0.5 for two, which gives the nine entries checked below.
            rig.Score(n % 2 == 0 ? 0.1 : 0.5);
            // After the last repeat the module may go straight to step 24 without enabling the
            // button again, so either one ends the wait.
            rig.World.Await(() => module._evalRepeatBtn!.Interactable || module.CurrentStep == 24, 10);
        }
        rig.World.Await(() => module.CurrentStep == 24, 5);
        Assert.Equal([3, 0, 2, 0, 2, 0, 2, 0, 2], rig.Stars());
        Assert.Single(rig.CallsOf("VideoGenerate"));
    }
}
