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
}
