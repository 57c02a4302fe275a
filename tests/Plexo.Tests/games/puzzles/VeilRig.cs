using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>A veil of the given size on the main canvas, open for rubbing, with its ends and presses written down.</summary>
internal sealed class VeilRig : IDisposable
{
    public VeilRig(float w = 400, float h = 400, float radius = 40)
    {
        World = World.Enter(new WorldOptions { Host = new RecordingHost() });
        FirstScene.Load();
        var canvas = UIManager.Instance.GetCanvas()!;
        var rect = Ui.Rect(canvas.Node, "Veil", new Vector2(w, h));
        var picture = rect.Node.Add<UiPicture>();
        Veil = rect.Node.Add<DrawingUIDeal>();
        Veil.image = picture;
        Veil.Init((finish, positive) => Ends.Add((finish, positive)), () => Presses++);
        Veil.Radius = radius;
        Veil.IsFinish = false;
        World.Step();
    }

    public World World { get; }
    public DrawingUIDeal Veil { get; }
    public List<(bool Finish, bool Positive)> Ends { get; } = new();
    public int Presses;

    /// <summary>The screen point of a veil-local point.</summary>
    public Vector2 Screen(float x, float y)
    {
        var world = Veil.Node.ToWorld(new Vector3(x, y, 0));
        return Coords.WorldToScreen(Veil.cam, world);
    }

    public int CellsIn(params byte[] values)
    {
        var n = 0;
        foreach (var b in Veil.buffer)
            if (values.Contains(b))
                n++;
        return n;
    }

    /// <summary>A stroke of one finger through veil-local points, one move a frame.</summary>
    public void Stroke(int finger, params Vector2[] points)
    {
        World.Input.Press(finger, Screen(points[0].X, points[0].Y));
        World.Step();
        foreach (var p in points.Skip(1))
        {
            World.Input.Move(finger, Screen(p.X, p.Y));
            World.Step();
        }
        World.Input.Release(finger);
        World.Step();
    }

    /// <summary>Rows top to bottom, left to right and back, over the whole veil.</summary>
    public Vector2[] ZigZag(float rowStep)
    {
        var r = Veil.rectOfRoot;
        var list = new List<Vector2>();
        var left = true;
        for (var y = r.Height / 2 - 1; y > -r.Height / 2; y -= rowStep)
        {
            list.Add(new Vector2(left ? -r.Width / 2 + 1 : r.Width / 2 - 1, y));
            list.Add(new Vector2(left ? r.Width / 2 - 1 : -r.Width / 2 + 1, y));
            left = !left;
        }
        return list.ToArray();
    }

    public void Dispose() => World.Dispose();
}
