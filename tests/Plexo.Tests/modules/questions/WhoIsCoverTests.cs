using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

/// <summary>The monster game's covers: a card lies under its cover until the cover is lifted at the card's turn.</summary>
public class WhoIsCoverTests
{
    static readonly string[] Names = ["cat", "dog", "pig"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_card_lies_under_its_cover_until_the_cover_is_lifted_over_its_wide_open_mask(bool misspelt)
    {
        var rig = new QuestionRig();
        using var _ = rig;
        WhoIsTrueGameModule m = misspelt
            ? rig.Make<WhoIsFalseModule>(WhoIsFalseModule.BuildTemplate, Names.Select(n => QuestionRig.Word(n)), QuestionRig.Feedback)
            : rig.Make<WhoIsTrueGameModule>(WhoIsTrueGameModule.BuildTemplate, Names.Select(n => QuestionRig.Word(n)), QuestionRig.Feedback);
        m.StartLesson();
        var covered = 0;
        rig.World.Await(() =>
        {
            foreach (var item in m.Items.Where(i => i._hideGo!.ActiveInTree))
            {
                covered++;
                // The cover is drawn after the card's mask and holds all the mask lets show, however far it is open.
                var cover = item._hideGo!;
                Assert.True(cover.SiblingIndex > item._maskRect!.Node.SiblingIndex, "the cover is drawn under the card");
                var c = cover.Get<UiRect>()!.WorldCorners();
                var k = item._maskRect.WorldCorners();
                Assert.True(c[0].X <= k[0].X + 0.01f && c[0].Y <= k[0].Y + 0.01f && c[2].X >= k[2].X - 0.01f && c[2].Y >= k[2].Y - 0.01f,
                    "part of the card shows beside its cover");
            }
            return m.ItemCanClick && m.Items.All(i => i.CanClick);
        }, 60, "the cards to take taps");
        Assert.True(covered > 0, "no cover was ever on a card");
        // Lifted: the cards the child taps are uncovered and wide open.
        Assert.All(m.Items, i => Assert.False(i._hideGo!.ActiveInTree));
        Assert.All(m.Items, i => Assert.Equal(i.width, i._maskRect!.Width, 1));
    }
}
