namespace Plexo.DevHost;

/// <summary>
/// Plays of one course at several screens compared by their sight records (<see cref="Sight.Record"/>): an element
/// that at a settled moment stands wholly on one screen and is cut by the edge of another, or off it, is laid out for
/// one screen only. A moment compares where every play has it at the same index; an element only where it stood
/// still over the settle in each play that shows it, as one moving is caught on its way.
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
        foreach (var (moment, elements) in read[0].OrderBy(kv => kv.Key.Index))
        {
            if (read.Any(r => !r.ContainsKey(moment))) continue;
            foreach (var element in elements.Keys)
            {
                var at = new List<(string Screen, string Place)>();
                var moving = false;
                for (var i = 0; i < plays.Count; i++)
                {
                    if (!read[i][moment].TryGetValue(element, out var stood)) continue;
                    moving |= !stood.Still;
                    at.Add((plays[i].Screen, stood.Place));
                }
                if (moving || !at.Any(a => a.Place == "on") || !at.Any(a => a.Place is "cut" or "off") || !said.Add(element)) continue;
                var where = string.Join("; ", new[] { ("on", "wholly on screen"), ("cut", "cut"), ("off", "off screen") }
                    .Where(p => at.Any(a => a.Place == p.Item1))
                    .Select(p => p.Item2 + ": " + string.Join(", ", at.Where(a => a.Place == p.Item1).Select(a => a.Screen))));
                found.Add("sight: " + element + " not alike on every screen (" + where + ") at " + moment.Where);
            }
        }
        return found;
    }

    // The record's lines by moment (its index and name), then by element.
    static Dictionary<(int Index, string Where), Dictionary<string, (string Place, bool Still)>> Read(IReadOnlyList<string> record)
    {
        var moments = new Dictionary<(int, string), Dictionary<string, (string, bool)>>();
        foreach (var line in record)
        {
            var f = line.Split('\t');
            if (f.Length != 5 || !int.TryParse(f[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)) continue;
            if (!moments.TryGetValue((index, f[1]), out var elements)) moments[(index, f[1])] = elements = new(StringComparer.Ordinal);
            elements[f[2]] = (f[3], f[4] == "still");
        }
        return moments;
    }
}
