using System.Runtime.InteropServices;

namespace Plexo.DevHost;

public static class Program
{
    static readonly StopSignals signals = new();

    // Held for the life of the process: a second signal while the run cleans up, or after Main has returned while
    // the exit waits for deletions, is taken like the first, so it neither ends the process part-way nor finds a handler gone.
    static readonly List<PosixSignalRegistration> registrations = new();

    public static int Main(string[] args)
    {
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle("Ctrl-C")));
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle("SIGTERM")));
        var status = Cli.Run(args, Console.Out, Console.Error, signals.Token, () => signals.How);
        // The temporary folders are deleted behind the run; the process ends once they are (or the wait runs out).
        FolderSweeper.WaitForDeletions(FolderSweeper.ExitWait);
        return status;
    }

    static Action<PosixSignalContext> Handle(string name) => c =>
    {
        c.Cancel = true;
        signals.Received(name);
    };
}
