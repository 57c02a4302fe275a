using System.Numerics;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Ghost;

/// <summary>A found ghost: it stops where it was found, front-most above the veil, its word bubble over its own head.</summary>
public class GhostFoundTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });

    public void Dispose() => world.Dispose();

    // Parents before children, a later sibling after an earlier one: the order things are drawn in.
    static IEnumerable<Node> DrawOrder(Node n) => n.Children.Where(c => c.ActiveSelf).SelectMany(DrawOrder).Prepend(n);

    static IEnumerable<Node> Subtree(Node n) => n.Children.Where(c => c.ActiveSelf).SelectMany(Subtree).Prepend(n);

    static Vector3 Centre(Node n) => n.Get<UiRect>()!.WorldCenter;

    [Fact]
    public void A_found_ghost_stops_where_it_was_found_front_most_above_the_veil_with_its_word_over_its_own_head()
    {
        var ui = UIGhostGameLobby.BuildTemplate().Get<UIGhostGameLobby>()!;
        ui.OnCreate();
        ui.SetItemsContent(" boo ", () => { });
        ui.SetItemsRandomMove();
        var lights = ui.CanvasTurnBlack()!;
        world.Await(() => lights.IsDone, 5);
        ui.SetItemUpDownState();
        world.RunFor(0.5);
        var veil = ui.ghostDrawing!;
        var found = new List<(GhostItem Ghost, Vector3 At)>();
        foreach (var ghost in ui.itemsList.Take(2))
        {
            // In the dark it bobs.
            var before = Centre(ghost.Node);
            world.RunFor(0.3);
            Assert.NotEqual(before, Centre(ghost.Node));
            Assert.False(ghost.FindItem);
            // Rubbed open right under its centre, it is found there.
            var (x, y) = veil.CellOf(ghost.Node.LocalPosition);
            veil.buffer[x, y] = DrawingUIBase.Painted;
            var at = Centre(ghost.Node);
            world.Await(() => ghost.FindItem, 1);
            found.Add((ghost, at));
            world.RunFor(2);
            var order = DrawOrder(ui.Node).ToList();
            // The ghosts found so far stay where they were found, over the veil; the last one found is front-most.
            foreach (var (g, spot) in found)
            {
                Assert.True(Vector3.Distance(spot, Centre(g.Node)) < 0.01f, $"{g.Node.Name} moved from {spot} to {Centre(g.Node)}");
                Assert.True(order.IndexOf(g.Node) > order.IndexOf(veil.Node), $"{g.Node.Name} is drawn under the veil");
                // Its bubble shows its word, centred over it, from the top of its head up.
                var bubble = g.ExclamationGo!;
                Assert.True(bubble.ActiveInTree);
                Assert.Equal("boo", g.itemText!.Text);
                var b = bubble.Get<UiRect>()!.WorldCorners();
                var r = g.SelfRect.WorldCorners();
                Assert.Equal(Centre(g.Node).X, Centre(bubble).X, 2);
                Assert.True(b[0].Y >= r[2].Y - 0.01f, $"{g.Node.Name}'s bubble hangs below the top of its head");
            }
            Assert.True(order.TakeLast(Subtree(ghost.Node).Count()).SequenceEqual(Subtree(ghost.Node)), $"{ghost.Node.Name} is not front-most");
        }
        // The one not found bobs on under the veil.
        var hidden = ui.itemsList[2];
        var order2 = DrawOrder(ui.Node).ToList();
        Assert.True(order2.IndexOf(hidden.Node) < order2.IndexOf(veil.Node));
        Assert.False(hidden.ExclamationGo!.ActiveInTree);
    }
}
