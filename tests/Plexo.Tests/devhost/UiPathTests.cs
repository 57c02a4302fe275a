/*
 * Builds a Row with two Tiles, only the first holding an active Mark, and checks which nodes
 * UiPath.Matches returns when a path climbs with "..", including past the top, where it finds
 * none.
 */
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

public class UiPathTests
{
    [Theory]
    [InlineData("Row/Tile/Mark", new[] { "Mark" })]
    [InlineData("Row/Tile/Mark/..", new[] { "Tile A" })]
    [InlineData("Tile/Mark/../..", new[] { "Row" })]
    [InlineData("**/Mark/../../../..", new string[0])]
    public void A_trailing_parent_step_names_the_parent_of_each_active_match_once(string path, string[] names)
    {
        using var world = World.Enter(new WorldOptions());
        var row = Node.Create("Row");
        foreach (var (tile, lit) in new[] { ("Tile A", true), ("Tile B", false) })
        {
            var t = Node.Create("Tile", row);
            Node.Create(tile, t);
            Node.Create("Mark", t).SetActive(lit);
        }
        var found = UiPath.Matches(world, path);
        // Both tiles are named Tile, so a matched one is told apart by its first child.
        Assert.Equal(names, found.Select(n => n.Name == "Tile" ? n.Child(0).Name : n.Name));
    }
}
