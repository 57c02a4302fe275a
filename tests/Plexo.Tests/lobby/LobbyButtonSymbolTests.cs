/*
 * These tests build window templates directly, without opening them through `UIManager`, and
 * inspect the nodes they find by name. The button and star tests look a template up in `Windows`
 * by a short key; the loading bar test builds its one template itself. Symbols are recognised by
 * the name of the texture behind an image, so renaming those textures or the nodes breaks the
 * tests. Positions are compared as plain rect values, with no layout step in between.
 */
using System.Numerics;
using Plexo.Engine;
using Tools;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>
/// The playground windows' buttons show what they do as drawn symbols, where a word or a typed "X" means nothing
/// to a child who cannot read yet; and a count of stars stands beside a star, the pair centred on its place.
/// </summary>
public class LobbyButtonSymbolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a world of its
    /// own, which `Dispose` ends.
    /// </summary>
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Holds builders rather than built nodes: each lookup that is called makes a fresh tree, so no
    /// case sees another's changes.
    /// </summary>
    static readonly Dictionary<string, Func<Node>> Windows = new()
    {
        ["teacher"] = UILobbyTeacher.BuildTemplate,
        ["shop"] = UISkinManager.BuildTemplate,
        ["map"] = PlayGroundPanel.BuildTemplate,
        ["location"] = PlayGroundGamePanel.BuildTemplate,
        ["pause"] = UIPlayGroundPausePanel.BuildTemplate,
        ["no ticket"] = UIPlayGroundNoTicket.BuildTemplate,
    };

    [Theory]
    [InlineData("teacher", "bt_Close", Look.Symbol.Exit)]
    [InlineData("teacher", "bt_exit", Look.Symbol.Tick)]
    [InlineData("shop", "bt_exit", Look.Symbol.Exit)]
    [InlineData("shop", "TickIntroExit", Look.Symbol.Exit)]
    [InlineData("shop", "buy_OK", Look.Symbol.Tick)]
    [InlineData("shop", "buy_cancel", Look.Symbol.Cross)]
    [InlineData("map", "Exit", Look.Symbol.Exit)]
    [InlineData("map", "bt_mippo", Look.Symbol.Home)]
    [InlineData("map", "BackButton", Look.Symbol.Exit)]
    [InlineData("map", "TicketIntroduceExit", Look.Symbol.Exit)]
    [InlineData("location", "PlayButton", Look.Symbol.Play)]
    [InlineData("location", "BackButton", Look.Symbol.Back)]
    [InlineData("pause", "ContionButton", Look.Symbol.Play)]
    [InlineData("pause", "ExitButton", Look.Symbol.Exit)]
    [InlineData("no ticket", "BackButton", Look.Symbol.Back)]
    [InlineData("no ticket", "ExitButton", Look.Symbol.Exit)]
    public void A_button_shows_its_symbol_and_no_word(string window, string button, Look.Symbol symbol)
    {
        var node = Windows[window]().FindChild<UiButton>(button)!.Node;
        // Hidden texts count as well, since they could be shown later. Texts of nothing but spaces
        // are let through.
        var words = node.GetAllInChildren<UiText>(true).Select(t => t.Text).Where(t => t.Trim().Length > 0).ToArray();
        Assert.True(words.Length == 0, $"{window}'s {button} reads \"{string.Join(' ', words)}\"");
        var drawn = node.GetAllInChildren<UiImage>(true).Select(i => i.Sprite?.Texture?.Name).ToArray();
        // Only the start of the name has to match, so `Look.Symbol.Exit` accepts any texture whose
        // name begins with "symbol-exit". Images without a sprite or texture give null and are
        // passed over.
        Assert.Contains(drawn, n => n is { } name && name.StartsWith("symbol-" + symbol.ToString().ToLowerInvariant(), StringComparison.Ordinal));
    }

    /// <summary>
    /// These pictures are given by their full texture name, which must match exactly, unlike the
    /// symbols above.
    /// </summary>
    [Theory]
    [InlineData("teacher", "bt_retry", "symbol-retry")]
    [InlineData("map", "TitleImage", "symbol-book")]
    public void A_button_shows_its_picture_and_no_word(string window, string button, string picture)
    {
        var node = Windows[window]().FindChild<UiButton>(button)!.Node;
        Assert.DoesNotContain(node.GetAllInChildren<UiText>(true), t => t.Text.Trim().Length > 0);
        Assert.Contains(node.GetAllInChildren<UiImage>(true), i => i.Sprite?.Texture?.Name == picture);
    }

    [Theory]
    [InlineData("teacher", "lb_text")]
    [InlineData("shop", "lb_buy_prices")]
    public void A_star_count_stands_beside_its_star_and_the_pair_is_centred(string window, string count)
    {
        var root = Windows[window]();
        var text = root.FindChild<UiText>(count)!;
        // The star is found by the count's own name with "Star" added, as in "lb_textStar".
        var star = root.FindChild<UiImage>(count + "Star");
        Assert.NotNull(star);
        Assert.StartsWith("symbol-star", star.Sprite!.Texture!.Name, StringComparison.Ordinal);
        Assert.Equal(TextAlign.MiddleCenter, text.Align);
        // Both lie on the same parent: the star's left edge and the number's right edge stand as far from the middle.
        Assert.Same(text.Node.Parent, star.Node.Parent);
        // The edges are worked out as position plus or minus half the size, which holds for pivots
        // in the middle.
        var (t, s) = (text.Rect, star.Rect);
        var left = s.AnchoredPosition.X - s.SizeDelta.X / 2;
        var right = t.AnchoredPosition.X + t.SizeDelta.X / 2;
        // A star 40 wide at -40 has its left edge at -60; a number box 80 wide at 20 has its right
        // edge at 60. They add up to 0, so the pair is centred; 1 unit of difference is allowed.
        Assert.Equal(0, left + right, 1f);
        // The number is centred in its box and is taken to fill no more than the middle half, so
        // the star may reach into the box's outer quarter.
        Assert.True(s.AnchoredPosition.X + s.SizeDelta.X / 2 <= t.AnchoredPosition.X - t.SizeDelta.X / 4, "the star lies on the number");
        Assert.Equal(t.AnchoredPosition.Y, s.AnchoredPosition.Y);
    }

    [Fact]
    public void The_loading_bar_fills_its_groove_from_the_left()
    {
        var panel = PlayGroundGamePanel.BuildTemplate().FindChild<UiRect>("LoadingPanel")!;
        var groove = panel.Node.Get<UiImage>();
        Assert.NotNull(groove?.Sprite);
        var bar = panel.Node.Child(0).Get<UiImage>()!;
        Assert.NotEqual(groove.Sprite, bar.Sprite);
        // However wide the bar has grown, its left edge stays on the groove's.
        foreach (var width in new[] { 55f, 400f, 800f })
        {
            bar.Rect.SizeDelta = new Vector2(width, bar.Rect.SizeDelta.Y);
            // The left edge is the position less the pivot's share of the width. A bar pivoted in
            // its middle would move that edge by 372.5 units as it grows from 55 to 800; it must
            // stay at minus half the groove's width.
            Assert.Equal(-panel.SizeDelta.X / 2, bar.Rect.AnchoredPosition.X - bar.Rect.Pivot.X * width, 1f);
        }
    }
}
