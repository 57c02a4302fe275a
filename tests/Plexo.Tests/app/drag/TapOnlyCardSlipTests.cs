/*
 * Runs one slip test over five kinds of card. Each builder in Cards sets up the game or panel that
 * owns the card, waits until the card takes input, and returns a Ready with the rig to dispose,
 * the card's node and a check of what a tap changes. The test picks a builder by name, makes sure
 * the finger reaches the card, plays a short drag and reads the check again.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Puzzles;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Modules.Questions;
using Plexo.Tests.Playground;
using SV.Proto.EventTrack;
using Windows;

namespace Plexo.Tests.App.Drag;

/// <summary>
/// Cards that only take taps but sit on a drag base: a finger that slips past the drag threshold and lifts over
/// the same card still taps it, as it would in the toolkit the cards were made for.
/// </summary>
public class TapOnlyCardSlipTests
{
    /// <summary>A card ready for a tap, and what its tap changes.</summary>
    sealed record Ready(IDisposable Rig, World World, Node Card, Func<bool> Tapped);

    static Ready FillWordChoice()
    {
        var rig = new PuzzleRig();
        ModuleTemplates.DefineAll();
        var m = rig.Start<FillWordGameModule>("FillWordGameModule", 3, config: c => c["book_pages"] = QuestionRig.Book("big red dog"));
        rig.World.Await(() => m.aroundItemList.Count > 0 && m.aroundItemList[0].CanDrag, 20);
        rig.World.RunFor(0.5);
        // The tap counts once the module has moved on from its first word, so the first card
        // around must be the right answer.
        return new(rig, rig.World, m.aroundItemList[0].Node, () => m.CurrentIndex == 1);
    }

    static Ready FlipCard()
    {
        var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 4);
        rig.World.Await(() => m.CardList.Count > 0 && m.CardList.All(c => c.CanDrag), 20);
        var card = m.CardList[0];
        return new(rig, rig.World, card.Node, () => card.HasShow);
    }

    static Ready PaintingCard()
    {
        var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameLessonModule_L1>(rig, 6);
        rig.World.Await(() => m.UseGo.Count > 0 && m.UseGo.All(c => c.Get<PaintingDrag>()!.CanDrag), 30);
        rig.World.RunFor(0.5);
        // Picks the card the module is asking for now, since the check waits for a LoadandShip
        // record and not for a change on the card.
        var card = m.UseGo.Select(c => c.Get<PaintingDrag>()!).First(c => c.SelfIndex == m.CurrentIndex);
        return new(rig, rig.World, card.Node, () => rig.Records(E_DATA_TYPE.LoadandShip).Any());
    }

    static Ready PlaneCard()
    {
        var rig = new PuzzleRig();
        var m = PictureRig.Start<PaintingGameModule>(rig, 6);
        // The module's own ItemCanDrag and the flag of each card must both be on before a tap is
        // tried.
        rig.World.Await(() => m.ItemCanDrag && m._optionList.Count > 0 && m._optionList.All(c => c.CanDrag), 30);
        rig.World.RunFor(0.5);
        var card = m._optionList.First(c => c.Index == m.CurrentIndex);
        return new(rig, rig.World, card.Node, () => rig.Records(E_DATA_TYPE.LoadandShip).Any());
    }

    /// <summary>
    /// Opens the lobby panel directly, without a game module, and feeds it two words with the first
    /// as the answer. Clicks are switched on only after the cards have reported their arrival.
    /// </summary>
    static Ready TrainLobbyCard()
    {
        var rig = new LessonRig();
        var ui = UIManager.Instance.OpenUIPanel<UITrainGameLobby>(RenderType.AutoScale)!;
        rig.World.Step();
        var words = PlaygroundGameRig.Words("cat", "dog");
        ui.SetCardTexture(words, words[0], () => { });
        var arrived = false;
        ui.TextureLayOutMoveDeal(true, () => arrived = true);
        rig.World.Await(() => arrived, 10);
        ui.ItemCanClick(true);
        var card = ui._useItem.Single(c => c.IsRight);
        return new(rig, rig.World, card.Node, () => ui.ClickRight);
    }

    /// <summary>
    /// Holds functions, not finished cards, so a rig is built only inside the test that uses and
    /// disposes it.
    /// </summary>
    static readonly Dictionary<string, Func<Ready>> Cards = new()
    {
        ["FillWord"] = FillWordChoice,
        ["FlipCard_LV"] = FlipCard,
        ["PaintingDrag"] = PaintingCard,
        ["PlaneDrag"] = PlaneCard,
        ["TrainWordLobby"] = TrainLobbyCard,
    };

    // A slip of 15 px goes past the 10 px drag threshold and ends on the card; 0 is the plain tap.
    [Theory]
    [InlineData("FillWord", 0)]
    [InlineData("FillWord", 15)]
    [InlineData("FlipCard_LV", 15)]
    [InlineData("PaintingDrag", 15)]
    [InlineData("PlaneDrag", 15)]
    [InlineData("TrainWordLobby", 0)]
    [InlineData("TrainWordLobby", 15)]
    public void A_tap_whose_finger_slips_still_taps_the_card(string kind, float slip)
    {
        var ready = Cards[kind]();
        using var _ = ready.Rig;
        var from = Coords.ScreenCenter(ready.Card);
        // Guards against a check that is true from the start and would pass without a tap.
        Assert.False(ready.Tapped(), "tapped before the tap");
        // Another node on top at this point would take the finger, and the result would say
        // nothing about the card.
        Assert.True(UiEvents.HitTest(from) == ready.Card, "the finger does not reach the card at " + from);
        // With slip 0 both ends are the same point, a plain tap. With 15 the finger lifts 15 px to
        // the right, still over the card.
        ready.World.Input.Drag(from, from + new Vector2(slip, 0), steps: 3);
        ready.World.RunFrames(6);
        Assert.True(ready.Tapped(), kind + " took no tap");
    }
}
