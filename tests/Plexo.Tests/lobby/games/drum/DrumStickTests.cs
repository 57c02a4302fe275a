/*
 * Opens the drum window through UIManager and taps its drums through the world's input, then
 * watches whether the stick shows. The constructor sets up the screen and the beat for each test.
 * Launch sends a card down a lane and files its result in answers, AwaitOnTheLine waits until a
 * tap would hit it, and Press taps the drum. The tests time the hiding of a stick against its card
 * being put away and against later swings.
 */
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Drum;

/// <summary>The drumsticks of the window opened on a screen, pressed through their drums: a swing shows the stick, its end hides it.</summary>
public class DrumStickTests : IDisposable
{
    readonly World world;
    readonly UIDrumGameLobby ui;
    readonly List<bool> answers = new();

    public DrumStickTests()
    {
        world = World.Enter(new WorldOptions { Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });
        FirstScene.Load();
        world.Step();
        ui = UIManager.Instance.OpenUIPanel<UIDrumGameLobby>(RenderType.AutoScale)!;
        world.Step();
        ui.WaitTime(DrumGameLobby.Beat);
    }

    public void Dispose() => world.Dispose();

    DrumCardItem Launch(int lane)
    {
        ui.SetCardContent(PlaygroundGameRig.Word("cat"), lane, (right, _) => answers.Add(right));
        // The newest card is last in its lane, so this is the one just launched even while an
        // older card is still falling.
        return ui.DrumItemDic[lane][^1];
    }

    void AwaitOnTheLine(DrumCardItem card) =>
        world.Await(() => Math.Abs(card.Node.LocalPosition.Y - ui.PrefectPos!.Node.LocalPosition.Y) <= 30, 10, "the card on the hit line");

    void Press(int lane)
    {
        // Waits until two frames have gone by since the tap, so that the input is handled before
        // the caller looks at the stick.
        var before = world.Frame;
        world.Input.Tap(ui.drums[lane].Node);
        world.RunUntil(() => world.Frame > before + 1, 1);
    }

    /// <summary>
    /// Only the alpha decides; whether the stick's node is active is not looked at.
    /// </summary>
    static bool Shown(UiSkeleton stick) => stick.Color.A > 0;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_hit_card_put_away_before_the_swing_ends_still_leaves_its_stick_hidden(int lane)
    {
        var card = Launch(lane);
        var stick = ui.guBang[lane];
        AwaitOnTheLine(card);

        Press(lane);
        Assert.Equal([true], answers);
        Assert.True(Shown(stick), "the stick does not show for its swing");
        world.Await(() => !card.Node.ActiveSelf, 1, "the hit card put away");
        Assert.True(Shown(stick), "the stick is hidden before its swing ended");

        world.RunFor(0.4);
        Assert.False(Shown(stick), "the stick stays after its swing");
    }

    [Fact]
    public void The_next_card_swinging_the_same_stick_keeps_it_shown_to_the_end_of_that_swing()
    {
        var first = Launch(1);
        AwaitOnTheLine(first);
        var second = Launch(1);
        var stick = ui.guBang[1];

        Press(1);
        Assert.Equal([true], answers);
        // The second card is still high up: each press now only swings the stick, the first cutting the hit's swing short.
        world.RunFor(0.1);
        Press(1);
        Assert.True(Shown(stick), "the hit's swing hid the stick as the second card swung it");
        // RunUntil tells whether the condition came true, so false means the stick stayed in sight
        // for the whole 0.2 s.
        Assert.False(world.RunUntil(() => !Shown(stick), 0.2), "the hit's swing hid the stick during the second card's first swing");
        world.RunFor(0.28);
        Press(1);
        // Leaving out the frames the presses take, this look comes 0.1 + 0.2 + 0.28 + 0.2 = 0.78 s
        // after the hit but only 0.2 s after the last press, so a hide left over from an earlier
        // swing would show here.
        world.RunFor(0.2);
        Assert.True(Shown(stick), "the hit's swing hid the stick during the second card's swing");
        Assert.Single(answers);
        Assert.Same(second, ui.DrumItemDic[1][0]);

        world.RunFor(0.3);
        Assert.False(Shown(stick), "the stick stays after its swing");
    }
}
