using System.Globalization;
using System.Numerics;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// `play --sight`: what the child sees, looked at on the engine's state at the end of each frame of a moment
/// (<see cref="Moments"/>), and again once that has settled (what moved meanwhile once it rests); and between those
/// moments, at a cadence, at what a scale revealed since the last of them. Every shown text, picture and tap target
/// of the running lesson module and of each open window must show three quarters of itself on the screen (wholly off
/// it only with all it belongs to), a text must be seeable (not clear, not a few pixels high) and drawn at a size a
/// child reads, its centre must not lie under another shown, opaque element drawn in front of it (its own children
/// are part of it), a control or a picture to tap not a fifth of it, it must not lie across an element of the lesson
/// panel or the screen's own controls, nor in the teacher's column, and no shown text may
/// overlap another text, a shown picture or an animation of the content other than one it sits on; a picture under what
/// the child taps must not be clear, and a clear tap area must meet what shows it. Every shown element of the lesson
/// panel and the pause panel lies wholly on the screen, and the lesson panel's own elements clear of each other. Each
/// finding is printed once a play for each module step it is seen in, as a `sight:` line naming the module, the
/// element, what covers it or where it stands and how much of it is on screen, and the moment it was seen; a play that
/// finds nothing says what it looked at.
/// </summary>
public sealed class Sight(Action<string> report, Func<IReadOnlyDictionary<Node, SightCheck.Subject>> subjects, bool picture = true, bool record = false)
{
    /// <summary>Looks at the running lesson module, the open windows and the lesson and pause panels.</summary>
    public Sight(Action<string> report, bool picture = true, bool record = false) : this(report, SightCheck.Subjects, picture, record) { }

    /// <summary>
    /// When kept: for each settled moment, a line for each element held to the screen (its animations and videos
    /// too), tab-separated: what the moment is (the module, the moment as its findings name it, and which time of
    /// that in the play, "#2" for the second), the moment as its findings name it, the element, where it stands once
    /// settled ("on", "cut", "off", or "large" for one the screen cannot hold), and whether it stood still over the
    /// settle ("still", "moving"). Plays of a course at other screens compare by it, moment by what it is.
    /// </summary>
    public IReadOnlyList<string>? Record => kept;
    readonly List<string>? kept = record ? new() : null;
    readonly List<(string What, string Where, double Until, Dictionary<string, RectF> Start)> placing = new();
    readonly SightCheck.Looked settled = new() { Placed = new(StringComparer.Ordinal) };
    readonly Dictionary<string, int> timesOf = new(StringComparer.Ordinal);

    // Each moment once it has settled is drawn without its texts and judged by the picture's rules, at this scale.
    const float GroundScale = 0.5f;
    readonly List<(string Moment, string? Step, double Until)> settling = new();
    readonly SightCheck.Looked pictured = new();
    // What moved over a moment's settle is judged once it has come to rest: it stood this long without moving. One
    // still moving this long after the settle moves forever: it is judged where it stands then, in the teacher's
    // column only (a slide or a loop elsewhere passes through what it passes).
    const double Rest = 0.25;
    const double Forever = 8;
    sealed class Watch(Node node, string where, string? step, Vector2[] corners, double since)
    {
        public readonly Node Node = node;
        public readonly string Where = where;
        public readonly string? Step = step;
        public readonly double Until = since + Forever;
        public Vector2[] Corners = corners;
        public double Since = since;
        // Where what was shown around it stood as it stopped: what still stands there has rested with it.
        public Dictionary<Node, Vector2[]>? Around;
    }
    readonly Dictionary<Node, Watch> watching = new();
    // Where each followed element came to rest: one that stands there still is at rest. One never followed is at rest
    // if it stood still while the element it is judged with came to rest; else it may be on its way (a picture
    // growing on a scale is in motion as a slide is, its box changing on the screen).
    readonly Dictionary<Node, Vector2[]> cameToRest = new();
    readonly SightCheck.Looked rested = new();
    ScreenPainter? painter;
    SKBitmap? ground;

    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Its step: a finding is printed once for each step it is seen in, so one meant in one step is still seen in another.
    readonly Moments moments = new();
    // A look between moments keeps where each finding's element stood: only one that stood still is what the child
    // is left looking at, not a slide under way.
    readonly List<(string Moment, string? Step, double Until, List<SightCheck.Finding> Findings, Dictionary<string, RectF>? Stood, Dictionary<string, RectF>? First, Dictionary<Node, RectF>? Moved)> waiting = new();
    readonly SightCheck.Looked looked = new() { Placed = record ? new(StringComparer.Ordinal) : null };

