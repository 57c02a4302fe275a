using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Train;

/// <summary>The train game's question count, its card gap and the lone centred card.</summary>
public class TrainGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_game_always_asks_sixteen_questions() => Assert.Equal(16, new TrainGameLobby().Questions);

    [Fact]
    public void The_gap_is_computed_once_and_is_at_most_one_fifty_and_one_word_gives_one_centred_card()
    {
        var ui = UITrainGameLobby.BuildTemplate().Get<UITrainGameLobby>()!;
        ui.OnCreate();
        var one = PlaygroundGameRig.Word("cat");
        ui.SetCardTexture([one], one, () => { });
        Assert.Single(ui._useItem);
        Assert.Equal(0, ui._useItem[0].Node.LocalPosition.X);
        Assert.True(ui.Xoff <= 150);
        var gap = ui.Xoff;
        var two = PlaygroundGameRig.Words("a", "b");
        ui.SetCardTexture(two, two[0], () => { });
        Assert.Equal(gap, ui.Xoff);
        Assert.Equal(2, ui._useItem.Count);
        Assert.Equal(150, UITrainGameLobby.Gap(10000, 300, 2));
    }
}
