/*
 * Turns an argument list into one command and an exit status. Run tests the cases in a fixed
 * order: no arguments, a request for help, look-sheet, an unknown word, and last play, which
 * PlayCommand carries out. Text goes only to the two writers passed in, so a caller in the same
 * process, such as a benchmark, can capture or drop it. The status is returned rather than ending
 * the process.
 */
namespace Plexo.DevHost;

/// <summary>Command line of the development host.</summary>
public static class Cli
{
    /// <summary>
    /// Printed to the error writer when there are no arguments and to the output writer when help
    /// is asked for. Defaults and exit statuses are written out here as plain text, so a change to
    /// either in the code has to be repeated by hand. The indentation of the closing quotes is what
    /// gets stripped from the lines.
    /// </summary>
    public const string Help = """
        plexo-dev: the development host. It plays a course folder headless against a stand-in for the
        native app and prints what happens, one event a line.

        usage:
          plexo-dev play <course folder> [options]
          plexo-dev look-sheet <folder>
          plexo-dev help                         (also -h, --help; "plexo-dev play --help")

        commands:
          play    run the course of <course folder> on simulated time and print the transcript
          look-sheet  draw every panel, symbol, mark and scenery picture the templates use at three
                  sizes, on the backdrop and on white, into <folder>/sheet.png (and one sheet a section)
          help    print this text

        options of play:
          --time <seconds>    simulated time before the run is stopped (default 900)
          --verbose           every line (only repeated host calls are folded), every log line,
                              full payloads and the host's own lines
          --child <file>      the child script (default: child.json of the course folder, when it has one)
          --screen <w>x<h>    the screen in pixels (default 1920x1080), at least 1280x720, a phone's
                              smallest common screen held sideways: the layouts, drawn for 1920x1080, are
                              scaled to the screen, and a smaller one would shrink them below two thirds
          --clock <time>      the local wall-clock time the run starts at, yyyy-MM-ddTHH:mm[:ss]
                              (default 2025-03-03T10:00)
          --sight             look at what the child sees at each teacher line, module step and window
                              opening, and print each finding once as a `sight:` line; each settled
                              moment is also drawn and read (a word's contrast, a control to find)
          --sight-layout      the same check without drawing the moments: the layout's rules only
          --snap <folder>     draw the screen into <folder> at each moment the sight check looks at (with
                              or without --sight), once it has settled: one PNG a moment, numbered and
                              named by the moment (NNNN-step-intro.png), and sheet.png, all of them in a
                              grid with their moments; the transcript's `snap:` line names both. The
                              pictures and sheet of an earlier play in <folder> are removed first.
                              tools/snap-samples.sh draws every sample course so.
          --snap-scale <f>    the pictures' size as a fraction of the screen's, above 0 and at most 1
                              (default 0.5)

        exit statuses:
          0    the host received the code of a normal end ("" or "0")
          1    the host received an error exit code ("-1" ... "-7")
          2    bad command line, course folder, host.json, start.json or child script (the reason is printed)
          3    the course reached an activity that is not built yet
          4    the time limit ran out before the host received an exit code
          130  interrupted by Ctrl-C (143 by SIGTERM): the run ends cleanly and removes its temporary folders;
               a second Ctrl-C or SIGTERM while it does is the same request and changes nothing

        Course folders are described in samples/courses/README.md.
        """;

    /// <summary>
    /// Passes a token that can't be cancelled, so a play started through this overload is not
    /// interrupted from outside.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, CancellationToken.None);

    /// <summary>Runs one command; <paramref name="stop"/> interrupts a play run between two frames.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, CancellationToken stop, Func<string>? howStopped = null)
    {
        // Comes first because the tests below read args[0]. An empty command line counts as bad
        // input, though it prints the same help.
        if (args.Length == 0)
        {
            error.WriteLine(Help);
            return PlayCommand.BadInput;
        }
        // For play, a help flag counts at any position, so `play farm --help` prints the help and
        // never starts a run. This has to stay ahead of the hand-over to PlayCommand.
        if (args[0] is "-h" or "--help" or "help" || (args[0] == "play" && args.Skip(1).Any(a => a is "-h" or "--help")))
        {
            output.WriteLine(Help);
            return 0;
        }
        if (args[0] == "look-sheet")
        {
            // Exactly one folder is taken: both `look-sheet` alone and `look-sheet a b` get the
            // usage line.
            if (args.Length != 2)
            {
                error.WriteLine("usage: plexo-dev look-sheet <folder>");
                return PlayCommand.BadInput;
            }
            // An exception while drawing is not caught here, so it reaches the caller instead of
            // becoming a status.
            foreach (var file in LookSheet.Write(args[1])) output.WriteLine("look-sheet: " + file);
            return 0;
        }
        // The comparison is case-sensitive, so `Play` is reported as unknown.
        if (args[0] != "play")
        {
            error.WriteLine($"unknown command: {args[0]} (plexo-dev --help lists the commands)");
            return PlayCommand.BadInput;
        }
        // Drops the command word, so `play farm --sight` arrives as `farm --sight`. Only this
        // command receives the stop token and howStopped, and its status is returned unchanged.
        return PlayCommand.Run(args[1..], output, error, stop, howStopped);
    }
}
