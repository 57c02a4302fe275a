/*
 * Puts a PhonicsPanel together by hand and runs it on the rig's simulated clock. The constructor
 * loads a lesson with one word, "cat", whose single part is a root, fills the panel's fields and
 * calls Init last, so both tests start from a ready panel. One test lets the sequence run to its
 * callback and checks the voices and the end state; the other looks at the scale straight after
 * SetWord. xUnit builds a new instance for each test, and Dispose releases its rig.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

// Not Plexo.Tests.Modules…: a namespace of that name would hide the lesson tests' Modules(…) helper.
namespace Plexo.Tests.Vocabulary.Phonics;

/// <summary>The parts panel: a word shown as its parts, voiced, then flown together and faded out.</summary>
public sealed class PhonicsPanelTests : IDisposable
{
    readonly LessonRig rig = new();
    readonly ProbeModule module;
    readonly PhonicsPanel panel;

    public PhonicsPanelTests()
    {
        var lines = new Dictionary<string, double> { ["l_cat"] = 0.4, ["l_word"] = 0.6 };
        var lesson = rig.Use(LessonRig.Document([LessonRig.Block("Probe")], lines, c =>
        {
            c["words"] = new JsonObject
            {
                ["0"] = new JsonObject
                {
                    ["name"] = "cat",
                    ["normal_audio"] = LessonRig.Files + "voice/l_word.mp3",
                    ["normal_json"] = LessonRig.FaceUrl("l_word", 0.6),
                    ["etymon_config"] = JsonNode.Parse("""{"items": [{"chars": "cat", "state": "root", "animoji_id": "l_cat"}]}"""),
                },
            };
        }));
        rig.GiveTeacher();
        module = rig.Module<ProbeModule>(lesson, 0);
        var root = Node.Create("Panels");
        // The width of 1600 is what the shrink test works against: its gap of 2000 is by itself
        // wider than this parent.
        root.Add<UiRect>().SizeDelta = new Vector2(1600, 400);
        var node = Node.Create("PhonicsPanel", root);
        panel = node.Add<PhonicsPanel>();
        panel._canvasGroup = node.Add<OpacityGroup>();
        panel._textRoot = Node.Create("Texts", node);
        panel._wordPos = Node.Create("WordPos", node);
        panel._wordPos.Position = new Vector3(0, 300, 0);
        PhonicsText Tile(string name, float x)
        {
            var tile = Node.Create(name, panel._textRoot);
            tile.LocalPosition = new Vector3(x, 0, 0);
            var t = tile.Add<PhonicsText>();
            t.text = Node.Create("Text", tile).Add<UiText>();
            t.image = Node.Create("Bg", tile).Add<UiImage>();
            return t;
        }
        panel._leftText = Tile("Left", -300);
        panel._middleText = Tile("Middle", 0);
        panel._rightText = Tile("Right", 300);
        panel.Init(module);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AWordWithOnlyAMiddlePartCentresItVoicesItTwiceThenTheWordAndFadesOut()
    {
        var done = 0;
        // Drops the host calls recorded during setup, so that the voice list below holds just what
        // SetWord caused.
        rig.Host.Clear();

        panel.SetWord(0, () => done++);
        Assert.Equal(0f, panel._middleText!.Node.LocalPosition.X);
        rig.World.Await(() => done > 0, 6);

        var voices = rig.CallsOf("PlayAudio").Select(c => Path.GetFileName((string)c.Args[0])).ToList();
        // The part's line comes twice, then the whole word's. Expected names go through
        // GetFileName because the player gets a local file name, not the lesson's URL.
        Assert.Equal([DownloadManager.GetFileName(LessonRig.Files + "voice/l_cat.mp3"), DownloadManager.GetFileName(LessonRig.Files + "voice/l_cat.mp3"),
            DownloadManager.GetFileName(LessonRig.Files + "voice/l_word.mp3")], voices);
        Assert.False(panel._leftText!.Node.ActiveSelf);
        Assert.False(panel._rightText!.Node.ActiveSelf);
        Assert.Equal(0f, panel._canvasGroup!.Alpha);
        Assert.Equal(("", "cat", ""), (panel.left, panel.middle, panel.right));
    }

    [Fact]
    public void PartsWiderThanTheParentShrinkTheTextRoot()
    {
        // Set before SetWord, which lays the parts out at once: the scale is checked without
        // running a frame.
        panel.Gap = 2000;
        panel.SetWord(0, null);

        Assert.True(panel._textRoot!.LocalScale.X < 1);
    }
}
