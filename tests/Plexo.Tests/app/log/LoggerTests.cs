using Plexo.Engine;
using Tools;

namespace Plexo.Tests.App.Log;

public class LoggerTests
{
    public static TheoryData<string, object?[], string> Formats => new()
    {
        { "{0}", new object?[] { 5 }, "5" },
        { "frame {1:0000} of {0}", new object?[] { "intro", 7 }, "frame 0007 of intro" },
        { "score {0:0.0}", new object?[] { 2.46 }, "score 2.5" },
        { "Open UI by name :{0} use Type:{1}", new object?[] { "HomePanel", "Nomarl" }, "Open UI by name :HomePanel use Type:Nomarl" },
        { "none:{0}", new object?[] { null }, "none:" },
        { "{0}", new object?[0], "{0}" },
        { "left {0} and {1}", new object?[] { "a" }, "left {0} and {1}" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void PrintedTextIsTheFormattedMessageAlone(string format, object?[] args, string expected)
    {
        using var world = World.Enter();
        Extends.ToLogFormat(format, args).Print();
        var line = Assert.Single(world.Log.Entries);
        Assert.Equal(expected, line.Text);
        Assert.Equal(LogKind.Info, line.Kind);
    }

    [Fact]
    public void RecordWithoutArgumentsKeepsItsBraces()
    {
        using var world = World.Enter();
        Extends.Print("{\"json\":{0}}");
        Assert.Equal(new[] { "{\"json\":{0}}" }, world.Log.Texts());
    }

    [Theory]
    [InlineData(Logger.LogLevel.LOG, Logger.LogLevel.LOG, LogKind.Info)]
    [InlineData(Logger.LogLevel.LOG, Logger.LogLevel.WARNNING, LogKind.Warning)]
    [InlineData(Logger.LogLevel.LOG, Logger.LogLevel.ERROR, LogKind.Error)]
    [InlineData(Logger.LogLevel.WARNNING, Logger.LogLevel.LOG, null)]
    [InlineData(Logger.LogLevel.WARNNING, Logger.LogLevel.WARNNING, LogKind.Warning)]
    [InlineData(Logger.LogLevel.ERROR, Logger.LogLevel.WARNNING, null)]
    [InlineData(Logger.LogLevel.ERROR, Logger.LogLevel.ERROR, LogKind.Error)]
    public void RecordsBelowTheMinimumAreNotWritten(Logger.LogLevel minimum, Logger.LogLevel level, LogKind? written)
    {
        using var world = World.Enter();
        Logger.Level = minimum;
        var record = new Logger("line");
        record.level = level;
        record.Print();
        if (written == null)
            Assert.Empty(world.Log.Entries);
        else
            Assert.Equal(written, Assert.Single(world.Log.Entries).Kind);
    }

    [Fact]
    public void BuildersSetTheLevelAndTheMinimumIsPerWorld()
    {
        using (World.Enter())
            Logger.Level = Logger.LogLevel.ERROR;
        using var world = World.Enter();
        Assert.Equal(Logger.LogLevel.LOG, Logger.Level);
        Extends.PrintWarnning("w");
        Extends.PrintError("e");
        new Logger("x").AsError().Print();
        Extends.ToLog("not printed");
        Assert.Equal(new[] { (LogKind.Warning, "w"), (LogKind.Error, "e"), (LogKind.Error, "x") },
            world.Log.Entries.Select(e => (e.Kind, e.Text)));
    }

    [Fact]
    public void ColourTravelsWithTheRecordButNeverChangesTheText()
    {
        using var world = World.Enter();
        Extends.Print("plain");
        Extends.Print("plain", Rgba.Red);
        var record = Extends.ToLogFormat("n={0}", Rgba.Green, 3);
        record.Print();
        record.DoColor();
        Assert.Equal(new Rgba32(0, 255, 0), record.color);
        Assert.Equal(new[] { "plain", "plain", "n=3" }, world.Log.Texts());
    }
}
