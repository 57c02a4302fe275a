using System.Runtime.InteropServices;

namespace Plexo.DevHost;

public static class Program
{
    public static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        var how = "Ctrl-C";
        // The first Ctrl-C or SIGTERM asks the run to end between two frames; a second Ctrl-C ends the process as usual.
        Console.CancelKeyPress += (_, e) =>
        {
            if (stop.IsCancellationRequested) return;
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            how = "SIGTERM";
            stop.Cancel();
        });
        return Cli.Run(args, Console.Out, Console.Error, stop.Token, () => how);
    }
}
