using Plexo.Engine;
using Plexo.Tests.Content;

namespace Plexo.Tests.App.Log;

/// <summary>
/// What the host's log and the log file get from lines that quote signed addresses: the address up to its
/// path, never its query string.
/// </summary>
public class ForwardedLineMaskingTests
{
    private const string Signature = "X-Amz-Signature=5e1f0c9d";
    private const string Presigned = FaultTransport.FaultBase + "v/a.mp4?X-Amz-Credential=AKIA%2F20261218&" + Signature;
    private const string Masked = FaultTransport.FaultBase + "v/a.mp4?" + LogRedactor.Mask;

    private static (World World, RecordingHost Host) Shell()
    {
        var world = World.Enter(new WorldOptions { Web = new FaultTransport() });
        FirstScene.Load();
        Node.Create("OutLog").Add<OutLog>();
        world.Step();
        var host = (RecordingHost)world.Host;
        host.Clear();
        return (world, host);
    }

    private static List<string> Forwarded(RecordingHost host, string method) =>
        host.Calls.Where(c => c.Method == method).Select(c => (string)c.Args[0]).ToList();

    private static string LogFile() => File.ReadAllText(Folders.PersistentData + "/outLog.txt");

    [Fact]
    public void AFailedPresignedDownloadReachesTheHostAndTheFileWithoutItsSignature()
    {
        var (world, host) = Shell();
        using var _ = world;
        var failed = new List<string>();
        Assert.True(DownloadManager.Instance.TryAddDownLoadFile(Presigned));
        DownloadManager.Instance.BeginDownload(failed.Add);
        world.Await(() => failed.Count > 0, 60);
        world.Step();

        // The caller is still told the whole address: only what is logged is masked.
        Assert.Equal(new[] { Presigned }, failed);
        var lines = Forwarded(host, "PlexoLog");
        Assert.Contains("Download Failure:" + Masked + "\n", lines);
        Assert.Contains("Load Failure:" + Masked + "\n", lines);
        var reports = Forwarded(host, "ReportError");
        Assert.Contains(reports, r => r.Contains("Load Failure:" + Masked));
        Assert.Contains("Load Failure:" + Masked + "\n", LogFile());
        Assert.All(lines.Concat(reports).Append(LogFile()), l => Assert.DoesNotContain(Signature, l));
    }

    [Fact]
    public void ABadAddressIsWarnedAboutWithoutItsQuery()
    {
        var (world, host) = Shell();
        using var _ = world;
        DownloadManager.Instance.TryAddDownLoadFile("ftp://files.test/v/b.mp4?" + Signature);
        world.Step();

        Assert.Contains("Bad Url:ftp://files.test/v/b.mp4?***\n", Forwarded(host, "PlexoLog"));
        Assert.Contains("Bad Url:ftp://files.test/v/b.mp4?***\n", LogFile());
        Assert.DoesNotContain(Signature, LogFile());
    }
}
