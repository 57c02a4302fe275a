using System.Globalization;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// `play`: runs one course folder through the real start-up road against the development host, frames
/// stepped on simulated time as fast as the machine allows, and prints the transcript.
/// </summary>
public static class PlayCommand
{
    public const double DefaultSeconds = 600;

    static readonly TimeSpan TransferWait = TimeSpan.FromSeconds(30);

    /// <summary>0 when the host received an exit code, 3 when the course reached a controller not built yet, 4 when time ran out, 2 for bad input.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!TryParse(args, out var folder, out var seconds, out var verbose, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine("usage: plexo-dev play <course folder> [--time <seconds>] [--verbose]");
            return 2;
        }
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"course folder not found: {folder}");
            return 2;
        }
        var transcript = new Transcript(output, verbose);
        DevHost host;
        try
        {
            host = DevHost.Start(folder, transcript.HostLine);
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"course folder unreadable: {e.Message}");
            return 2;
        }
        using (host)
        {
            transcript.Line("course: " + host.Course.Root);
            return Play(host, transcript, seconds);
        }
    }

    public static int Play(DevHost host, Transcript transcript, double seconds)
    {
        using var world = World.Enter(new WorldOptions
        {
            Host = new TracingHost(host, transcript),
            CacheDir = host.CachePath,
            StreamingDir = host.StreamingPath,
        });
        host.Attach(world);
        EngineLog.Line += transcript.Log;
        var app = FirstScene.Load();
        while (true)
        {
            // A transfer still running would otherwise cost simulated seconds for every real millisecond.
            if (world.IoInFlight() > 0)
                world.WhenIoSettledAsync().Wait(TransferWait);
            world.Step();
            if (UIManager.TryGet() is { } ui)
                transcript.Panels(ui.OpenPanels.Where(p => p.IsAlive()).Select(p => p.GetType().Name));
            if (transcript.Exited)
            {
                transcript.End();
                return 0;
            }
            if (app.CurrenScence is IPlaceholderScene placeholder && app.CurrenScence.progress >= 1f)
            {
                transcript.Reached(placeholder.Reached);
                transcript.End();
                return 3;
            }
            if (Clock.UnscaledTime >= seconds)
            {
                transcript.TimeLimit(seconds, app.CurrenScence?.GetType().Name ?? "no controller");
                transcript.End();
                return 4;
            }
        }
    }

    static bool TryParse(string[] args, out string folder, out double seconds, out bool verbose, out string problem)
    {
        folder = "";
        seconds = DefaultSeconds;
        verbose = false;
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--verbose":
                    verbose = true;
                    break;
                case "--time":
                    if (i + 1 >= args.Length || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0))
                    {
                        problem = "--time needs a positive number of seconds";
                        return false;
                    }
                    i++;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || folder.Length > 0)
                    {
                        problem = $"unexpected argument: {args[i]}";
                        return false;
                    }
                    folder = args[i];
                    break;
            }
        }
        if (folder.Length == 0)
        {
            problem = "play needs a course folder";
            return false;
        }
        return true;
    }
}
