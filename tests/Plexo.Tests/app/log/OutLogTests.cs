using Plexo.Engine;

namespace Plexo.Tests.App.Log;

public class OutLogTests
{
    [Fact]
    public void EveryEngineLineReachesTheFileWithItsStackAndTheOldFileIsGone()
    {
        using var world = World.Enter();
        var path = Folders.PersistentData + "/outLog.txt";
        File.WriteAllText(path, "previous run\n");
        var outLog = Node.Create("OutLog").Add<OutLog>();
        world.Step();
        Assert.Equal(path, outLog.outpath);
        Assert.False(File.Exists(path));

        EngineLog.Write(LogKind.Info, "first", "at A()\nat B()");
        EngineLog.Write(LogKind.Error, "second");
        world.Step();

        Assert.Equal("first\nat A()\nat B()\nsecond\n\n", File.ReadAllText(path));
        Assert.Empty(OutLog.mWriteTxt);
    }

    [Fact]
    public void LinesLoggedInsideAFrameAreWrittenByTheNextFrame()
    {
        using var world = World.Enter();
        var host = Node.Create("OutLog");
        host.Add<OutLog>();
        world.Step();
        Node.Create("talker").Add<Talker>();
        world.RunFrames(3);
        var lines = File.ReadAllLines(Folders.PersistentData + "/outLog.txt");
        Assert.Equal(new[] { "tick 1", "", "tick 2", "" }, lines.Take(4));
    }

    [Fact]
    public void AnUnwritableFileIsReportedOnceAndStopsTheCopy()
    {
        using var world = World.Enter();
        Node.Create("OutLog").Add<OutLog>();
        world.Step();
        Directory.CreateDirectory(Folders.PersistentData + "/outLog.txt");
        EngineLog.Write(LogKind.Info, "one");
        world.RunFrames(3);
        EngineLog.Write(LogKind.Info, "two");
        world.RunFrames(3);
        Assert.Single(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("OutLog cannot write "));
        Assert.Empty(OutLog.mWriteTxt);
    }

    private sealed class Talker : NodeComponent
    {
        private int n;

        protected override void OnFrame() => Tools.Extends.Print("tick " + ++n);
    }
}
