using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>
/// The word's picture on the word-building and spelling screens: the line drawing fills its square frame once the
/// module starts, and the colour picture (with its reveal mask at full size) covers it exactly, on every screen.
/// </summary>
public class PhonicsPictureTests
{
    private static JsonObject Word(string name) => PhonicsRig.Word(name, w => w["etymon_config"] = new JsonObject
    {
        ["items"] = new JsonArray(new JsonObject { ["chars"] = name, ["state"] = "", ["animoji_id"] = "p-" + name }),
    });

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
        (string, JsonNode)[] block = [("start_sentence", LessonRig.Ids("s1")), ("command_sentence", LessonRig.Ids("c1")), ("end_sentence", LessonRig.Ids("e1"))];
        JsonObject[] words = [Word("cat"), Word("dog"), Word("sun")];
        PhonicsDragModule m = spelling
            ? rig.Start<SelectSpellingModule>(SelectSpellingModule.BuildTemplate, words, block)
            : rig.Start<PhonicsDragModule>(PhonicsDragModule.BuildTemplate, words, block);
        m.StartLesson();
        Assert.True(rig.World.RunUntil(() => m.CurrentStep == 3, 10), "step " + m.CurrentStep);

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
}
