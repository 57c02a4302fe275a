/*
 * Plays the vocabulary train game from start to end line in its reading and listening variants, on
 * the screen sizes VehicleScreenTests supplies. The outer loop waits for a level whose cards take
 * drags and measures the resting cards against the screen and the panel's record button. The inner
 * loop then solves the level with right drops, because the next level comes after this one is
 * finished.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Train;

/// <summary>
/// Where the vocabulary train game's card row stops, level by level, on every screen the product supports, with the
/// module under the lesson panel's module root as the runner puts it.
/// </summary>
public class TrainRowViewTests
{
    [Theory]
    [MemberData(nameof(VehicleScreenTests.TrainCases), MemberType = typeof(VehicleScreenTests))]
    public void Every_levels_cards_stop_wholly_on_the_screen_clear_of_the_panels_record_button(bool listening, int w, int h)
    {
        using var rig = new RunnerRig(new Vector2(w, h));
        var name = listening ? nameof(VocabularyTrainGameModule_Listening) : nameof(VocabularyTrainGameModule);
        var block = RunnerRig.Block(name, ("feedback_level_up", LessonRig.Ids("up")), ("feedback_encourage", LessonRig.Ids("cheer")));
        var lines = new Dictionary<string, double> { ["start"] = 0.5, ["end"] = 0.5, ["up"] = 0.5, ["cheer"] = 0.5 };
        var words = VehicleRig.Words(VehicleRig.SixWords);
        VocabularyTrainGameModule game = listening
            ? rig.Start<VocabularyTrainGameModule_Listening>(block, words, E_COURSE_TYPE.Vocabulary, lines)
            : rig.Start<VocabularyTrainGameModule>(block, words, E_COURSE_TYPE.Vocabulary, lines);
        var panel = LessonRig.UnderThePanel(game);
        var record = ScreenBox.Of(panel.bt_record!.Node);
        var levels = new List<int>();
        while (VehicleRig.NextOrEnd(rig, game, () => VehicleRig.LevelTakesDrags(game), 30, "a level whose cards take drags"))
        {
            levels.Add(game.useWordList.Count);
            foreach (var card in game.useWordList)
            {
                var box = ScreenBox.Of(card.Node);
                var at = $"level {levels.Count}: a card at {box} on a {w}x{h} screen";
                Assert.True(ScreenBox.OnScreen(box), at);
                Assert.False(box.Overlaps(record), at + $" lies on the record button at {record}");
            }
            // CanDrag turning false ends the level; the cap of 12 turns a card that keeps refusing
            // its slot into a failure instead of an endless loop.
            for (var drops = 0; game.CanDrag; drops++)
            {
                Assert.True(drops < 12, "a level took more than 12 drops");
                // Listening dictates the word to drop, while reading accepts any draggable card
                // that has a TargetPos.
                var word = game.IsListening ? game.ListeningWordIndex : game.useWordList.First(c => c.TargetPos != null && c.CanDrag).Index;
                rig.World.Input.Drag(game.useWordList.First(c => c.Index == word).Node, VehicleRig.Target(game, word));
                rig.World.RunFrames(14);
                // Without this wait the next pass could find no draggable card, and First would
                // throw.
                rig.World.Await(() => !game.CanDrag || game.useWordList.Any(c => c.TargetPos != null && c.CanDrag), 3);
                if (game.IsListening && game.CanDrag)
                    rig.World.Await(() => game.CurrentTrainIcon != null, 10);
            }
        }
        // Proves the loop met each level; an early end line would otherwise pass with nothing
        // measured.
        Assert.Equal(listening ? [4, 4, 4] : [4, 5, 5], levels);
    }
}
