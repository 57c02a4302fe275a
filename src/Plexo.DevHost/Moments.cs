using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// The moments at which what the child sees is looked at (`--sight`) and drawn (`--snap`): the end of each frame in
/// which a teacher line or a module started, a teacher line ended with none after it (the module waits for the child),
/// the running module set a step, a video class said one of its lines, a window (a generated window, the pause menu,
/// a lesson-list panel, a video interaction or panel) opened or a control became tappable (shown, or made
/// interactable: once a step for each control). Several in one frame are one moment, named by the first. What a
/// moment shows counts once it has stood <see cref="Settle"/> seconds longer.
/// </summary>
public sealed class Moments
{
    const string StepLine = "SetStep - ";
    string? due;
    readonly HashSet<Node> windows = new();
    // The controls tappable at the last frame, and those already a moment in this step.
    readonly HashSet<Node> tappable = new();
    readonly HashSet<Node> tapped = new();
    // When the last teacher line heard ends, if no other starts before.
    (double At, string Name)? lineEnd;

    // A slide or a fade under way, or a panel that leaves in the next frame, is not what the child is left looking at.
    public const double Settle = 1.0;

    /// <summary>The running module's step, since it last set one (none from a module's start).</summary>
    public string? Step { get; private set; }

    /// <summary>The running module, since it started (none before the first).</summary>
    public string? Module { get; private set; }

    /// <summary>The moments taken so far.</summary>
    public int Count { get; private set; }

    /// <summary>A teacher line or a module starts: the end of this frame is a moment.</summary>
    public void Heard(LessonEvent e)
    {
        if (e.Kind is LessonEventKind.TeacherLine or LessonEventKind.Voice) lineEnd = null;
        if (e.Kind == LessonEventKind.TeacherLine)
        {
            var name = e.Name.Length > 0 ? "line " + e.Name : "page line";
            Due(name);
            if (e.Length > 0) lineEnd = (Clock.UnscaledTime + e.Length, "end of " + name);
        }
        // The host playing the teacher's voice: the lobby games' lines are only that.
        else if (e.Kind == LessonEventKind.Voice)
            Due("voice " + Path.GetFileName(e.Voice));
        else if (e.Kind == LessonEventKind.ModuleStarted)
        {
            Step = null;
            Module = e.Name;
            tapped.Clear();
            Due("start of " + e.Name);
        }
    }

    /// <summary>The module base logs each step it sets.</summary>
    public void Log(string text, string stack, LogKind kind)
    {
        if (text.StartsWith(StepLine, StringComparison.Ordinal))
        {
            Step = text[StepLine.Length..].Trim();
            tapped.Clear();
            Due("step " + Step);
        }
        // The video classes set no steps: their own lines (an interaction shown, a star, an end) are their moments.
        else if (VideoLine(text) is { } said)
            Due("video " + said);
    }

    static string? VideoLine(string text)
    {
        foreach (var prefix in new[] { NewVideoClassManager.Log, VideoClassManager.Log })
            if (text.StartsWith(prefix, StringComparison.Ordinal))
                return text[prefix.Length..].Trim();
        return null;
    }

    void Due(string moment) => due ??= moment;

    /// <summary>At the end of a frame: the moment that came in it, or none; the windows are among what is looked at.</summary>
    public string? Take(IReadOnlyDictionary<Node, SightCheck.Subject>? subjects = null)
    {
        // A window, a video interaction or panel, a list panel that opened is a moment too: a quiz's questions set no
        // steps, a lobby game's few, a video class none.
        subjects ??= SightCheck.Subjects();
        var now = subjects.Where(kv => kv.Value.Kind is SightCheck.SubjectKind.Window or SightCheck.SubjectKind.PausePanel).Select(kv => kv.Key).ToList();
        foreach (var w in now)
            if (!windows.Contains(w)) Due("open of " + w.Name);
        windows.Clear();
        windows.UnionWith(now);
        if (lineEnd is { } end && Clock.UnscaledTime >= end.At)
        {
            lineEnd = null;
            Due(end.Name);
        }
        var taps = SightCheck.Tappable(subjects);
        foreach (var (control, name) in taps)
            if (!tappable.Contains(control) && tapped.Add(control)) Due("tappable " + name);
        tappable.Clear();
        foreach (var (control, _) in taps) tappable.Add(control);
        if (due is not { } moment) return null;
        due = null;
        Count++;
        return moment;
    }
}
