using Plexo.Engine;

namespace Plexo.Tests.App.Shell;

/// <summary>The tablet flag comes from the UI root the product's own start-up builds on the device's screen.</summary>
public class TabletFlagTests
{
    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(2340, 1080, false)]
    [InlineData(2048, 1536, true)]
    [InlineData(1600, 1100, true)]
    public void TheStartUpGivesTheDataManagerTheUiRootSoTheFlagFollowsTheScreen(int width, int height, bool tablet)
    {
        using var world = World.Enter(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        FirstScene.Load();

        var canvas = UserDataManager.Instance.canvas;
        Assert.NotNull(canvas);
        // The main canvas keeps its height, so its width follows the screen's shape.
        Assert.Equal(1080f * width / height, canvas.Value.Width, 1);
        Assert.Equal(tablet, UserDataManager.Instance.DeviceId);
    }
}
