/*
 * Tests the extension helpers for random picks, shuffles, sentence cleaning, node trees, delayed
 * calls, attributes and JSON lookup. The random tests enter a World with a fixed seed and compare
 * results with Draws, which replays the same number sequence in another World, so they can tell
 * which numbers a helper drew and how many. The node tests share the shape built by Tree, and
 * Marker counts how often its node is disabled.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Tools;

namespace Plexo.Tests.App;

public class ExtendsTests
{
    private static World Seeded(int seed = 7) => World.Enter(new WorldOptions { Seed = seed });

    // The draws a fresh world with the same seed makes, to see how many numbers an operation used.
    private static int[] Draws(int seed, int count, int max)
    {
        using var w = Seeded(seed);
        // ToArray makes the draws while w is still the current world; a lazy query would draw
        // later, from whichever world is current then.
        return Enumerable.Range(0, count).Select(_ => Rng.Range(0, max)).ToArray();
    }

    [Fact]
    public void OneElementAndEmptyPicksDrawNothing()
    {
        using var world = Seeded();
        Assert.Equal("only", new List<string> { "only" }.RandomItem());
        Assert.Equal(9, new[] { 9 }.RandomItem());
        // With a single element the weight is not consulted, so even a weight of 0 returns it.
        Assert.Equal(9, new[] { 9 }.RandomItem(new[] { 0 }));
        Assert.Null(new List<string>().RandomItem());
        Assert.Equal(0, Array.Empty<int>().RandomItem());
        Assert.Null(((List<RateItem<string>>?)null).RandomByRate());
        // Draws runs first and enters and leaves a world inside this one, so the outer world's
        // number sequence must be back afterwards. If any pick above had drawn, this call would
        // give the second number of seed 7 instead of the first.
        Assert.Equal(Draws(7, 1, 1000)[0], Rng.Range(0, 1000));
    }

    [Fact]
    public void WeightsOfAnotherLengthGiveTheUniformPick()
    {
        var items = new[] { "a", "b", "c", "d" };
        string?[] uniform, weighted;
        using (Seeded(3))
            uniform = Enumerable.Range(0, 20).Select(_ => items.RandomItem()).ToArray();
        // Three weights for four items are ignored. Had they been used, each pick would be "a",
        // and the last assert shows that the uniform picks do vary.
        using (Seeded(3))
            weighted = Enumerable.Range(0, 20).Select(_ => items.RandomItem(new[] { 1, 0, 0 })).ToArray();
        Assert.Equal(uniform, weighted);
        Assert.True(uniform.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 5 }, "c")]
    [InlineData(new[] { 0, 0, 0 }, "a")]
    [InlineData(new[] { 0, 3, 0 }, "b")]
    public void WeightedPicksFollowTheWeights(int[] weights, string always)
    {
        // With weights 0, 3, 0 the draws 0 to 2 all fall to "b". A total of 0 leaves nothing to
        // draw from and gives the first item, in both the array and the RateItem form.
        using var world = Seeded();
        var items = new[] { "a", "b", "c" };
        var rated = items.Select((v, i) => new RateItem<string>(v, weights[i])).ToList();
        for (var i = 0; i < 30; i++)
        {
            Assert.Equal(always, items.RandomItem(weights));
            Assert.Equal(always, rated.RandomByRate());
        }
    }

    [Fact]
    public void WeightedPickDrawsOneNumberBelowTheTotal()
    {
        // The bound 10 is the total 2 + 3 + 5. A pick that drew twice, or with another bound,
        // would put the 40 results out of step with these numbers.
        var draws = Draws(11, 40, 10);
        using var world = Seeded(11);
        // Weights 2, 3, 5: draws 0-1 pick "a", 2-4 "b", 5-9 "c".
        var items = new[] { "a", "b", "c" };
        var picks = Enumerable.Range(0, 40).Select(_ => items.RandomItem(new[] { 2, 3, 5 })).ToArray();
        Assert.Equal(draws.Select(r => r < 2 ? "a" : r < 5 ? "b" : "c"), picks);
    }

    [Fact]
    public void ShuffleReturnsAPermutedCopyAndLeavesTheArgument()
    {
        using var world = Seeded();
        var source = Enumerable.Range(0, 10).ToArray();
        var shuffled = source.Shuffle();
        Assert.Equal(Enumerable.Range(0, 10), source);
        Assert.NotSame(source, shuffled);
        Assert.Equal(source, shuffled.Order());
        // The seed fixes the permutation, so this cannot fail by chance on some runs.
        Assert.NotEqual(source, shuffled);

        var one = new[] { "x" };
        var copy = one.Shuffle();
        Assert.NotSame(one, copy);
        Assert.Equal(one, copy);
    }

    [Fact]
    public void ShuffleWithExclusionDropsTheSameObjectOnly()
    {
        using var world = Seeded();
        // Building both strings from characters gives two objects with equal text; two literals
        // would be one interned object and could not show that the exclusion goes by reference.
        var cat = new string("cat".ToCharArray());
        var lookalike = new string("cat".ToCharArray());
        // Both places holding cat go, which leaves "dog", lookalike and "owl".
        var result = new[] { cat, "dog", lookalike, cat, "owl" }.Shuffle(cat);
        Assert.Equal(3, result.Length);
        Assert.DoesNotContain(result, x => ReferenceEquals(x, cat));
        Assert.Contains(result, x => ReferenceEquals(x, lookalike));

        // Fewer than two elements: the copy comes back unfiltered.
        Assert.Equal(new[] { cat }, new[] { cat }.Shuffle(cat));
    }

    /// <summary>
    /// A run of dropped marks and spaces becomes one space, and the ends are trimmed: "a...b;;c"
    /// gives "a b c". Apostrophes, brackets, hyphens and underscores stay.
    /// </summary>
    [Theory]
    [InlineData("hello,  world", "hello world")]
    [InlineData("Great job!", "Great job")]
    [InlineData("don't (stop) well-done", "don't (stop) well-done")]
    [InlineData("  What's this?  It's a cat.  ", "What's this It's a cat")]
    [InlineData("a...b;;c", "a b c")]
    [InlineData("under_score 42", "under_score 42")]
    public void DealStringSymbolCleansSentences(string sentence, string expected)
    {
        Assert.Equal(expected, sentence.DealStringSymbol());
    }

    private static Node Tree()
    {
        // Two nodes are named target: one under a, on layer 1, and one directly under root, after
        // hidden. Depth first meets the nested one first, where a breadth-first search would meet
        // the other. The node deep is not switched off itself but sits under the inactive hidden.
        var root = Node.Create("root");
        var a = Node.Create("a", root);
        Node.Create("target", a).Layer = 1;
        var hidden = Node.Create("hidden", root);
        hidden.SetActive(false);
        Node.Create("deep", hidden);
        Node.Create("target", root);
        return root;
    }

    [Fact]
    public void FindInAllChildSearchesDepthFirstIncludingInactive()
    {
        using var world = World.Enter();
        var root = Tree();
        Assert.Same(root, root.FindInAllChild("root"));
        Assert.Same(root.Child(0).Child(0), root.FindInAllChild("target"));
        Assert.Equal("deep", root.FindInAllChild("deep")!.Name);
        Assert.Null(root.FindInAllChild("missing"));

        // Only the nested target gets a Marker, so FindChild must give null both for deep, which
        // exists without one, and for a name that is not there.
        root.Child(0).Child(0).Add<Marker>();
        Assert.NotNull(root.FindChild<Marker>("target"));
        Assert.Null(root.FindChild<Marker>("deep"));
        Assert.Null(root.FindChild<Marker>("missing"));
    }

    [Fact]
    public void SetLayerSkipsInactiveDescendantsButSetLayerRecursivelyDoesNot()
    {
        using var world = World.Enter();
        var root = Tree();
        root.SetLayer(5);
        Assert.Equal(5, root.Layer);
        Assert.Equal(5, root.FindInAllChild("target")!.Layer);
        Assert.Equal(0, root.FindInAllChild("hidden")!.Layer);
        // An inactive node cuts off its whole subtree, so deep keeps its layer although only its
        // parent was switched off.
        Assert.Equal(0, root.FindInAllChild("deep")!.Layer);

        root.SetLayerRecursively(8);
        Assert.Equal(8, root.FindInAllChild("hidden")!.Layer);
        Assert.Equal(8, root.FindInAllChild("deep")!.Layer);
    }

    [Fact]
    public void ActiveSelfObjectAndTryToCreate()
    {
        using var world = World.Enter();
        var node = Node.Create("n");
        var marker = node.TryToCreate<Marker>();
        Assert.Same(marker, node.TryToCreate<Marker>());
        marker.ActiveSelfObject(false);
        Assert.False(node.ActiveSelf);
        Assert.Equal(1, marker.Disables);
        // Setting the state the node already has must not run OnDisabled again, so the count stays
        // 1.
        marker.ActiveSelfObject(false);
        Assert.Equal(1, marker.Disables);
        marker.ActiveSelfObject(true);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void DelayCallRunsOnRealTimeWhilePaused()
    {
        using var world = World.Enter();
        var host = Node.Create("host").Add<Marker>();
        var calls = 0;
        Assert.Equal(1f, host.DelayCall(() => calls++, 1f));
        // A null action is accepted: its half second passes during the runs below and nothing may
        // throw.
        host.DelayCall(null, 0.5f);
        // With the scale at 0 scaled time stands still, so only a delay on real time can end. The
        // runs add up to 0.9 s, before the 1 s mark, and then 1.1 s, after it.
        Clock.Scale = 0;
        world.RunFor(0.9);
        Assert.Equal(0, calls);
        world.RunFor(0.2);
        Assert.Equal(1, calls);
        world.RunFor(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelayCallStopsWithItsHost()
    {
        using var world = World.Enter();
        var host = Node.Create("host").Add<Marker>();
        var calls = 0;
        host.DelayCall(() => calls++, 0.5f);
        // The host goes before the 0.5 s are up, and the 1 s run passes the moment at which the
        // call would have come.
        Destruction.Destroy(host.Node);
        world.RunFor(1);
        Assert.Equal(0, calls);
    }

    private sealed class Marker : NodeComponent
    {
        public int Disables;

        protected override void OnDisabled() => Disables++;
    }

    private enum Kind
    {
        [Description("first")] First,
        Second,
    }

    /// <summary>
    /// Inherited is true so that a lookup which searched base classes would find "base" on
    /// Undescribed; the null expected there shows that only the class itself is searched.
    /// </summary>
    [AttributeUsage(AttributeTargets.All, Inherited = true)]
    private sealed class DescriptionAttribute(string text) : Attribute
    {
        public string Text => text;
    }

    [Description("base")]
    private class Described
    {
    }

    private sealed class Undescribed : Described
    {
    }

    [Fact]
    public void AttributesAreLookedUpOnTheMemberOrTheOwnClass()
    {
        Assert.Equal("first", Kind.First.GetAttributeOfType<DescriptionAttribute>()!.Text);
        Assert.Null(Kind.Second.GetAttributeOfType<DescriptionAttribute>());
        // 42 is no named member of Kind, so there is no field to read an attribute from, and the
        // answer is null, not an exception.
        Assert.Null(((Kind)42).GetAttributeOfType<DescriptionAttribute>());
        Assert.Equal("base", new Described().GetAttributeOfType<DescriptionAttribute>()!.Text);
        Assert.Null(new Undescribed().GetAttributeOfType<DescriptionAttribute>());
    }

    [Fact]
    public void JsonLookupTakesTheFirstPresentKey()
    {
        var obj = JsonNode.Parse("""{"pic":"b.png","picture":"a.png","n":3}""")!.AsObject();
        // The order of the arguments decides, not the order in the object: "pic" stands first in
        // the JSON, yet "picture" is asked for first and wins.
        Assert.Equal("a.png", (string?)obj.TryGet("picture", "pic"));
        Assert.Equal("b.png", (string?)obj.TryGet("image", "pic", "picture"));
        Assert.Null(obj.TryGet("image"));
        Assert.Equal(3, obj["n"].AsInt());
        Assert.Equal(0, obj["missing"].AsInt());
        Assert.Equal("1,2,3", new List<int> { 1, 2, 3 }.Join(","));
    }
}
