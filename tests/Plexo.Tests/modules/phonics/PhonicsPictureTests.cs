using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>
/// The word's picture on the word-building and spelling screens: the line drawing fills its square frame once the
/// module starts, and the colour picture (with its reveal mask at full size) covers it exactly, on every screen; the
/// colour picture shows over the drawing only as its mask opens, and the placed word stays clear of the picture. The
/// rig serves no pictures, so the sight tests hand the pictures a real texture.
/// </summary>
public class PhonicsPictureTests
{
    private static JsonObject Word(string name) => PhonicsRig.Word(name, w => w["etymon_config"] = new JsonObject
    {
        ["items"] = new JsonArray(new JsonObject { ["chars"] = name, ["state"] = "", ["animoji_id"] = "p-" + name }),
    });

    private static (string, JsonNode)[] Block() =>
        [("start_sentence", LessonRig.Ids("s1")), ("command_sentence", LessonRig.Ids("c1")), ("end_sentence", LessonRig.Ids("e1"))];

    private static PhonicsDragModule Start(PhonicsRig rig, bool spelling)
    {
        JsonObject[] words = [Word("cat"), Word("dog"), Word("sun")];
        PhonicsDragModule m = spelling
            ? rig.Start<SelectSpellingModule>(SelectSpellingModule.BuildTemplate, words, Block())
            : rig.Start<PhonicsDragModule>(PhonicsDragModule.BuildTemplate, words, Block());
        m.StartLesson();
        Assert.True(rig.World.RunUntil(() => m.CurrentStep == 3, 10), "step " + m.CurrentStep);
        return m;
    }

    private static Texture2D Opaque() => new(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50, 255), 64).ToArray(), "pic");

    private static string[] Look(PhonicsRig rig, PhonicsDragModule m)
    {
        rig.World.Step();
        return SightCheck.Look(new Dictionary<Node, string> { [m.Node] = m.GetType().Name }).Select(f => f.Key + f.Detail).ToArray();
    }

    private static Vector2 OnScreen(UiRect rect)
    {
        var camera = rect.Node.GetInParents<UiCanvas>()?.EventCamera;
        var corners = rect.WorldCorners();
        return Vector2.Abs(Coords.WorldToScreen(camera, corners[2]) - Coords.WorldToScreen(camera, corners[0]));
    }

    [Theory]
    [InlineData(false, 1920, 1080)]
    [InlineData(false, 2048, 1536)]
    [InlineData(true, 1920, 1080)]
    [InlineData(true, 1280, 720)]
    public void TheLineDrawingFillsItsFrameAndTheColourPictureCoversIt(bool spelling, int width, int height)
    {
        using var rig = new PhonicsRig(new Vector2(width, height));
        var m = Start(rig, spelling);

        var frame = m.LineImage!.Node.Parent!.Get<UiRect>()!;
        var line = OnScreen(m.LineImage.Rect);
        // The frame is the board's square; the board is scaled to the screen, so the picture is a good share of it.
        Assert.InRange(line.Y, height * 0.3f, height);
        Assert.Equal(OnScreen(frame).X, line.X, 1);
        Assert.Equal(OnScreen(frame).Y, line.Y, 1);
        Assert.True(m.LineImage.Node.ActiveInTree);

        Assert.Equal(line.X, OnScreen(m.CartoonImage!.Rect).X, 1);
        Assert.Equal(line.Y, OnScreen(m.CartoonImage.Rect).Y, 1);
        Assert.True(Vector3.Distance(m.LineImage.Rect.WorldCenter, m.CartoonImage.Rect.WorldCenter) < 1e-3f);
        Assert.Equal(frame.Width, m._maskLength, 2);

        // The reveal opens the mask to the whole picture.
        m.SetMask(m._maskLength);
        rig.World.Step();
        Assert.Equal(line.X, OnScreen(m.CartoonMask!).X, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheColourPictureShowsOverTheLineDrawingOnlyAsItsMaskOpensAndThePlacedWordStaysClearOfIt(bool spelling)
    {
        using var rig = new PhonicsRig();
        var m = Start(rig, spelling);
        rig.World.RunFor(0.6);
        m.LineImage!.Image = Opaque();
        m.CartoonImage!.Image = Opaque();
        var name = m.GetType().Name;
        Assert.DoesNotContain(Look(rig, m), f => f.Contains("LineImage", StringComparison.Ordinal));

        // The right part or card placed: the word shows under the drawing at its placed size, the mask still closed.
        if (m is SelectSpellingModule spell)
        {
            var right = spell.Item.Single(c => c.IsRight);
            rig.World.Input.Drag(Coords.ScreenCenter(right.Node), Coords.ScreenCenter(right.TargetText!.Node.Parent!));
        }
        else
        {
            rig.World.Input.Drag(Coords.ScreenCenter(m.Item[1].Rect!.Node), Coords.ScreenCenter(m._middleTarget!.Node));
        }
        rig.World.RunFrames(12);
        Assert.True(rig.World.RunUntil(() => m.WordText!.Text == "cat", 3), "the placed part never spelled \"cat\": " + m.WordText!.Text);
        rig.World.RunFor(0.2);
        Assert.Equal(Vector2.Zero, m.CartoonMask!.SizeDelta);
        Assert.DoesNotContain(Look(rig, m), f => f.Contains("LineImage", StringComparison.Ordinal));

        // Opening, the colour picture stands over the drawing in its place.
        Assert.True(rig.World.RunUntil(() => m.CartoonMask.SizeDelta.X >= m._maskLength / 2, 20), "mask " + m.CartoonMask.SizeDelta);
        Assert.Contains(Look(rig, m), f => f.EndsWith(name + "/Content/Board/PictureFrame/LineImage under " + name + "/Content/Board/PictureFrame/CartoonMask/CartoonImage (a picture)", StringComparison.Ordinal));
    }
}