    // Between its moments the check also looks at this cadence, for what a scale reveals only between them (stars
    // that scale in after a line and are put back to nothing before the next): such a look keeps only what lies under
    // an object at a zero scale at the last moment's look and was never seen shown at a moment, so what the moments
    // judge is not judged again mid-way through its slides.
    const double Between = 0.5;
    double nextBetween;
    readonly SightCheck.Looked between = new();
    readonly HashSet<Node> shrunk = new();

    /// <summary>
    /// A look between moments found what it prints, named as its lines name it ("between moments, N.N s", with its
    /// step), and the time of that look: told in the frame that confirms it, while the screen still shows it.
    /// </summary>
    public event Action<string, double>? FoundBetween;

    /// <summary>A teacher line or a module starts: the end of this frame is a moment to look.</summary>
    public void Heard(LessonEvent e) => moments.Heard(e);

    /// <summary>The module base logs each step it sets.</summary>
    public void Log(string text, string stack, LogKind kind) => moments.Log(text, stack, kind);

    /// <summary>Looks, when a moment came in the frame just run, and again once it has settled.</summary>
    public void Check()
    {
        var all = subjects();
        var time = Clock.UnscaledTime;
        if (moments.Take(all) is { } moment)
        {
            var look = SightCheck.Look(all, looked, share: true);
            shrunk.Clear();
            shrunk.UnionWith(looked.ZeroScaled);
            // A finding is one only if it still stands once the moment has settled; where it and every element stood
            // is kept, to tell what moved over the settle.
            waiting.Add((moment, moments.Step, time + Moments.Settle, look, null,
                look.Select(f => f.Key).Distinct().ToDictionary(k => k, k => looked.Boxes[k], StringComparer.Ordinal), new Dictionary<Node, RectF>(looked.Stood)));
            if (picture) settling.Add((moment, moments.Step, time + Moments.Settle));
            if (kept is not null)
            {
                var what = (moments.Module ?? "") + " " + Where(moment, moments.Step);
                var times = timesOf[what] = timesOf.GetValueOrDefault(what) + 1;
                if (times > 1) what += "#" + times.ToString(CultureInfo.InvariantCulture);
                placing.Add((what, Where(moment, moments.Step), time + Moments.Settle, new Dictionary<string, RectF>(looked.Placed!, StringComparer.Ordinal)));
            }
            nextBetween = time + Between;
        }
        else if (time >= nextBetween)
        {
            nextBetween = time + Between;
            between.Of.Clear();
            between.Boxes.Clear();
            var look = shrunk.Count == 0 ? [] : SightCheck.Look(all, between)
                .Where(f => between.Of.TryGetValue(f.Key, out var n) && !looked.Elements.Contains(n) && Revealed(n)).ToList();
            if (look.Count > 0)
                waiting.Add((string.Create(CultureInfo.InvariantCulture, $"between moments, {time:0.0} s"), moments.Step, time + Moments.Settle, look,
                    look.Select(f => f.Key).Distinct().ToDictionary(k => k, k => between.Boxes[k], StringComparer.Ordinal), null, null));
        }
        // Moments that settle in one frame share one drawing.
        List<SightCheck.Finding>? drawn = null;
        for (var i = 0; i < settling.Count; i++)
        {
            var (at, inStep, until) = settling[i];
            if (time < until) continue;
            settling.RemoveAt(i--);
            drawn ??= LookAtPicture(all);
            var where = Where(at, inStep);
            foreach (var finding in drawn)
                // The teacher's column is judged where the element rests, by the looks that follow it.
                if (finding.OfPicture && !finding.Key.EndsWith(SightCheck.InColumn, StringComparison.Ordinal) && reported.Add(finding.Key + "\n" + inStep))
                    report("sight: " + finding.Key + finding.Detail + " at " + where);
        }
        // Moments that settle in one frame share one look.
        var placedNow = false;
        for (var i = 0; i < placing.Count; i++)
        {
            var (what, where, until, start) = placing[i];
            if (time < until) continue;
            placing.RemoveAt(i--);
            if (!placedNow) SightCheck.Look(all, settled);
            placedNow = true;
            foreach (var (key, box) in settled.Placed!)
            {
                var still = start.TryGetValue(key, out var was) && Same(box, was);
                var place = SightCheck.PlaceOf(box) switch { SightCheck.Place.On => "on", SightCheck.Place.Cut => "cut", SightCheck.Place.Off => "off", _ => "large" };
                kept!.Add(string.Create(CultureInfo.InvariantCulture, $"{what}\t{where}\t{key}\t{place}\t{(still ? "still" : "moving")}"));
            }
        }
        HashSet<string>? again = null;
        for (var i = 0; i < waiting.Count; i++)
        {
            var (at, inStep, until, first, stood, firstBoxes, moved) = waiting[i];
            if (time < until) continue;
            waiting.RemoveAt(i--);
            again ??= SightCheck.Look(all, looked, share: true).Select(f => f.Key).ToHashSet(StringComparer.Ordinal);
            var where = Where(at, inStep);
            var printed = false;
            var hand = InHand();
            // What moved over the settle: one lying over a finding's element is judged where it comes to rest.
            var movers = moved is null ? null : looked.Stood.Where(s => moved.TryGetValue(s.Key, out var was) && !Same(s.Value, was)).Select(s => s.Key).ToList();
            foreach (var finding in first)
            {
                if (!again.Contains(finding.Key) || reported.Contains(finding.Key + "\n" + inStep)) continue;
                if (Held(finding.Key, hand)) continue;
                if (movers is { Count: > 0 } && Other(finding.Key) is { } other && movers.FirstOrDefault(m => Named(other, m)) is { } mover)
                {
                    Follow(mover, where, inStep, time);
                    continue;
                }
                // One that moved over the settle is judged once it rests.
                if (firstBoxes is not null && !StoodStill(firstBoxes[finding.Key], finding.Key))
                {
                    if (looked.Of.TryGetValue(finding.Key, out var node)) Follow(node, where, inStep, time);
                    continue;
                }
                if (stood is not null && !StoodStill(stood[finding.Key], finding.Key)) continue;
                reported.Add(finding.Key + "\n" + inStep);
                report("sight: " + finding.Key + finding.Detail + " at " + where);
                printed = true;
            }
            // What moved over the settle without a finding may still come to rest where it is one.
            foreach (var node in movers ?? []) Follow(node, where, inStep, time);
            if (printed && stood is not null) FoundBetween?.Invoke(where, until - Moments.Settle);
        }
        Rested(all, time);
    }

