/*
 * Runs two lobby routines with what they need taken away and checks that they finish instead of
 * waiting for ever, the first by stepping its enumerator by hand, the second as a routine in the
 * world.
 */
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Playground;

/// <summary>What the playground does where nothing would ever end: no mascot to hide, no page to cut up.</summary>
public class LobbyFaultTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Hiding_a_mascot_that_is_not_there_ends_at_once()
    {
        var scene = Node.Create("Lobby").Add<LobbyScene>();
        // False on the first `MoveNext` means the routine ended without a single wait.
        Assert.False(scene.PlayGameHideMippo().MoveNext());
    }

    [Fact]
    public void A_puzzle_without_a_playable_page_ends_at_once_with_a_warning()
    {
        var config = new LobbyConfig();
        // The cover is the book's only page, and it does not count as playable.
        config.BookPages.Add("0", new BookPage { Name = BookPage.CoverPageName });
        var scene = Node.Create("Lobby").Add<LobbyScene>();
        scene.LobbyData = new LobbyLecture { Config = config };
        var game = new PuzzleGameLobby { Scene = scene, Config = new GameConfig { Type = "PuzzleGame" } };

        var play = scene.StartRoutine(game.OnUpdate());
        world.RunFrames(2);

        Assert.True(play.IsDone);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text == "PuzzleGame has no playable page");
    }
}
