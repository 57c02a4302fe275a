using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Playground;

/// <summary>The games with their own intro guide play it on the first three plays of the device and never again.</summary>
public class IntroGuideTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(typeof(DrumGameLobby), "DrumGame")]
    [InlineData(typeof(WashClothesLobby), "WashClothes")]
    [InlineData(typeof(GhostGameLobby), "GhostGame")]
    public void The_guide_plays_three_times_then_never(Type game, string type)
    {
        for (var play = 0; play < 5; play++)
        {
            var lobbyGame = (LobbyScene.LobbyGame)Activator.CreateInstance(game)!;
            lobbyGame.Config = new GameConfig { Type = type };
            PlaygroundGameRig.Run(world, lobbyGame.PlayMippoLead("Mippo/BMG_pintu"));
            Assert.Equal(Math.Min(play + 1, 3), StoredPrefs.GetInt(type));
        }
    }
}
