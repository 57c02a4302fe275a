using Plexo.Engine;

namespace Plexo.DevHost;

// The `pauses` step: from it on, the child presses the lesson panel's pause button at each moment it names (right
// after each of its own taps and drags, a teacher line's start or end, a module's start), keeps the pause menu open
// for `hold` seconds and presses Resume. The script's own steps wait meanwhile: their clock leaves the held time out,
// so they fire at the same lesson moments as without the pauses. Each pause is noted with the module and its step at
// both ends (`child: paused at lineEnd: PointRightPicModule step 3`, `child: resumed: PointRightPicModule step 3`),
// so a reader sees what moved under the menu. A moment that finds the button out of reach (covered, hidden) or the
// lesson already paused passes without a pause.
public sealed partial class ChildPlayer
{
    const string PauseButton = "LessonPanel/**/PauseButton";
    const string ResumeButton = "PausePanel/**/ResumeButton";
    const string PauseMenu = nameof(PausePanel);
    // How long the menu may take to open or close after its button's tap before the child stops waiting for it.
    const double MenuWait = 1;
    // A line's end as its length gives it may fall a frame before the module hears it; the pause comes just after.
    const double LineEndMargin = 0.05;

    enum PauseState { Off, Idle, Opening, Holding, Closing }

    PauseState pauseState;
    ChildStep? pauses;
    double pausedFor, pauseTapped, pauseSince;
    string? dueMoment;
    readonly List<double> lineEnds = new();

    void StartPauses(ChildStep step)
    {
        pauses = step;
        if (pauseState == PauseState.Off) pauseState = PauseState.Idle;
    }

    bool PausesAt(string moment) => pauses?.PauseAt.Contains(moment) == true;

    // A module start or a teacher line heard: a moment now, and for a line one at its end.
    void PauseMoment(LessonEvent e)
    {
        if (pauseState == PauseState.Off) return;
        if (e.Kind == LessonEventKind.ModuleStarted && PausesAt("module")) dueMoment ??= "module";
        if (e.Kind is LessonEventKind.TeacherLine or LessonEventKind.Voice)
        {
            if (PausesAt("lineStart")) dueMoment ??= "lineStart";
            if (PausesAt("lineEnd") && e.Length > 0) lineEnds.Add(Now + e.Length);
        }
    }

    /// <summary>Runs the pauses before each frame; true while a pause holds the script's steps.</summary>
    bool HoldsPause()
    {
        if (pauseState == PauseState.Off) return false;
        try
        {
            return Pausing();
        }
        catch (DestroyedObjectException)
        {
            // A button that died under the tap: this pause is given up, the next moment tries again.
            EndPause();
            return false;
        }
    }

    bool Pausing()
    {
        var real = Clock.UnscaledTime;
        var menuOpen = openPanels().Contains(PauseMenu);
        switch (pauseState)
        {
            case PauseState.Idle:
            {
                if (PausesAt("tap") && PointerState.Touches.Any(t => t.Phase == TouchPhase.Ended)) dueMoment ??= "tap";
                if (lineEnds.RemoveAll(end => end + LineEndMargin <= Now) > 0) dueMoment ??= "lineEnd";
                if (dueMoment is not { } moment) return false;
                // A finger still on the screen is a drag or stroke of the script's own: it is not cut short.
                if (PointerState.Touches.Any(t => t.Phase != TouchPhase.Ended) || menuOpen || LessonManager.TryGet()?.LessonPause == true)
                    return false;
                dueMoment = null;
                if (!TapReachable(PauseButton)) return false;
                pauseState = PauseState.Opening;
                pauseTapped = pauseSince = real;
                pausedAt = moment;
                return true;
            }
            case PauseState.Opening:
                if (menuOpen)
                {
                    note($"paused at {pausedAt}: {ModuleStep()}");
                    pauseState = PauseState.Holding;
                    pauseSince = real;
                }
                else if (real - pauseSince >= MenuWait) EndPause();
                return pauseState != PauseState.Idle;
            case PauseState.Holding:
                // Closed by something else than the child (the module's end, the lesson's): the pause is over.
                if (!menuOpen) { EndPause(); return false; }
                if (real - pauseSince < pauses!.Hold) return true;
                note($"resumed: {ModuleStep()}");
                if (!TapReachable(ResumeButton)) { EndPause(); return false; }
                pauseState = PauseState.Closing;
                pauseSince = real;
                return true;
            case PauseState.Closing:
                if (menuOpen && real - pauseSince < MenuWait) return true;
                EndPause();
                // The resume tap's own release is not a moment of the child's.
                return false;
            default:
                return false;
        }
    }

    string pausedAt = "";

    void EndPause()
    {
        pausedFor += Clock.UnscaledTime - pauseTapped;
        pauseState = PauseState.Idle;
        dueMoment = null;
        // Moments heard while the menu was open are the lesson's fault, not the child's cue for another pause.
        lineEnds.RemoveAll(end => end <= Now);
    }

    bool TapReachable(string path)
    {
        foreach (var m in UiPath.Matches(world, path))
        {
            if (Reach.Of(m) != Reach.Kind.Reachable) continue;
            world.Input.Tap(Coords.ScreenCenter(m));
            return true;
        }
        return false;
    }

    static string ModuleStep() =>
        LessonManager.TryGet()?.CurrentModule is { } m && m.IsAlive() ? $"{m.ModuleName} step {m.CurrentStep}" : "no module";
}
