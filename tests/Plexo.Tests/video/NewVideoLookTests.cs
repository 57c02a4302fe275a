using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The new video class's stars and mascot are pictures of what they are, not blank boxes.</summary>
public class NewVideoLookTests
{
    [Fact]
    public void The_flying_stars_the_finish_stars_and_the_mascot_draw_their_pictures()
    {
        var (world, manager) = NewVideoRig.Class(10f);
        using var _ = world;
        var images = manager.FlyStarObject.Select(s => s!).Concat([manager.StarImage1!, manager.StarImage2!, manager.MippoObject!]).ToList();
        Assert.Equal(6, images.Count);
        foreach (var node in images)
        {
            var image = node.Get<UiImage>()!;
            Assert.True(image.Sprite?.Texture != null, $"{node.Name} is a blank box");
            Assert.True(image.PreserveAspect, $"{node.Name}'s picture is stretched");
        }
        Assert.All(manager.FlyStarObject.Concat([manager.StarImage1, manager.StarImage2]), s => Assert.Equal(Look.SymbolSprite(Look.Symbol.Star).Name, s!.Get<UiImage>()!.Sprite!.Name));
    }

    // A star that lands on the counter lies beside its number, not over it.
    [Fact]
    public void The_count_stands_beside_the_star_that_lands_on_the_counter()
    {
        var (world, manager) = NewVideoRig.Class(10f);
        using var _ = world;
        manager.StarObject!.SetActive(true);
        var text = manager.StarText!;
        text.Text = "19";
        UiCanvas.ForceUpdateAll();
        var line = text.Layout.Lines.Where(l => l.Width > 0).MaxBy(l => l.Width);
        var inkLeft = text.Node.ToWorld(new System.Numerics.Vector3(text.Layout.CharPositions[line.StartChar].X, 0, 0)).X;
        var star = manager.FlyStarObject[0]!.Get<UiRect>()!;
        var landed = manager.StarTransform!.Position.X + star.Width / 2 * star.Node.WorldScale.X;
        Assert.True(inkLeft >= landed, $"the count starts at {inkLeft}, a landed star reaches {landed}");
    }

    // A child who cannot read yet takes the finished class's buttons by their pictures.
    [Theory]
    [InlineData("new", "FinishPanel/ReplayButton", "replay")]
    [InlineData("new", "FinishPanel/NextButton", "next")]
    [InlineData("new", "NotFinishPanel/NextButton", "next")]
    [InlineData("old", "FinishPanel/ExitButton", "next")]
    [InlineData("old", "NotFinishPanel/ExitButton", "next")]
    public void The_end_panels_buttons_show_a_picture_and_no_word(string video, string path, string picture)
    {
        World world;
        Node panels;
        if (video == "new")
        {
            (world, var manager) = NewVideoRig.Class(10f);
            panels = manager.FinishPanel!.Parent!;
        }
        else
        {
            world = World.Enter(new WorldOptions());
            VideoClassBuilder.Build(Node.Create("SceneRoot"));
            panels = VideoClassManager.Instance.FinishPanel!.Parent!;
        }
        using var _ = world;
        var button = panels.Find(path)!.Get<UiButton>()!;
        Assert.False(button.Label!.Node.ActiveSelf && button.Label.Text.Length > 0, $"{path} reads \"{button.Label.Text}\"");
        var symbol = button.Node.Find("Symbol")!.Get<UiImage>()!;
        Assert.Equal(picture == "next" ? Look.SymbolSprite(Look.Symbol.Next).Name : "video-replay", symbol.Sprite?.Name);
    }

    // The tickets' "+ n" stands beside a ticket, not beside a star alone.
    [Fact]
    public void The_finish_panels_tickets_stand_just_right_of_a_ticket()
    {
        var (world, manager) = NewVideoRig.Class(10f);
        using var _ = world;
        var ticket = manager.FinishPanel!.Find("TicketImage")!.Get<UiImage>()!;
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Ticket).Name, ticket.Sprite!.Name);
        var text = manager.CoinText!.Rect;
        var at = ticket.Rect;
        Assert.Equal(at.AnchoredPosition.Y, text.AnchoredPosition.Y);
        var gap = text.AnchoredPosition.X - text.Width / 2 - (at.AnchoredPosition.X + at.Width / 2);
        Assert.InRange(gap, 0, 40);
    }
}
