namespace Plexo.DevHost;

/// <summary>
/// Plays of one course at several screens compared by their sight records (<see cref="Sight.Record"/>): an element
/// that at a settled moment stands wholly on one screen and is cut by the edge of another, or off it, is laid out for
/// one screen only. A moment compares where every play has it, paired by what it is (the module, its step, the
/// line, and which time of that in the play), so plays that take different paths still compare the same moments; an
/// element only where it stood still over the settle in each play that shows it, as one moving is caught on its way.
/// </summary>
public static class SightAlike
{
    /// <summary>Each element not alike on every screen, once a play, at the first moment it is seen in, as a `sight:` line.</summary>
    public static List<string> Findings(IReadOnlyList<(string Screen, IReadOnlyList<string> Record)> plays)
    {
        var found = new List<string>();
        if (plays.Count < 2) return found;
        var read = plays.Select(p => Read(p.Record)).ToList();
        var said = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (what, (whereSeen, elements)) in read[0])
        {
            if (read.Any(r => !r.ContainsKey(what))) continue;
            foreach (var element in elements.Keys)
            {
                var at = new List<(string Screen, string Place)>();
                var moving = false;
                for (var i = 0; i < plays.Count; i++)
                {
                    if (!read[i][what].Elements.TryGetValue(element, out var stood)) continue;
                    moving |= !stood.Still;
                    at.Add((plays[i].Screen, stood.Place));
                }
                if (moving || !at.Any(a => a.Place == "on") || !at.Any(a => a.Place is "cut" or "off") || !said.Add(element)) continue;
                var where = string.Join("; ", new[] { ("on", "wholly on screen"), ("cut", "cut"), ("off", "off screen") }
                    .Where(p => at.Any(a => a.Place == p.Item1))
                    .Select(p => p.Item2 + ": " + string.Join(", ", at.Where(a => a.Place == p.Item1).Select(a => a.Screen))));
                found.Add("sight: " + element + " not alike on every screen (" + where + ") at " + whereSeen);
            }
        }
        return found;
    }

    // The record's lines by moment (what it is, with its name), in the play's order, then by element.
    static OrderedDictionary<string, (string Where, Dictionary<string, (string Place, bool Still)> Elements)> Read(IReadOnlyList<string> record)
    {
        var moments = new OrderedDictionary<string, (string, Dictionary<string, (string, bool)>)>(StringComparer.Ordinal);
        foreach (var line in record)
        {
            var f = line.Split('\t');
            if (f.Length != 5) continue;
            if (!moments.TryGetValue(f[0], out var moment)) moments[f[0]] = moment = (f[1], new(StringComparer.Ordinal));
            moment.Item2[f[2]] = (f[3], f[4] == "still");
        }
        return moments;
    }
}
