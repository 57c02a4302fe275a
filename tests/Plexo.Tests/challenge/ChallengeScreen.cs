using Plexo.Engine;

namespace Plexo.Tests.Quiz;

static class ChallengeScreen
{
    /// <summary>The challenge's backdrop open on a screen of this size, in its plain colour.</summary>
    public static (World World, UIChallengeBG Bg) Open(int width, int height)
    {
        var world = World.Enter(new WorldOptions
        {
            Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, ScreenWidth = width, ScreenHeight = height,
        });
        FirstScene.Load();
        world.Step();
        var bg = UIManager.Instance.OpenUIPanel<UIChallengeBG>(RenderType.AutoScale)!;
        world.Step();
        bg.ShowColor(ImageColor.ColorResult.NONE);
        return (world, bg);
    }
}
