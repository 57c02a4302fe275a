using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// The scripted child presses only what a finger could reach: on a 1920×1080 overlay canvas (world units are pixels,
/// the centre is (960, 540)) one card lies on the screen, one past its right edge, one under a cover that takes the
/// press, one that nothing under its centre takes, and one starts off the screen and slides on after 5 s.
/// </summary>
public sealed class ChildReachTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly List<string> notes = new();
    readonly Dictionary<string, Touches> touches = new();
    readonly Node sliding;

    public ChildReachTests()
    {
        var canvas = Ui.Canvas("Canvas");
        var board = Ui.Rect(canvas.Node, "Board", new Vector2(1920, 1080)).Node;
        Card(board, "Near", new Vector2(-300, 0));
        Card(board, "Far", new Vector2(1100, 0));
        Card(board, "Hidden", new Vector2(300, 0));
        Ui.Image(board, "Cover", new Vector2(300, 300), new Vector2(300, 0));
        // A frame with no picture: nothing takes a press at its centre.
        Ui.Rect(board, "Bare", new Vector2(120, 120), new Vector2(-600, 300));
        sliding = Card(board, "Sliding", new Vector2(0, -700));
        world.Step();
    }

    Node Card(Node board, string name, Vector2 pos)
    {
        var n = Ui.Image(board, name, new Vector2(120, 120), pos).Node;
        touches[name] = n.Add<Touches>();
        return n;
    }

    public void Dispose() => world.Dispose();

    void Play(string steps, double seconds)
    {
        var player = new ChildPlayer(ChildScript.Parse($$"""{"steps": {{steps}}}"""), world, LessonWords.None, notes.Add, () => []);
        var end = Clock.UnscaledTime + seconds;
        while (Clock.UnscaledTime < end)
        {
            if (sliding.LocalPosition.Y < 0 && Clock.UnscaledTime >= 5) sliding.LocalPosition = new Vector3(0, -300, 0);
            player.Tick();
            world.Step();
        }
    }

    [Theory]
    [InlineData("""{"tap": "Near"}""", "Near", "")]
    [InlineData("""{"tap": "Far"}""", "", "off screen: Far at (2060, 540) px on a 1920x1080 screen")]
    [InlineData("""{"tap": "Hidden"}""", "", "no match for Hidden: under Cover")]
    [InlineData("""{"tap": "Sliding"}""", "Sliding", "")]
    [InlineData("""{"tap": "Bare"}""", "", "no match for Bare: nothing takes a press at its centre")]
    [InlineData("""{"tap": ["Bare", "Near"], "every": 0.5, "for": 2}""", "Near", "passed over Bare: nothing takes a press at its centre")]
    [InlineData("""{"tap": ["Far", "Near"], "every": 0.5, "for": 2}""", "Near", "passed over Far: off screen at (2060, 540) px on a 1920x1080 screen")]
    [InlineData("""{"tap": ["Hid*", "Near"], "every": 0.5, "for": 2}""", "Near", "passed over Hid* (Hidden): under Cover")]
    [InlineData("""{"tap": ["Sliding"], "every": 1, "for": 8}""", "Sliding", "passed over Sliding: off screen at (960, -160) px on a 1920x1080 screen")]
    [InlineData("""{"tapAt": [1100, 0], "in": "Board"}""", "", "off screen: tap Board at (2060, 540) px on a 1920x1080 screen")]
    [InlineData("""{"drag": "Near", "to": "Far", "once": true}""", "", "off screen: Far at (2060, 540) px on a 1920x1080 screen")]
    public void AnObjectOffTheScreenOrUnderAnotherIsWaitedForThenNoted(string step, string tapped, string note)
    {
        Play("[" + step + "]", 40);

        Assert.Equal(tapped.Split(' ', StringSplitOptions.RemoveEmptyEntries), touches.Where(t => t.Value.Taps > 0).Select(t => t.Key).Order());
        Assert.Equal(note.Length == 0 ? [] : [note], notes);
    }

    [Fact]
    public void AStrokeWaitingOnAFrameThatIsDestroyedEndsQuietly()
    {
        // A rub whose road lies partly off the screen waits; its object goes with its module meanwhile.
        var wide = Ui.Image(world.Roots.First(r => r.Name == "Canvas").Child(0), "Wide", new Vector2(3000, 200), Vector2.Zero).Node;
        world.Step();
        var player = new ChildPlayer(ChildScript.Parse("""{"steps": [{"rub": "Wide"}, {"after": 1, "tap": "Near"}]}"""), world, LessonWords.None, notes.Add, () => []);
        for (var i = 0; i < 120; i++)
        {
            if (i == 30) Destruction.Destroy(wide);
            player.Tick();
            world.Step();
        }

        Assert.Empty(notes);
        Assert.True(touches["Near"].Taps > 0);
    }
}
