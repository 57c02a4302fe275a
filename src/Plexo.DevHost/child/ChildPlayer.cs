using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// Plays the child script's steps, one after another, through the world's input driver. <see cref="Tick"/> runs
/// once before every frame, so whatever a step queues is seen in that frame's input phase. Steps wait on
/// simulated real time; a step whose object does not turn up within <see cref="MatchWait"/> seconds is noted
/// (`child: no match for …`) and the play goes on with the next one.
/// </summary>
public sealed partial class ChildPlayer
{
    public const double MatchWait = 30;
    /// <summary>How long a tap list without `for` goes on at most, waiting for its `until` to hide.</summary>
    public const double TapListLimit = 600;
    const int DragMoves = 10;
    const int RubRows = 6;

    readonly World world;
    readonly LessonWords words;
    readonly Action<string> note;
    readonly Func<IReadOnlyList<string>> openPanels;
    readonly IEnumerator<bool> run;
    readonly List<HeardLine> heard = new();
    string? currentModule;
    readonly List<(string Name, double At)> moduleStarts = new();
    bool done;

    // A line ends when the lesson's clock has run its length: a pause in the middle of it (the menu, the back key, a
    // call-back) moves its end later, as it holds the teacher's face. `End` is on the script's clock, known once the
    // lesson's clock has passed `LessonEnd`.
    sealed record HeardLine(string Word, double Start, double LessonEnd)
    {
        public bool Used { get; set; }
        public double LessonEnd { get; set; } = LessonEnd;
        public double? End { get; set; }
    }

    // The lesson's clock stands still while it is paused, the script's runs on (but for the child's own held pauses,
    // which it leaves out): a line's end on the script's clock is where the lesson's clock passed it.
    void SettleLineEnds()
    {
        foreach (var l in heard)
            if (l.End is null && Clock.Time >= l.LessonEnd) l.End = Now - (Clock.Time - l.LessonEnd);
    }

    string? heardWord;

    public ChildPlayer(ChildScript script, World world, LessonWords words, Action<string> note, Func<IReadOnlyList<string>> openPanels)
    {
        this.world = world;
        this.words = words;
        this.note = note;
        this.openPanels = openPanels;
        run = RunAll(script.Steps).GetEnumerator();
    }

    // The script's clock: simulated real time, less the time the child held the lesson paused (`pauses`).
    double Now => Clock.UnscaledTime - pausedFor;

    /// <summary>Takes in a lesson event of the log: module starts anchor steps, teacher lines feed "$heard".</summary>
    public void Heard(LessonEvent e)
    {
        switch (e.Kind)
        {
            case LessonEventKind.ModuleStarted:
                PauseMoment(e);
                currentModule = e.Name;
                moduleStarts.Add((e.Name, Now));
                break;
            case LessonEventKind.TeacherLine:
            case LessonEventKind.Voice:
                PauseMoment(e);
                var word = e.Kind == LessonEventKind.Voice ? words.TextOfVoice(e.Voice) : e.IsWord ? e.Name : words.TextOfLine(e.Name);
                // A page's reading names no line: it is the voice the host started with it, and gives that its length.
                if (word is null && e.Kind == LessonEventKind.TeacherLine && e.Name.Length == 0 && heard.Count > 0 && heard[^1].Start == Now)
                    word = heard[^1].Word;
                if (word is null) break;
                // The host's "PlayAudio" and the module's line of the same start are one line; the latter knows its length.
                var lessonEnd = Clock.Time + Math.Max(0, e.Length);
                if (heard.Count > 0 && heard[^1] is { } last && last.Word == word && last.Start == Now)
                {
                    if (lessonEnd > last.LessonEnd) (last.LessonEnd, last.End) = (lessonEnd, null);
                }
                else heard.Add(new HeardLine(word, Now, lessonEnd));
                SettleLineEnds();
                break;
        }
    }

    /// <summary>Advances the script by one frame.</summary>
    public void Tick()
    {
        SettleLineEnds();
        if (HoldsPause() || done) return;
        try
        {
            done = !run.MoveNext();
        }
        catch (Exception e)
        {
            // An object that died under a step (or any other fault of the script) ends the script, never the play.
            note("the script stopped: " + e.Message);
            done = true;
        }
    }

