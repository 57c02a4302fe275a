using Plexo.Engine;
using Tools;

/// <summary>
/// The parts of the lesson that are not built out yet (the teacher's avatar, the mascot, the panels) say so once
/// per run, so a transcript shows which of them only stood in.
/// </summary>
public static class StandIns
{
    private static readonly WorldLocal<HashSet<string>> named = new(() => new HashSet<string>(StringComparer.Ordinal));

    public static void Announce(string name, string what)
    {
        if (named.Value.Add(name))
            Extends.PrintWarnning("stand-in: " + name + " " + what);
    }
}
