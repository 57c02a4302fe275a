using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

/// <summary>A world with one overlay canvas at scale 1; screen (960, 540) is the canvas centre.</summary>
public abstract class WidgetRig : IDisposable
{
    protected readonly World world;
    protected readonly UiCanvas canvas;

    protected WidgetRig(double frameTime = 1.0 / 30)
    {
        world = World.Enter(new WorldOptions { FrameTime = frameTime });
        canvas = Ui.Canvas("Canvas");
    }

    public void Dispose() => world.Dispose();

    protected static Vector2 Screen(float x, float y) => new(960 + x, 540 + y);

    protected static string Hex(Rgba c) => ((Rgba32)c).ToHex(withAlpha: true);
}