    IEnumerable<bool> RunAll(IReadOnlyList<ChildStep> steps)
    {
        var previous = Now;
        foreach (var step in steps)
        {
            foreach (var frame in RunStep(step, previous)) yield return frame;
            previous = Now;
        }
    }

    IEnumerable<bool> RunStep(ChildStep step, double previous)
    {
        var anchor = previous;
        if (step.Panel is { } panel)
            while (!openPanels().Contains(panel)) yield return true;
        if (step.Module is { } module)
        {
            var since = moduleStarts.Count;
            // A module that is already running anchors at its own start.
            if (currentModule == module && moduleStarts.Count > 0) anchor = moduleStarts[^1].At;
            else
            {
                while (!moduleStarts.Skip(since).Any(m => m.Name == module)) yield return true;
                anchor = moduleStarts.Skip(since).First(m => m.Name == module).At;
            }
        }
        if (step.WaitFor is { } waitFor)
        {
            var until = Now + MatchWait;
            while (UiPath.Matches(world, waitFor).Count == 0)
            {
                if (Now >= until)
                {
                    note("no match for " + waitFor);
                    yield break;
                }
                yield return true;
            }
            anchor = Math.Max(anchor, Now);
        }
        if (UsesHeard(step))
        {
            var until = Now + MatchWait;
            HeardLine? line;
            var fits = HeardFits(step);
            while ((line = heard.LastOrDefault(l => !l.Used && fits(l))) is null)
            {
                if (Now >= until)
                {
                    note("no match for $heard: no teacher line was heard");
                    yield break;
                }
                yield return true;
            }
            line.Used = true;
            heardWord = line.Word;
            while (line.End is null) yield return true;
            anchor = Math.Max(anchor, line.End.Value);
        }
        while (Now < anchor + step.After) yield return true;

        if (step.Block.Count > 0)
        {
            foreach (var frame in RunBlock(step)) yield return frame;
            yield break;
        }

        if (step.Action == StepAction.Tap && (step.TapList || step.For is not null))
        {
            foreach (var frame in TapRounds(step)) yield return frame;
            yield break;
        }

        var taken = new HashSet<Node>();
        var repeats = 0;
        while (true)
        {
            if (step.Module is { } m && currentModule != m) yield break;
            var outcome = new Outcome();
            foreach (var frame in Act(step, taken, outcome)) yield return frame;
            if (!outcome.Found) yield break;
            repeats++;
            var more = step.Each || (step.Until is { } u ? UiPath.Matches(world, u).Count > 0 : repeats < (step.Count ?? 1));
            if (!more) yield break;
            var next = Now + step.Every;
            while (Now < next) yield return true;
            if (step.Until is { } hidden && UiPath.Matches(world, hidden).Count == 0) yield break;
        }
    }

    // A tap list (or one object with `for`): each object in turn, `every` s apart, round and round, until the `until`
    // path hides or `for` seconds pass. An object that is not there is passed over; one that is there but out of a
    // finger's reach is passed over with a note (once for each object), so a layout fault shows.
    IEnumerable<bool> TapRounds(ChildStep step)
    {
        var end = Now + (step.For ?? TapListLimit);
        var noted = new HashSet<Node>();
        for (var i = 0; Now < end; i++)
        {
            if (step.Until is { } u && UiPath.Matches(world, u).Count == 0) yield break;
            var path = step.Paths[i % step.Paths.Count];
            Node? target = null;
            foreach (var m in UiPath.Matches(world, path))
            {
                var reach = Reach.Of(m);
                if (reach == Reach.Kind.Reachable)
                {
                    target = m;
                    break;
                }
                if (reach != Reach.Kind.NoRect && noted.Add(m))
                    note("passed over " + path + (path.EndsWith(m.Name, StringComparison.Ordinal) ? "" : " (" + m.Name + ")") + ": " + (reach == Reach.Kind.OffScreen
                        ? "off screen " + Reach.Where(Coords.ScreenCenter(m))
                        : Reach.CoverNote(m)));
            }
            if (target is not null) world.Input.Tap(Coords.ScreenCenter(target));
            var next = Now + step.Every;
            while (Now < next) yield return true;
        }
        if (step.For is null) note($"{step.Describe()}: {step.Until} still shown after {TapListLimit} s");
    }

