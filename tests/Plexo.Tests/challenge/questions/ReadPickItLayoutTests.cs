using System.Numerics;
using Plexo.Engine;
using Windows;
using Xunit;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>
/// Where the read-and-pick window's play button ends over the background window, on every screen the product
/// supports: the window's content fills nearly the whole screen, so its top corners meet the background's buttons.
/// </summary>
public class ReadPickItLayoutTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_play_button_stands_on_the_screen_clear_of_the_background_buttons_the_sentence_and_the_pictures(int w, int h)
    {
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        rig.Start(QuestionRig.Module("ReadPickIt", options: 0));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = UIManager.TryGetUI<UIReadPickIt>()!;
        var play = window.Play!.Node;
        Assert.True(play.ActiveInTree);
        var seen = new[] { play, play.Find("Skeleton")! }.Select(n => (n.Name, Box: ScreenBox.Of(n))).ToList();
        Assert.All(seen, s => Assert.True(ScreenBox.OnScreen(s.Box), $"{s.Name} at {s.Box} on a {w}x{h} screen"));
        var bg = rig.Scene.BgUI!.Node;
        var others = new[] { bg.Find("BgOff")!, bg.Find("BgOff/Symbol")!, bg.Find("bt_pause")!, window.whiteboard!.Node }
            .Concat(window.RootTableManager.Select(r => r.Root!))
            .Select(n => (n.Name, Box: ScreenBox.Of(n))).ToList();
        Assert.Equal(3, window.RootTableManager.Count);
        foreach (var (name, box) in seen)
            foreach (var other in others)
                Assert.False(box.Overlaps(other.Box), $"{name} at {box} lies on {other.Name} at {other.Box} on a {w}x{h} screen");
    }
}