    // Watches an element that moved over a moment's settle until it rests.
    void Follow(Node node, string where, string? step, double time)
    {
        if (!watching.ContainsKey(node) && node.Get<UiRect>() is { } rect)
            watching[node] = new Watch(node, where, step, OnScreen(rect), time);
    }

    // The watched elements that came to rest, or move forever, judged in one look.
    void Rested(IReadOnlyDictionary<Node, SightCheck.Subject> all, double time)
    {
        if (watching.Count == 0) return;
        List<(Watch Watch, bool Forever)>? due = null;
        List<Node>? gone = null;
        foreach (var w in watching.Values)
        {
            if (!w.Node.IsAlive() || !w.Node.ActiveInTree || w.Node.Get<UiRect>() is not { } rect)
            {
                (gone ??= new()).Add(w.Node);
                continue;
            }
            var corners = OnScreen(rect);
            if (!AtRest(w.Corners, corners))
            {
                w.Corners = corners;
                w.Since = time;
                w.Around = null;
            }
            else w.Around ??= Around();
            if (time - w.Since >= Rest) (due ??= new()).Add((w, false));
            else if (time >= w.Until) (due ??= new()).Add((w, true));
        }
        foreach (var n in gone ?? []) watching.Remove(n);
        if (due is null) return;
        foreach (var n in cameToRest.Keys.Where(n => !n.IsAlive()).ToList()) cameToRest.Remove(n);
        foreach (var (w, forever) in due)
        {
            watching.Remove(w.Node);
            if (!forever) cameToRest[w.Node] = w.Corners;
        }
        rested.Of.Clear();
        var look = SightCheck.Look(all, rested, share: true);
        var of = due.ToDictionary(d => d.Watch.Node);
        var inHand = InHand();
        foreach (var finding in look)
        {
            if (Held(finding.Key, inHand)) continue;
            if (!rested.Of.TryGetValue(finding.Key, out var node) || !of.TryGetValue(node, out var d))
            {
                // What came to rest over another element is found where it rests, as the element's own finding.
                if (Other(finding.Key) is not { } other || due.FirstOrDefault(x => !x.Forever && Named(other, x.Watch.Node)) is not { Watch: { } by }) continue;
                // Unless the element itself is still on its way.
                if (node is not null && watching.ContainsKey(node)) continue;
                if (reported.Add(finding.Key + "\n" + by.Step))
                    report("sight: " + finding.Key + finding.Detail + " at " + by.Where);
                continue;
            }
            if (d.Forever && !finding.Key.EndsWith(SightCheck.InColumn, StringComparison.Ordinal)) continue;
            // What the finding names beside it must be at rest too: a picture still growing under a word is judged
            // where it comes to rest, as one still sliding is.
            if (Other(finding.Key) is { } named && rested.Stood.Keys.Where(n => n != node && Named(named, n) && !AtItsRest(n, d.Watch)).ToList() is { Count: > 0 } moving)
            {
                foreach (var n in moving) Follow(n, d.Watch.Where, d.Watch.Step, time);
                continue;
            }
            if (reported.Add(finding.Key + "\n" + d.Watch.Step))
                report("sight: " + finding.Key + finding.Detail + " at " + d.Watch.Where);
        }
    }