    // The block's steps in order, again and again until the `until` path has no active match (checked before
    // every step); without `until`, `count` times (once by default).
    IEnumerable<bool> RunBlock(ChildStep step)
    {
        bool Hidden() => step.Until is { } u && UiPath.Matches(world, u).Count == 0;
        for (var round = 0; step.Until is not null || round < (step.Count ?? 1); round++)
        {
            var previous = Now;
            foreach (var inner in step.Block)
            {
                if (Hidden()) yield break;
                foreach (var frame in RunStep(inner, previous)) yield return frame;
                previous = Now;
            }
            if (Hidden()) yield break;
            // A round that took no time would spin: one frame between rounds at least.
            yield return true;
        }
    }

    static bool UsesHeard(ChildStep s) => s.Showing == "$heard" || s.ToShowing == "$heard";

    // A tap or drag takes a line of the running module whose word an object it may take shows, hidden ones included
    // (a page may have to be turned to it); a step without an action takes the last line not used yet, whatever it said.
    Func<HeardLine, bool> HeardFits(ChildStep step)
    {
        var path = step.Action is StepAction.Tap or StepAction.Drag ? step.Showing == "$heard" ? step.Path : step.To ?? "**" : null;
        if (path is null)
            return static _ => true;
        var since = moduleStarts.Count > 0 ? moduleStarts[^1].At : double.NegativeInfinity;
        return l => l.Start >= since && UiPath.Matches(world, path, inactive: true).Any(m => Shows(m, l.Word, inactive: true));
    }

    sealed class Outcome
    {
        public bool Found = true;
    }

    IEnumerable<bool> Act(ChildStep step, HashSet<Node> taken, Outcome outcome)
    {
        switch (step.Action)
        {
            case StepAction.None:
                yield break;
            case StepAction.Tap:
            {
                var target = new Node?[1];
                // "@<path>" is read again while waiting: the word shown there may change before a match comes.
                Func<string?>? shown = step.Showing?.StartsWith('@') == true ? () => Word(step.Showing, null) : null;
                Func<bool>? gone = step.Module is { } inModule ? () => currentModule != inModule : null;
                foreach (var f in Find(step.Path!, Word(step.Showing, null), step.Each ? taken : null, target, shown: shown, gone: gone)) yield return f;
                if (target[0] is not { } node) { outcome.Found = false; yield break; }
                taken.Add(node);
                world.Input.Tap(Coords.ScreenCenter(node));
                yield break;
            }
            case StepAction.TapAt:
            {
                var frame = new Node?[1];
                if (step.In is { } inPath)
                {
                    Func<bool>? gone = step.Module is { } inModule ? () => currentModule != inModule : null;
                    foreach (var f in Find(inPath, null, null, frame, pressable: false, gone: gone)) yield return f;
                    if (frame[0] is null) { outcome.Found = false; yield break; }
                }
                foreach (var f in WaitOnScreen(() => [ToScreen(frame[0], step.Points[0])], "tap " + (step.In ?? "screen"), outcome)) yield return f;
                if (!outcome.Found) yield break;
                world.Input.Tap(ToScreen(frame[0], step.Points[0]));
                yield break;
            }
            case StepAction.Drag:
                foreach (var f in step.Path is null ? DragPoints(step, outcome) : DragObject(step, taken, outcome)) yield return f;
                yield break;
            case StepAction.Stroke:
                foreach (var f in Strokes(step.Strokes, outcome)) yield return f;
                yield break;
            case StepAction.Rub:
            {
                var target = new Node?[1];
                foreach (var f in Find(step.Path!, null, null, target, pressable: false)) yield return f;
                if (target[0] is not { } node || node.Get<UiRect>() is not { } rect) { outcome.Found = false; yield break; }
                // Inside the edges, so the first press lands on the rectangle itself.
                var full = rect.Rect;
                var r = new RectF(full.X + full.Width * 0.1f, full.Y + full.Height * 0.1f, full.Width * 0.8f, full.Height * 0.8f);
                var road = new List<Vector2>();
                for (var row = 0; row <= RubRows; row++)
                {
                    var y = r.YMax - r.Height * row / RubRows;
                    road.Add(new Vector2(row % 2 == 0 ? r.XMin : r.XMax, y));
                    road.Add(new Vector2(row % 2 == 0 ? r.XMax : r.XMin, y));
                }
                foreach (var f in Strokes([new StrokeSpec(0, road, null)], outcome, node)) yield return f;
                yield break;
            }
            case StepAction.Key:
                world.Input.PressKey(KeyName.Escape);
                yield break;
            case StepAction.Focus:
                if (step.Focus) world.Input.RegainFocus();
                else world.Input.LoseFocus();
                yield break;
            case StepAction.Pauses:
                StartPauses(step);
                yield break;
            case StepAction.Message:
                for (var i = 0; i < step.Frames; i++)
                {
                    world.PostHostMessage(step.Receiver ?? AndroidMessager.ReceiverName ?? DevHost.DefaultBridgeObject, step.Message!, step.Text);
                    if (i + 1 < step.Frames) yield return true;
                }
                yield break;
        }
    }

