/*
 * These tests cover how a game's type and variant are turned into a `LobbyGame` object, and how
 * often a game's intro guide is played. Most of them use small probe games marked with `LobbyGame`
 * attributes and a registry built from a chosen list, so they do not depend on the real games. One
 * test compares the program's own list with the marked classes in its assembly. Errors are read
 * from the log of the world each case enters.
 */
using System.Collections;
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Playground;

public class LobbyGameRegistryTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The three routines end at once, so the probe classes below differ only in their attributes.
    /// </summary>
    public abstract class ProbeGame : LobbyScene.LobbyGame
    {
        public override IEnumerator OnEnter() { yield break; }
        public override IEnumerator OnExit() { yield break; }
        public override IEnumerator OnUpdate() { yield break; }
    }

    [LobbyGame("RunProbe", "")]
    public sealed class PlainRun : ProbeGame;

    [LobbyGame("RunProbe", "L0")]
    public sealed class RunL0 : ProbeGame;

    /// <summary>
    /// Claims the same type and variant as `PlainRun`. It stays out of `Registry()` and is used
    /// only where the clash must be refused.
    /// </summary>
    [LobbyGame("RunProbe", "")]
    public sealed class SecondPlainRun : ProbeGame;

    public sealed class Unmarked : ProbeGame;

    /// <summary>
    /// The order matters: `PlainRun` comes first and is what an unknown variant such as "L7" falls
    /// back to.
    /// </summary>
    static LobbyScene.LobbyGame.Registry Registry() => LobbyScene.LobbyGame.BuildRegistry([typeof(PlainRun), typeof(RunL0), typeof(Unmarked)]);

    [Theory]
    [InlineData("RunProbe", "L0", typeof(RunL0))]
    [InlineData("RunProbe", "L7", typeof(PlainRun))]
    [InlineData("RunProbe", "", typeof(PlainRun))]
    [InlineData("RunProbe_L0", "", typeof(RunL0))]
    public void A_type_and_variant_create_their_class_and_an_unknown_variant_the_first(string type, string version, Type expected)
    {
        var config = new GameConfig { Type = type, SessionVersion = version };
        var game = LobbyScene.LobbyGame.GetLobbyGame(Registry(), config, null);
        Assert.IsType(expected, game);
        Assert.Same(config, game.Config);
    }

    [Fact]
    public void An_unknown_type_logs_no_found_and_creates_nothing()
    {
        Assert.Null(LobbyScene.LobbyGame.GetLobbyGame(Registry(), new GameConfig { Type = "KiteGame" }, null));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "No found by KiteGame");
    }

    [Fact]
    public void The_registry_keeps_its_order_skips_unmarked_classes_and_refuses_a_second_class_for_one_variant()
    {
        var registry = Registry();
        // Two keys and no more, in the order the classes were listed, also shows that `Unmarked`
        // was given no place.
        Assert.Equal(["", "L0"], registry["RunProbe"].Keys);
        Assert.Contains("RunProbe of Type PlainRun", world.Log.Texts());
        Assert.Throws<ArgumentException>(() => LobbyScene.LobbyGame.BuildRegistry([typeof(PlainRun), typeof(SecondPlainRun)]));
    }

    [Fact]
    public void The_program_registers_the_puzzle_as_the_plain_puzzle_game()
    {
        Assert.IsType<PuzzleGameLobby>(LobbyScene.LobbyGame.GetLobbyGame(new GameConfig { Type = "PuzzleGame", SessionVersion = "L0" }, null));
        // Collects the marked classes by reflection, so a game that is marked but missing from
        // `LobbyGameClasses.All`, or listed there without a mark, fails the test. Both sides are
        // sorted because only the membership matters here.
        var marked = typeof(LobbyScene).Assembly.GetTypes()
            .Where(t => typeof(LobbyScene.LobbyGame).IsAssignableFrom(t) && t.GetCustomAttributes(typeof(LobbyGameAttribute), false).Length > 0);
        Assert.Equal(marked.Select(t => t.Name).Order(), LobbyGameClasses.All.Select(t => t.Name).Order());
    }

    [Fact]
    public void The_intro_guide_plays_on_the_first_three_plays_of_a_type_on_the_device()
    {
        var game = new PlainRun { Config = new GameConfig { Type = "RunProbe" } };
        var host = Node.Create("host").Add<Probe>();
        for (var play = 0; play < 5; play++)
        {
            var routine = host.StartRoutine(game.PlayMippoLead("Mippo/BMG_pintu"));
            world.Await(() => routine.IsDone, 10);
        }
        // The count is stored under the game's type and stops at 3, although the routine ran five
        // times; the last two runs leave it alone.
        Assert.Equal(3, StoredPrefs.GetInt("RunProbe"));
    }

    sealed class Probe : NodeComponent;
}