    bool AtItsRest(Node n, Watch with)
    {
        if (watching.ContainsKey(n) || n.Get<UiRect>() is not { } rect) return false;
        var now = OnScreen(rect);
        return cameToRest.TryGetValue(n, out var at) && AtRest(at, now) || with.Around?.TryGetValue(n, out at) == true && AtRest(at, now);
    }

    // What the last looks saw shown, where it stands on the screen now.
    Dictionary<Node, Vector2[]> Around()
    {
        var around = new Dictionary<Node, Vector2[]>();
        foreach (var n in looked.Stood.Keys.Concat(rested.Stood.Keys))
            if (!around.ContainsKey(n) && n.IsAlive() && n.Get<UiRect>() is { } r)
                around[n] = OnScreen(r);
        return around;
    }

    List<SightCheck.Finding> LookAtPicture(IReadOnlyDictionary<Node, SightCheck.Subject> all)
    {
        painter ??= new ScreenPainter();
        // One picture serves every moment of the play; the screen keeps its size through it.
        int w = Math.Max(1, (int)MathF.Round(Device.ScreenWidth * GroundScale)), h = Math.Max(1, (int)MathF.Round(Device.ScreenHeight * GroundScale));
        if (ground is null || ground.Width != w || ground.Height != h)
        {
            ground?.Dispose();
            ground = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        }
        // What the painter only outlines (an animation, a render target) is not what lies behind a word: the ground
        // shows what is drawn under it.
        painter.DrawInto(ground, GroundScale, SightGround.LeftOut);
        pictured.Of.Clear();
        pictured.Boxes.Clear();
        return SightCheck.Look(all, pictured, new SightGround(ground, GroundScale), pictureOnly: true);
    }