    IEnumerable<bool> DragObject(ChildStep step, HashSet<Node> taken, Outcome outcome)
    {
        var from = new Node?[1];
        Func<bool>? gone = step.Module is { } inModule ? () => currentModule != inModule : null;
        foreach (var f in Find(step.Path!, Word(step.Showing, null), step.Each ? taken : null, from, gone: gone)) yield return f;
        if (from[0] is not { } dragged) { outcome.Found = false; yield break; }
        taken.Add(dragged);
        var same = WordOf(dragged);
        var giveUp = Now + MatchWait;
        while (true)
        {
            var onto = new Node?[1];
            var targetWord = Word(step.ToShowing, same);
            foreach (var f in Find(TargetPath(step.To, dragged), targetWord, null, onto, pressable: false, unlike: dragged, drop: true)) yield return f;
            if (onto[0] is not { } target || !dragged.IsAlive()) { outcome.Found = false; yield break; }
            world.Input.Drag(Coords.ScreenCenter(dragged), Coords.ScreenCenter(target), DragMoves);
            for (var i = 0; i < DragMoves + 3; i++) yield return true;
            if (step.Once || !dragged.IsAlive() || !dragged.ActiveInTree || !target.IsAlive() || Stays(dragged, target)) yield break;
            if (Now >= giveUp)
            {
                note($"drag of {step.Path} never stayed on {step.To ?? step.ToShowing}");
                yield break;
            }
            var next = Now + step.Every;
            while (Now < next) yield return true;
        }
    }

    // "$n" in a target path is the number the dragged object's name ends with: "Piece3" goes onto "Slot$n", Slot3.
    static string TargetPath(string? to, Node dragged)
    {
        if (to is null) return "**";
        if (!to.Contains("$n", StringComparison.Ordinal)) return to;
        var name = dragged.Name;
        var start = name.Length;
        while (start > 0 && char.IsAsciiDigit(name[start - 1])) start--;
        return to.Replace("$n", name[start..], StringComparison.Ordinal);
    }

    static bool Stays(Node dragged, Node target) =>
        target.Get<UiRect>() is { } rect && Coords.RectContainsScreenPoint(rect, Coords.ScreenCenter(dragged), target.GetInParents<UiCanvas>()?.EventCamera);

