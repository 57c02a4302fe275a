/*
 * Starts a page reading in a QuestionRig for one type and screen size, waits for its count-down,
 * then compares the ScreenBox of the page and its cover with that of the progress bar.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>The page a child reads aloud stands whole below the progress bar, face up or covered, on every screen.</summary>
public class ReadSayItPlaceTests
{
    public static TheoryData<string, int, int> TypesOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var type in new[] { "ReadText", "ReadCoveredText" })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(type, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(TypesOnScreens))]
    public void The_page_and_its_cover_stand_clear_of_the_progress_bar(string type, int w, int h)
    {
        using var rig = new QuestionRig(screen: new System.Numerics.Vector2(w, h));
        rig.Start(QuestionRig.Module(type));
        // A positive endTime means the count-down runs, so the boxes are measured on a card in
        // play.
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = UIManager.TryGetUI<UIReadSayIt>()!;
        var bar = ScreenBox.Of(rig.Scene.BgUI!.FilldProgress!.Node);
        // Only the sides now visible are measured; the next assertion stops the loop from passing
        // with nothing to check.
        var shown = new[] { window.PageParent!.Node, window.HideImage!.Node }.Where(n => n.ActiveInTree).ToList();
        Assert.NotEmpty(shown);
        foreach (var node in shown)
        {
            var page = ScreenBox.Of(node);
            Assert.False(page.Overlaps(bar), $"{node.Name} at {page} lies on the progress bar at {bar} on a {w}x{h} screen");
        }
    }
}
