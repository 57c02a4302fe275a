/*
 * Covers the flash cards shown at the end of modules: the callback of a show request, the points
 * cards are placed on, and the slide of their root. Two tests begin a lesson and work on its open
 * LessonPanel, while the placement test needs only a bare holder with three points.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Lessons;

public class WordCardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_card_callback_runs_once_before_the_request_returns_with_or_without_the_holder(bool vocabulary)
    {
        using var rig = new LessonRig();
        rig.Begin("A", "B");
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        // Only the true case prepares the holder; the false case sends the same request without
        // it.
        if (vocabulary)
            panel.InitFlashCardOfModuleEnding();
        var module = rig.Runner.CurrentModule!;
        var showingDuring = false;
        var calls = 0;
        panel.ShowFlashCardOnModulesEnding(() =>
        {
            calls++;
            showingDuring = true;
        }, false);
        // No world time has passed since the request, so the callback must have run inside the
        // call.
        Assert.Equal(1, calls);
        Assert.True(showingDuring);

        module.ShowWordCardOnModulesEnding(false);
        Assert.False(module.CardShowing);
        // A second of world time gives a late second callback, or a card left behind, the chance
        // to show up.
        rig.World.RunFor(1);
        Assert.Equal(1, calls);
        Assert.Empty(panel.FlashCardsRoot!.GetAllInChildren<FlashCard>(inactive: true));
    }

    [Fact]
    public void Placement_points_are_used_in_turn()
    {
        using var rig = new LessonRig();
        var holder = Node.Create("Holder").Add<FlashCardOfModuleEnding>();
        holder.Points = Enumerable.Range(0, 3).Select(i =>
        {
            var p = Node.Create("P" + i);
            p.Position = new System.Numerics.Vector3(i * 100, 0, 0);
            return p;
        }).ToArray();
        holder.ResetCards();
        var card = Node.Create("Card").Add<FlashCard>();
        var xs = new List<float>();
        // Four placements on three points: the fourth wraps round to the first, at x 0.
        for (var i = 0; i < 4; i++)
        {
            holder.SetCardsPos(card);
            xs.Add(card.Node.Position.X);
        }
        Assert.Equal(new[] { 0f, 100f, 200f, 0f }, xs);
    }

    [Fact]
    public void Hiding_the_cards_slides_the_holder_out_and_back()
    {
        using var rig = new LessonRig();
        rig.Begin("A");
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        panel.InitFlashCardOfModuleEnding();
        panel.HideFlashCardOnModulesEnding();
        // The root is still away from 0 at 0.5 seconds and has to be back at exactly 0 by 1.1.
        rig.World.RunFor(0.5);
        Assert.NotEqual(0f, panel.FlashCardsRoot!.LocalPosition.X);
        rig.World.RunFor(0.6);
        Assert.Equal(0f, panel.FlashCardsRoot.LocalPosition.X);
    }
}