    // The dragged object is what a press at the first point reaches, its target what lies under the second; the
    // drag is repeated until the object stays there (a card that snaps back is dragged again).
    IEnumerable<bool> DragPoints(ChildStep step, Outcome outcome)
    {
        var frame = new Node?[1];
        if (step.In is { } inPath)
        {
            foreach (var f in Find(inPath, null, null, frame, pressable: false)) yield return f;
            if (frame[0] is null) { outcome.Found = false; yield break; }
        }
        foreach (var f in WaitOnScreen(() => [ToScreen(frame[0], step.Points[0]), ToScreen(frame[0], step.Points[1])], "drag in " + (step.In ?? "screen"), outcome)) yield return f;
        if (!outcome.Found) yield break;
        var from = ToScreen(frame[0], step.Points[0]);
        var to = ToScreen(frame[0], step.Points[1]);
        var dragged = UiEvents.HitTest(from);
        var target = dragged is null ? null : UiEvents.RaycastAll(to).Select(h => h.Node).FirstOrDefault(n => !Contains(dragged, n));
        var giveUp = Now + MatchWait;
        while (true)
        {
            world.Input.Drag(from, to, DragMoves);
            for (var i = 0; i < DragMoves + 3; i++) yield return true;
            if (step.Once || dragged is null || target is null || !dragged.IsAlive() || !dragged.ActiveInTree || !target.IsAlive() || Stays(dragged, target)) yield break;
            if (Now >= giveUp)
            {
                note($"drag in {step.In ?? "screen"} never stayed on {target.Name}");
                yield break;
            }
            var next = Now + step.Every;
            while (Now < next) yield return true;
            if (frame[0] is { } f2 && f2.IsAlive())
            {
                from = ToScreen(f2, step.Points[0]);
                to = ToScreen(f2, step.Points[1]);
            }
        }
    }

    // Every finger presses in the same frame, moves one point a frame and lifts after its last point. The road is
    // placed when the stroke starts, so an object that moves under the finger does not move the road.
    IEnumerable<bool> Strokes(IReadOnlyList<StrokeSpec> strokes, Outcome outcome, Node? frameOf = null)
    {
        var roads = new List<Vector2>[strokes.Count];
        for (var s = 0; s < strokes.Count; s++)
        {
            var frame = frameOf;
            if (strokes[s].In is { } inPath)
            {
                var found = new Node?[1];
                foreach (var f in Find(inPath, null, null, found, pressable: false)) yield return f;
                if (found[0] is null) { outcome.Found = false; yield break; }
                frame = found[0];
            }
            var points = strokes[s].Points;
            foreach (var f in WaitOnScreen(() => points.Select(p => ToScreen(frame, p)).ToArray(), "stroke in " + (strokes[s].In ?? frameOf?.Name ?? "screen"), outcome)) yield return f;
            if (!outcome.Found) yield break;
            roads[s] = points.Select(p => ToScreen(frame, p)).ToList();
        }
        var longest = roads.Max(r => r.Count);
        for (var k = 0; k <= longest; k++)
        {
            for (var s = 0; s < strokes.Count; s++)
            {
                var finger = strokes[s].Finger;
                var road = roads[s];
                if (k == 0) world.Input.Press(finger, road[0]);
                else if (k < road.Count) world.Input.Move(finger, road[k]);
                else if (k == road.Count) world.Input.Release(finger);
            }
            yield return true;
        }
    }

    /// <summary>A point in an object's own frame (its rect's local space) as screen pixels; no object: pixels already.</summary>
    static Vector2 ToScreen(Node? frame, Vector2 point)
    {
        if (frame is null) return point;
        var worldPoint = frame.ToWorld(new Vector3(point, 0));
        return Coords.WorldToScreen(frame.GetInParents<UiCanvas>()?.EventCamera, worldPoint);
    }

