namespace Plexo.DevHost;

/// <summary>Command line of the development host.</summary>
public static class Cli
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine("usage: plexo-dev play <course folder> [--time <seconds>] [--verbose]");
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] != "play" || args.Length < 2)
        {
            error.WriteLine($"unknown command: {string.Join(' ', args)}");
            return 2;
        }
        var folder = args[1];
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"course folder not found: {folder}");
            return 2;
        }
        DevHost host;
        try
        {
            host = DevHost.Start(folder, line => output.WriteLine("host: " + line));
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"course folder unreadable: {e.Message}");
            return 2;
        }
        using (host)
        {
            output.WriteLine($"course: {host.Course.Root}");
            // The start-up road is not wired yet: say so instead of pretending a course ran.
            output.WriteLine("reached: development host started; the app shell is not built yet, no course was played");
        }
        return 3;
    }
}
