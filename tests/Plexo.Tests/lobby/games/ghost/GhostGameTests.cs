/*
 * Checks the ghost game's counters, find sound and veil on a window built from its template. Game
 * joins a GhostGameLobby to that window through ui, because a find turns the presses counted by
 * the window into the game's wrong clicks. The sound test follows the mixer's log and its list of
 * playing sounds frame by frame. The veil tests read and write the buffer's cells directly and use
 * CellOf to get from a position to a cell.
 */
using System.Numerics;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Ghost;

/// <summary>The ghost game's finds, wrong presses, readings, and the veil's disc and cells.</summary>
public class GhostGameTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });

    public void Dispose() => world.Dispose();

    static (GhostGameLobby Game, UIGhostGameLobby Ui) Game()
    {
        var ui = UIGhostGameLobby.BuildTemplate().Get<UIGhostGameLobby>()!;
        ui.OnCreate();
        return (new GhostGameLobby { ui = ui }, ui);
    }

    [Fact]
    public void Presses_before_a_find_become_wrong_clicks_at_the_find()
    {
        var (game, ui) = Game();
        // One of the three presses is the find itself, which leaves 3 - 1 = 2 wrong ones.
        for (var i = 0; i < 3; i++)
            ui.DealHanderLead(false);
        game.FoundOne();
        Assert.Equal((1, 2), (game.RightClick, game.WrongClick));
        Assert.Equal(0, ui.ClickNum);
        // No press came before this find, and the wrong count stays at 2 instead of dropping by
        // one.
        game.FoundOne();
        Assert.Equal((2, 2), (game.RightClick, game.WrongClick));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_find_while_the_find_sound_plays_starts_it_again_and_the_readings_wait_for_its_end(int framesApart)
    {
        var (game, ui) = Game();
        game.FoundOne();
        world.RunFrames(framesApart);
        game.FoundOne();
        // Found in one frame, the first sound stops in the frame it started: one "A_O" is heard.
        var plays = AudioMixer.Log.Where(e => e.Clip == "A_O" && e.Action == MixerAction.Play).ToList();
        Assert.Equal(2, plays.Count);
        Assert.Equal(framesApart, plays[1].Frame - plays[0].Frame);
        // Two plays in the log but one sound playing: the second find restarted the sound and did
        // not lay another over it.
        Assert.Single(AudioMixer.Playing, p => p.Clip?.Name == "A_O");
        Assert.False(game.isReading);
        world.Await(() => game.isReading, 5);
        Assert.DoesNotContain(AudioMixer.Playing, p => p.Clip?.Name == "A_O");
        // The log must show the window's source ending after the second play, so the readings
        // waited for the restarted sound and not for the first.
        Assert.Contains(AudioMixer.Log, e => e.Source == ui.source && e.Frame > plays[1].Frame && e.Action != MixerAction.Play);
        Assert.Equal(2, game.allCount);
        // Two finds ask for two readings. The third run finds nothing left to read, so the count
        // stays at 2 and isReading is off.
        var word = PlaygroundGameRig.Word("boo");
        for (var i = 0; i < 3; i++)
            PlaygroundGameRig.Run(world, game.TeacherSpeakWord(word));
        Assert.Equal(2, game.recordCount);
        Assert.False(game.isReading);
    }

    [Fact]
    public void A_find_opens_a_disc_of_twenty_five_units_and_a_ghost_off_the_grid_is_looked_up_at_its_edge()
    {
        var (_, ui) = Game();
        var veil = ui.ghostDrawing!;
        veil.DealDrawRoad(Vector2.Zero);
        var (cx, cy) = veil.CellOf(Vector3.Zero);
        Assert.NotEqual(DrawingUIBase.Covered, veil.buffer[cx, cy]);
        Assert.NotEqual(DrawingUIBase.Covered, veil.buffer[cx + 5, cy]);
        Assert.Equal(DrawingUIBase.Covered, veil.buffer[cx + 7, cy]);
        // Five cells along both axes is about 7.1 cells from the centre, outside the disc; a
        // square opening of the same reach would have uncovered this cell.
        Assert.Equal(DrawingUIBase.Covered, veil.buffer[cx + 5, cy + 5]);

        Assert.Equal((veil.width - 1, veil.height - 1), veil.CellOf(new Vector3(5000, 5000, 0)));
        Assert.Equal((0, 0), veil.CellOf(new Vector3(-5000, -5000, 0)));
        // Far right and far down is held to the last column and row 0, so painting that one corner
        // cell is enough for the ghost to count as found.
        veil.buffer[veil.width - 1, 0] = DrawingUIBase.Painted;
        var ghost = ui.itemsList[0];
        ghost.Node.LocalPosition = new Vector3(5000, -5000, 0);
        Assert.True(veil.GetItemResult(ghost.SelfRect));
    }

    [Fact]
    public void Before_the_lights_go_out_the_veil_takes_no_rubbing()
    {
        var (_, ui) = Game();
        Assert.False(ui.ghostDrawing!.CanDown);
        var lights = ui.CanvasTurnBlack()!;
        world.Await(() => lights.IsDone, 5);
        Assert.True(ui.ghostDrawing.CanDown);
        Assert.True(ui.ghostDrawing.IsFinish);
        // The call changes the veil as well as answering: with nothing rubbed open it returns
        // false and takes IsFinish back.
        Assert.False(ui.hadFinish());
        Assert.False(ui.ghostDrawing.IsFinish);
    }
}
