using Plexo.Engine;
using Xunit;

namespace Plexo.Tests;

/// <summary>Where an element stands on the device's screen, in pixels, through its canvas's camera.</summary>
internal static class ScreenBox
{
    public static UiBox Of(Node node)
    {
        var camera = node.GetInParents<UiCanvas>()?.EventCamera;
        var points = node.Get<UiRect>()!.WorldCorners().Select(c => Coords.WorldToScreen(camera, c)).ToArray();
        return new UiBox(points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
    }

    /// <summary>Wholly on the screen, give or take half a pixel of rounding.</summary>
    public static bool OnScreen(UiBox b) =>
        b.Left >= -0.5f && b.Bottom >= -0.5f && b.Right <= Device.ScreenWidth + 0.5f && b.Top <= Device.ScreenHeight + 0.5f;

    /// <summary>Wholly off the screen, on any side.</summary>
    public static bool OffScreen(UiBox b) =>
        b.Right <= 0 || b.Left >= Device.ScreenWidth || b.Top <= 0 || b.Bottom >= Device.ScreenHeight;

    /// <summary>The three screens the product is laid out for: 16:9, a long phone and a 4:3 tablet.</summary>
    public static readonly (int W, int H)[] Screens = [(1920, 1080), (2340, 1080), (2048, 1536)];

    public static TheoryData<int, int> Theory()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Screens)
            data.Add(w, h);
        return data;
    }

    /// <summary>The three screens and the smallest the product takes, a phone's 1280x720 held sideways.</summary>
    public static readonly (int W, int H)[] AllScreens = [.. Screens, (1280, 720)];

    public static TheoryData<int, int> FourScreens()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in AllScreens)
            data.Add(w, h);
        return data;
    }

    /// <summary>Whether a node is the root or lies anywhere under it.</summary>
    public static bool IsUnder(this Node node, Node root)
    {
        for (Node? n = node; n != null; n = n.Parent)
            if (n == root)
                return true;
        return false;
    }
}
