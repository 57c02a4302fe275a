using System.Globalization;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// `play --sight`: what the child sees, looked at on the engine's state at the end of each frame in which a teacher
/// line or a module started, the running module set a step, a video class said one of its lines or a window (a
/// generated window, the pause menu, a lesson-list panel, a video interaction or panel) opened, and again once that
/// has settled. Every shown text, picture and tap target of the running lesson module and of each open window must
/// show three quarters of itself on the screen (wholly off it only with all it belongs to), a text must be seeable
/// (not clear, not a few pixels high), its centre must not lie under another shown, opaque element drawn in front of
/// it (its own children are part of it), it must not lie across an element of the lesson panel, and no shown text may
/// overlap a shown picture or an animation of the content other than one it sits on. Every shown element of the
/// lesson panel and the pause panel lies wholly on the screen, and the lesson panel's own elements clear of each
/// other. Each finding is printed once a play for each module step it is seen in, as a `sight:` line naming the
/// module, the element, what covers it or where it stands and how much of it is on screen, and the moment it was
/// seen; a play that finds nothing says what it looked at.
/// </summary>
public sealed class Sight(Action<string> report)
{
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Its step: a finding is printed once for each step it is seen in, so one meant in one step is still seen in another.
    readonly Moments moments = new();
    readonly List<(string Moment, string? Step, double Until, List<SightCheck.Finding> Findings)> waiting = new();
    readonly SightCheck.Looked looked = new();

    /// <summary>A teacher line or a module starts: the end of this frame is a moment to look.</summary>
    public void Heard(LessonEvent e) => moments.Heard(e);

    /// <summary>The module base logs each step it sets.</summary>
    public void Log(string text, string stack, LogKind kind) => moments.Log(text, stack, kind);

    /// <summary>Looks, when a moment came in the frame just run, and again once it has settled.</summary>
    public void Check()
    {
        var time = Clock.UnscaledTime;
        // A finding is one only if it still stands once the moment has settled.
        if (moments.Take() is { } moment && SightCheck.Look(looked) is { Count: > 0 } look)
            waiting.Add((moment, moments.Step, time + Moments.Settle, look));
        HashSet<string>? again = null;
        for (var i = 0; i < waiting.Count; i++)
        {
            var (at, inStep, until, first) = waiting[i];
            if (time < until) continue;
            waiting.RemoveAt(i--);
            again ??= SightCheck.Look(looked).Select(f => f.Key).ToHashSet(StringComparer.Ordinal);
            var where = inStep is null || at.StartsWith("step ", StringComparison.Ordinal) ? at : at + " in step " + inStep;
            foreach (var finding in first)
                if (again.Contains(finding.Key) && reported.Add(finding.Key + "\n" + inStep))
                    report("sight: " + finding.Key + finding.Detail + " at " + where);
        }
    }

    /// <summary>At the play's end: a look that found nothing says what it looked at, so a clean play shows it ran.</summary>
    public void Done()
    {
        if (reported.Count == 0)
            report(string.Create(CultureInfo.InvariantCulture,
                $"sight clean: {moments.Count} moment(s) looked at, {looked.Elements.Count} shown element(s) of the modules, windows and panels"));
    }
}
