using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>The first-letter game's right tile, landed in the word's gap: the word shows the letter, the tile goes clear.</summary>
public class FirstLetterLandingTests : IDisposable
{
    private readonly PhonicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_right_tile_turns_clear_with_its_card_in_the_frame_the_word_shows_its_first_letter_in_the_gap()
    {
        string[] words = ["cat", "dog"];
        var m = rig.Start<SelectCorrectFirstLetterModule>(SelectCorrectFirstLetterModule.BuildTemplate, words.Select(w => PhonicsRig.Word(w)),
            ("start_sentence", LessonRig.Ids("s1")), ("feedback_command", LessonRig.Ids("f1")), ("end_sentence", LessonRig.Ids("e1")));
        m.StartLesson();
        for (var w = 0; w < words.Length; w++)
        {
            rig.World.Await(() => m.ItemCanDrag && m.CurrentStep == (int)SelectCorrectFirstLetterModule.SelectStep.Play, 15, "the tiles to take a pick");
            var tile = m.TheRightItem!;
            Assert.NotEqual(m._currentWord, m.WordText!.Text);
            Assert.True(tile._letterText!.Color.A > 0.9f, "the tile's letter is clear before it is picked");
            rig.World.Input.Tap(tile.Node);
            // Until the word itself shows the letter, the tile's letter is seen; from then on only the word's.
            rig.World.Await(() =>
            {
                Assert.Equal(m.WordText.Text == m._currentWord, tile._letterText.Color.A == 0);
                return m.WordText.Text == m._currentWord;
            }, 5, "the word to show its first letter");
            Assert.Equal(0f, tile.bG!.Color.A);
            Assert.Equal(m._currentWord![..1], tile._letterText.Text);
            rig.World.Await(() => m.CurrentStep != (int)SelectCorrectFirstLetterModule.SelectStep.Positive, 5, "the praise to end");
        }
    }
}
