using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.Vocabulary.Practice;

namespace Plexo.Tests.Vocabulary;

/// <summary>
/// What the child sees of the word pictures: the coloured picture only where its mask has opened over the line
/// drawing, a joining line that leaves the pictures it joins in view, no stray card back over a chosen picture.
/// The rigs serve no pictures, so each test hands the pictures it looks at a real texture.
/// </summary>
public class PictureSightTests
{
    static Texture2D Opaque() => new(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50, 255), 64).ToArray(), "pic");

    static string[] Look(ReadAfterMeRig rig)
    {
        rig.World.Step();
        var module = rig.Lesson.Runner.CurrentModule!;
        return SightCheck.Look(new Dictionary<Node, string> { [module.Node] = "M" }).Select(f => f.Key + f.Detail).ToArray();
    }

    // Depth first, a later sibling in front: the order the engine draws in.
    static IEnumerable<Node> DrawOrder(Node n) => n.Children.SelectMany(DrawOrder).Prepend(n);

    [Theory]
    [InlineData("ReadAfterMeModule")]
    [InlineData("ReadAfterMeModule_L1")]
    public void The_coloured_picture_shows_over_the_line_drawing_only_as_its_mask_opens(string name)
    {
        using var rig = new ReadAfterMeRig(1, name, name == "ReadAfterMeModule" ? ReadAfterMeModule.BuildTemplate : ReadAfterMeModule_L1.BuildTemplate);
        rig.AwaitTake(1);
        var view = rig.Module<LessonModule>() switch
        {
            ReadAfterMeModule m => m.View!,
            ReadAfterMeModule_L1 m => m.View!,
            var m => throw new InvalidOperationException(m.GetType().Name),
        };
        view.LineImage!.Image = Opaque();
        view.CartoonImage!.Image = Opaque();

        // Before a take is judged the mask is closed: the child sees the line drawing.
        Assert.DoesNotContain(Look(rig), f => f.Contains("LineImage", StringComparison.Ordinal));

        // Wide open, the coloured picture stands over the drawing in its place.
        view.SetMask(view.MaskLength);
        Assert.Contains(Look(rig), f => f.EndsWith("/Content/LineHome/LineImageHolder/LineImage under " + name + "/Content/CartoonHome/CartoonMask/CartoonImage (a picture)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mistake_reviews_right_picture_flies_in_clear_and_its_reading_shows_the_line_drawing()
    {
        using var rig = new ReadAfterMeRig(3, "MistakeReview", MistakeReview.BuildTemplate, prepare: lesson =>
        {
            lesson.Config.FillReviewLists(null);
            lesson.Config.NaviWords.Clear();
            lesson.Config.NaviWords.Add("w0");
        });
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is MistakeReview { _canClick: true }, 10);
        var module = rig.Module<MistakeReview>();
        foreach (var picture in module.ButtonImage)
            picture!.Image = Opaque();
        rig.World.Input.Tap(module.ButtonImage[module._rightPos]!.Node);
        rig.World.RunFor(0.6);
        Assert.Equal(MistakeReview.ModuleStep.RightSound, module.Step);
        Assert.Empty(Look(rig));

        rig.World.Await(() => rig.CallsOf("Eval").Any(), 10);
        module.LineImage!.Image = Opaque();
        module.CartoonImage!.Image = Opaque();
        Assert.Empty(Look(rig));
        module.SetMask(1);
        Assert.Contains(Look(rig), f => f.EndsWith("/ReadPanel/LineImage under MistakeReview/Content/ReadPanel/CartoonMask/CartoonImage (a picture)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lines_of_matched_pairs_leave_the_pictures_they_join_in_view()
    {
        using var rig = new ReadAfterMeRig(3, "LearnedVocabReview", LearnedVocabReview.BuildTemplate, prepare: lesson =>
        {
            StoredPrefs.SetInt(LearnedVocabReview.LeaderKey, 1);
            lesson.Config.FillReviewLists(null);
            lesson.Config.BeforeWords.Add(Enumerable.Range(0, 3).Select(i => "w" + i));
        });
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is LearnedVocabReview m && m.CardItemList.Count > 0 && m.CardItemList.All(c => c.CanDrag), 10);
        var module = rig.Module<LearnedVocabReview>();
        foreach (var card in module.CardItemList)
        {
            card.cardImage!.Image = Opaque();
            var word = module.TextItemList.First(t => t.TheIndex == card.TheIndex);
            rig.World.Input.Drag(Coords.ScreenCenter(card.cardImage.Node), Coords.ScreenCenter(word.wordText!.Node));
            rig.World.RunFor(0.5);
        }
        // Every pair is joined, and the screen has not slid out yet.
        Assert.Equal(3, module.LineList.Count(l => l.Get<UiRect>()!.SizeDelta.X > 50));
        Assert.Equal(Vector3.Zero, module.ContentGO!.LocalPosition);
        Assert.Empty(Look(rig));
        // A line starts at its picture's centre, so it must draw behind the pictures, not across half of one.
        var order = DrawOrder(module.ContentGO).ToList();
        var firstPicture = module.CardItemList.Min(c => order.IndexOf(c.cardImage!.Node));
        Assert.All(module.LineList, l => Assert.True(order.IndexOf(l) < firstPicture, l.Name + " draws over a picture"));
    }
}
