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
        return PlayCommand.Run(args[1..], output, error);
    }
}