    static string Where(string moment, string? step) =>
        step is null || moment.StartsWith("step ", StringComparison.Ordinal) ? moment : moment + " in step " + step;

    bool Revealed(Node n)
    {
        for (Node? x = n; x is not null; x = x.Parent)
            if (shrunk.Contains(x)) return true;
        return false;
    }

    // What the child holds: a card in the hand passes over and under what it passes, as a slide does, and what it
    // lies on while held is not where the layout leaves it.
    static List<string> InHand()
    {
        var held = new List<string>();
        foreach (var g in UiEvents.ActiveGestures)
            if (g.Dragged is { } n && n.Parent is { } p)
                held.Add(p.Name + "/" + n.Name);
        return held;
    }

    static bool Held(string key, List<string> hand)
    {
        foreach (var h in hand)
        {
            for (var at = key.IndexOf(h, StringComparison.Ordinal); at > 0; at = key.IndexOf(h, at + 1, StringComparison.Ordinal))
                if (key[at - 1] is '/' or ' ' && (at + h.Length == key.Length || key[at + h.Length] is '/' or ' ')) return true;
        }
        return false;
    }

    // The element a finding names as lying over or under its own, by its path.
    static string? Other(string key)
    {
        foreach (var word in (ReadOnlySpan<string>)[" covered by ", " under ", " over "])
            if (key.LastIndexOf(word, StringComparison.Ordinal) is var at and >= 0)
            {
                var rest = key[(at + word.Length)..];
                return rest.IndexOf(' ') is var end and >= 0 ? rest[..end] : rest;
            }
        return null;
    }

    // The node a finding's path names, every name of it from its subject down: a card of the pile is not the
    // deck's card of the same name.
    static bool Named(string path, Node n)
    {
        Node? x = n;
        var end = path.Length;
        while (end > 0)
        {
            var start = path.LastIndexOf('/', end - 1) + 1;
            if (x is null || !path.AsSpan(start, end - start).SequenceEqual(x.Name)) return false;
            x = x.Parent;
            end = start - 1;
        }
        return true;
    }

    // Measured in screen pixels: a world unit of a canvas is a hundred of them, and a slow crawl is still a move.
    static bool AtRest(Vector2[] was, Vector2[] now)
    {
        for (var i = 0; i < was.Length; i++)
            if (Vector2.Distance(was[i], now[i]) >= 1) return false;
        return true;
    }

    static Vector2[] OnScreen(UiRect rect)
    {
        var camera = rect.Node.GetInParents<UiCanvas>()?.EventCamera;
        return Array.ConvertAll(rect.WorldCorners(), c => Coords.WorldToScreen(camera, c));
    }

    bool StoodStill(RectF first, string key) => looked.Boxes.TryGetValue(key, out var now) && Same(now, first);

    static bool Same(RectF a, RectF b) =>
        MathF.Abs(a.XMin - b.XMin) < 1 && MathF.Abs(a.YMin - b.YMin) < 1 && MathF.Abs(a.XMax - b.XMax) < 1 && MathF.Abs(a.YMax - b.YMax) < 1;

    /// <summary>At the play's end: a look that found nothing says what it looked at, so a clean play shows it ran.</summary>
    public void Done()
    {
        painter?.Dispose();
        painter = null;
        ground?.Dispose();
        ground = null;
        if (reported.Count == 0)
            report(string.Create(CultureInfo.InvariantCulture,
                $"sight clean: {moments.Count} moment(s) looked at, {looked.Elements.Count} shown element(s) of the modules, windows and panels"));
    }
}
