using System.Collections;
using System.Runtime.CompilerServices;
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Playground;

/// <summary>Words and pages for the playground games' tests, and a host that runs a game's routines on simulated time.</summary>
static class PlaygroundGameRig
{
    /// <summary>A world of the given screen with the product's first scene loaded, as the app starts.</summary>
    public static World Screen(int width, int height)
    {
        var world = World.Enter(new WorldOptions
        {
            Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, ScreenWidth = width, ScreenHeight = height,
        });
        FirstScene.Load();
        world.Step();
        return world;
    }

    public static Word Word(string text, string live = "") => new() { Word_ = text, Name = text, PicCartoonLive = live };

    public static Word[] Words(params string[] texts) => texts.Select(t => Word(t)).ToArray();

    public static LobbyConfig Config(int playablePages, int words = 0)
    {
        var config = new LobbyConfig();
        config.BookPages["cover"] = new BookPage { Line = "Cover", Name = BookPage.CoverPageName };
        for (var i = 0; i < playablePages; i++)
            config.BookPages["p" + i] = new BookPage { Line = "Page " + i };
        config.BookPages["skipped"] = new BookPage { Line = "Skipped", Skip = true };
        for (var i = 0; i < words; i++)
            config.Words["w" + i] = Word("w" + i);
        return config;
    }

    /// <summary>Runs a routine to its end on a host object; fails the test, naming the routine, when it does not end in the time.</summary>
    public static void Run(World world, IEnumerator routine, double seconds = 30,
        [CallerArgumentExpression(nameof(routine))] string what = "")
    {
        var host = Node.Create("rig").Add<Host>();
        var running = host.StartRoutine(routine);
        world.Await(() => running.IsDone, seconds, what + " to end");
    }

    sealed class Host : NodeComponent;
}
