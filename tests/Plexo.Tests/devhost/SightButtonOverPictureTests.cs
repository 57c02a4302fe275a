using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A button of the module's own over the content's picture, as `play --sight` judges it: a card's picture of the
/// word (300×300 at the share's middle) and a button laid over its right part, its middle left clear, so no "under"
/// finding holds it. What the button hides the child does not see; a card panel over the picture, a button beside
/// it, one drawn behind it, or the picture on the button itself, are no such finding.
/// </summary>
public sealed class SightButtonOverPictureTests : SightLessonCanvas
{
    const string Covered = "Lesson Module/Card/Picture covered by Module/OneMore";

    static Texture2D Photo() => new(8, 8, Enumerable.Repeat(new Rgba32(40, 120, 200, 255), 64).ToArray(), "dog.png");

    // The button's left edge at `left` units right of the picture's middle; the picture spans ±150.
    string[] Judge(float left, bool button = true, bool behind = false, bool onButton = false)
    {
        var card = Ui.Rect(module, "Card", new Vector2(300, 300)).Node;
        var size = new Vector2(240, 200);
        var at = new Vector2(left + size.X / 2, 0);
        Node cover;
        if (button) cover = Ui.Button(module, "OneMore", size, at).Node;
        else
        {
            var panel = Ui.Image(module, "OneMore", size, at);
            panel.HitTarget = false;
            cover = panel.Node;
        }
        if (behind) cover.ToBack();
        var picture = Ui.Rect(onButton ? cover : card, "Picture", new Vector2(300, 300), onButton ? new Vector2(-at.X, 0) : default).Node.Add<UiPicture>();
        picture.HitTarget = false;
        picture.Image = Photo();
        world.Step();
        return SightCheck.Look(Subjects()).Select(f => f.Key).Where(k => k.Contains(" covered by ")).ToArray();
    }

    public static TheoryData<float, bool, bool, string[]> Cases() => new()
    {
        // Over a third of the picture, its middle clear: hidden in part.
        { 20, true, false, [Covered] },
        // A button beside the picture, or over a sliver of its edge, hides nothing of note.
        { 160, true, false, [] },
        { 140, true, false, [] },
        // A card panel the child does not press is held by the rules for what lies over a picture, not this one.
        { 20, false, false, [] },
        // Drawn behind the picture, the button hides nothing of it.
        { 20, true, true, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_button_over_the_contents_picture_is_found(float left, bool button, bool behind, string[] found) =>
        Assert.Equal(found, Judge(left, button, behind));

    [Fact]
    public void The_picture_a_button_shows_is_not_hidden_by_it() =>
        Assert.Empty(Judge(20, onButton: true));
}
