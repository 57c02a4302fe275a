using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>
/// A writing module's screen on an overlay canvas (canvas units are pixels), with letters built from 512-space
/// points, and a finger that moves to data points of the writing picture.
/// </summary>
internal sealed class TracingRig : IDisposable
{
    public TracingRig(float pictureSize = 1000)
    {
        World = World.Enter(new WorldOptions { Host = new RecordingHost() });
        var canvas = Ui.Canvas("Canvas");
        Module = Node.Clone(WriteItModule.BuildTemplate(), canvas.Node).Get<WriteItModule>()!;
        foreach (var rect in new[] { Module.WordImage!.Rect, Module.StrokeImage!.Rect })
            rect.SizeDelta = new Vector2(pictureSize);
        Size = pictureSize;
        World.Step();
    }

    public World World { get; }
    public WriteItModule Module { get; }
    public float Size { get; }

    public LetterDraw Letter(string[] road, string[] stars, bool arm = true)
    {
        var node = Node.Create("DrawLatter" + Module.LetterDrawList.Count, Module.DrawLetterRoot);
        node.Add<UiRect>();
        var letter = node.Add<LetterDraw>();
        letter.Init(Module, Points(road), Points(stars));
        Module.LetterDrawList.Add(letter);
        if (arm)
            letter.Reset();
        World.Step();
        return letter;
    }

    public static Vector2[] Points(string[] texts)
    {
        Assert.True(WriteItModule.TryParsePoints(new System.Text.Json.Nodes.JsonArray(texts.Select(t => (System.Text.Json.Nodes.JsonNode)t).ToArray()), out var points));
        return points;
    }

    /// <summary>The screen point over a point of the picture's local frame.</summary>
    public Vector2 Screen(Vector2 local) => Coords.ScreenCenter(Module.WordImage!.Node) + local;

    /// <summary>The screen point over a 512-space point.</summary>
    public Vector2 Data(float x, float y) => Screen(new Vector2((x / 512 - 0.5f) * Size, (0.5f - y / 512) * Size));

    public void Press(Vector2 px)
    {
        World.Input.Press(0, px);
        World.Step();
    }

    public void MoveTo(Vector2 px)
    {
        World.Input.Move(0, px);
        World.Step();
    }

    public void Release()
    {
        World.Input.Release(0);
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
