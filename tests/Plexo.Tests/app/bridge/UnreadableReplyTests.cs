using Plexo.Engine;
using Plexo.Tests.App.Shell;

namespace Plexo.Tests.App.Bridge;

/// <summary>
/// A server reply the bridge cannot read is logged once and dropped: the host hears of it as one error report,
/// however many readers tried it.
/// </summary>
public class UnreadableReplyTests
{
    [Theory]
    [InlineData("<html>502</html>", "InvalidJsonException")]
    [InlineData("", "InvalidJsonException")]
    [InlineData("{\"uuid\": \"1\", \"success\": tr", "InvalidJsonException")]
    [InlineData("{\"uuid\": \"999\", \"success\": true, \"status\": 200}", "InvalidProtocolBufferException")]
    public void AReplyTheBridgeCannotReadReachesTheHostAsOneErrorReport(string reply, string exception)
    {
        using var rig = new ShellRig();
        // Counted below, where a second report shows as such.
        rig.World.ExpectException(exception, "the host's reply is unreadable on purpose", times: 2, atMost: true);
        rig.RunUntilLoaded<LessonScene>();
        var before = Reports(rig);

        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "ResponseRequest", reply);
        rig.World.Step();

        var reports = Reports(rig)[before.Length..];
        Assert.True(reports.Length == 1, $"{reports.Length} error reports for one reply:\n{string.Join('\n', reports)}");
        Assert.Contains(exception + ": ", reports[0], StringComparison.Ordinal);
    }

    static string[] Reports(ShellRig rig) =>
        rig.Host.Calls.Where(c => c.Method == "ReportError").Select(c => (string)c.Args[0]).ToArray();
}
