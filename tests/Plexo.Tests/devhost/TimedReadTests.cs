using System.IO.Pipes;
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// The time limit is for a file that never opens or never ends: a regular file that opened in time is read through
/// however busy the machine is, while a pipe that opened is still given up.
/// </summary>
public class TimedReadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyAFileThatMayNeverEndIsGivenUpOnceOpen(bool regular)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{}");
            var limit = new TaskCompletionSource();
            string Read(ReadBound bound)
            {
                using var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
                using Stream stream = regular ? File.OpenRead(file) : pipe;
                bound.OpenedAs(stream);
                // The limit passes while the file is still being read: the read then goes on or is given up.
                limit.SetResult();
                Assert.True(SpinWait.SpinUntil(() => bound.PastLimit || bound.GivenUp, TestLimits.WallGuard), "the read was neither let go on past its limit nor given up");
                bound.Check();
                return "read through";
            }

            string Run() => TimedRead.Run(file, Read, TimeSpan.FromSeconds(2), limit.Task, CancellationToken.None);
            if (regular) Assert.Equal("read through", Run());
            else Assert.StartsWith("opened but was not read through within 2 s", Assert.Throws<NotOpenedException>(Run).Why);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