    /// <summary>
    /// Waits up to <see cref="MatchWait"/> s for the first match, in hierarchy order, that shows <paramref name="word"/>
    /// (when given) and that a press at its centre reaches; looked up afresh every frame. Notes a miss.
    /// </summary>
    IEnumerable<bool> Find(string path, string? word, HashSet<Node>? skip, Node?[] into, bool pressable = true, Node? unlike = null, Func<string?>? shown = null, Func<bool>? gone = null, bool drop = false)
    {
        var until = Now + MatchWait;
        while (true)
        {
            // A step bound to a module stops quietly once another module has started.
            if (gone?.Invoke() == true) yield break;
            if (shown is not null) word = shown();
            var matches = UiPath.Matches(world, path);
            if (word is not null && unlike is not null)
                matches = Deepest(matches.Where(m => !Contains(m, unlike) && !Contains(unlike, m) && Shows(m, word)).ToList());
            // Matches that do not show the word are not the step's, so they never hold "each" open.
            if (skip is { Count: > 0 } && matches.Count > 0 && matches.Where(m => word is null || skip.Contains(m) || Shows(m, word)).All(skip.Contains))
                yield break; // "each" has taken every match in turn
            Node? blocked = null;
            var blockedBy = Reach.Kind.NoRect;
            foreach (var m in matches)
            {
                if (skip?.Contains(m) == true || m == unlike) continue;
                if (word is not null && !Shows(m, word)) continue;
                var reach = pressable ? Reach.Of(m) : m.Get<UiRect>() is null ? Reach.Kind.NoRect : drop && !Reach.Droppable(m) ? Reach.Kind.OffScreen : Reach.Kind.Reachable;
                if (reach != Reach.Kind.Reachable)
                {
                    if (reach > blockedBy) (blocked, blockedBy) = (m, reach);
                    continue;
                }
                into[0] = m;
                yield break;
            }
            if (Now >= until)
            {
                var what = path + (word is null ? "" : " showing \"" + word + "\"");
                // A match that is there but out of a finger's reach says where it is, so a layout fault shows.
                note(blockedBy switch
                {
                    Reach.Kind.OffScreen => "off screen: " + what + " " + Reach.Where(Coords.ScreenCenter(blocked!)),
                    Reach.Kind.Covered => "no match for " + what + ": " + Reach.CoverNote(blocked!),
                    _ => "no match for " + what,
                });
                yield break;
            }
            yield return true;
        }
    }

    static bool Contains(Node ancestor, Node n)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // A drop target named only by its word: the innermost objects that show it, not every ancestor around them.
    static List<Node> Deepest(List<Node> showing) =>
        showing.Where(m => !showing.Any(o => o != m && Contains(m, o))).ToList();

    /// <summary>A word reference: "$heard", "$same" (the dragged match's word), "@&lt;path&gt;" (the word shown there) or the word itself.</summary>
    string? Word(string? reference, string? same) => reference switch
    {
        null => null,
        "$heard" => heardWord ?? "",
        "$same" => same ?? "",
        _ when reference.StartsWith('@') => UiPath.Matches(world, reference[1..]).Select(WordOf).FirstOrDefault(w => w is not null) ?? "",
        _ => reference,
    };

    bool Shows(Node node, string word, bool inactive = false) =>
        TextsOf(node, inactive).Any(t => string.Equals(t, word, StringComparison.OrdinalIgnoreCase))
        || PicturesOf(node, inactive).Any(p => string.Equals(words.WordOfPicture(p), word, StringComparison.OrdinalIgnoreCase));

    /// <summary>The word an object shows: its first text (tags stripped), else the word of its first picture.</summary>
    string? WordOf(Node node) =>
        TextsOf(node).FirstOrDefault(t => t.Length > 0) ?? PicturesOf(node).Select(words.WordOfPicture).FirstOrDefault(w => w is not null);

    static IEnumerable<string> TextsOf(Node node, bool inactive = false) =>
        node.GetAllInChildren<UiText>(inactive).Select(t => TextTags.Strip(t.Text).Trim());

    static IEnumerable<string> PicturesOf(Node node, bool inactive = false)
    {
        foreach (var image in node.GetAllInChildren<UiImage>(inactive))
        {
            if (image.Sprite?.Texture?.Name is { Length: > 0 } t) yield return t;
            if (image.Sprite?.Name is { Length: > 0 } s) yield return s;
        }
        foreach (var picture in node.GetAllInChildren<UiPicture>(inactive))
            if (picture.MainTexture?.Name is { Length: > 0 } p) yield return p;
    }
}
