using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// Finds objects by a path of names: "/" between names, "*" any part of one name, "**" any run of objects.
/// A path matches an object when it matches the end of the object's path from its root, so "Card*" finds
/// every object whose name starts with "Card" and "LessonPanel/**/Next" a "Next" anywhere under a "LessonPanel";
/// a trailing ".." steps up to the parent of each match.
/// </summary>
public static class UiPath
{
    /// <summary>Every object active in the hierarchy (with <paramref name="inactive"/>, every object) that the path matches, in hierarchy order (roots first, depth first).</summary>
    public static List<Node> Matches(World world, string path, bool inactive = false)
    {
        var pattern = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Trailing ".." segments name the matches' parents: "Tile/Mark/.." is a tile whose mark is showing.
        var up = 0;
        while (up < pattern.Length && pattern[^(up + 1)] == "..") up++;
        pattern = pattern[..^up];
        var found = new List<Node>();
        var names = new List<string>();
        foreach (var root in world.Roots.ToArray())
            Visit(root, pattern, names, found, inactive);
        if (up == 0) return found;
        var parents = new List<Node>();
        foreach (var n in found)
        {
            var p = n;
            for (var i = 0; i < up && p is not null; i++) p = p.Parent;
            if (p is not null && !parents.Contains(p)) parents.Add(p);
        }
        return parents;
    }

    static void Visit(Node n, string[] pattern, List<string> names, List<Node> found, bool inactive)
    {
        if (!n.IsAlive() || (!inactive && !n.ActiveInTree)) return;
        names.Add(n.Name);
        if (EndMatches(pattern, pattern.Length - 1, names, names.Count - 1)) found.Add(n);
        foreach (var c in n.Children.ToArray()) Visit(c, pattern, names, found, inactive);
        names.RemoveAt(names.Count - 1);
    }

    // Pattern segment p against name i, both walked from the end; what stands before the pattern is free.
    static bool EndMatches(string[] pattern, int p, List<string> names, int i)
    {
        if (p < 0) return true;
        if (pattern[p] == "**")
        {
            for (var k = i; k >= -1; k--)
                if (EndMatches(pattern, p - 1, names, k)) return true;
            return false;
        }
        return i >= 0 && Glob(pattern[p], names[i]) && EndMatches(pattern, p - 1, names, i - 1);
    }

    /// <summary>A name against one segment, where "*" stands for any run of characters.</summary>
    public static bool Glob(string pattern, string name)
    {
        int p = 0, n = 0, star = -1, mark = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && pattern[p] == '*') { star = p++; mark = n; }
            else if (p < pattern.Length && pattern[p] == name[n]) { p++; n++; }
            else if (star >= 0) { p = star + 1; n = ++mark; }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }
}
