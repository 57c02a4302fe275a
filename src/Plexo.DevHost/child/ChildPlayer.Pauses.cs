using Plexo.Engine;

namespace Plexo.DevHost;

// The `pauses` step: from it on, the child presses the lesson panel's pause button at each moment it names (right
// after each of its own taps and drags, a teacher line's start or end, a module's start), keeps the pause menu open
// for `hold` seconds and presses Resume. The script's own steps wait meanwhile: their clock leaves the held time out,
// so they fire at the same lesson moments as without the pauses. Each pause is noted with the module and its step at
// both ends (`child: paused at lineEnd: PointRightPicModule step 3`, `child: resumed: PointRightPicModule step 3`),
// so a reader sees what moved under the menu. A moment that finds the button out of reach (covered, hidden) or the
// lesson already paused passes without a pause. With `"by": "back"` the child presses the device's back key instead,
// `presses` times (1 or 2) a little over half a second apart, also while something else holds the lesson paused;
// a menu still open after the presses is held and resumed by its button. With a `seed`, each moment is taken only
// by `chance`, drawn from dice seeded so, which makes the moments random and the play the same every time. With a
// `lag`, each pause comes that many seconds of the script's clock after its moment, while what the moment set going
// (a card on its way, the next word) still runs; the script's steps go on meanwhile.
public sealed partial class ChildPlayer
{
    const string PauseButton = "LessonPanel/**/PauseButton";
    const string ResumeButton = "PausePanel/**/ResumeButton";
    const string PauseMenu = nameof(PausePanel);
    // How long the menu may take to open or close after its button's tap before the child stops waiting for it.
    const double MenuWait = 1;
    // A line's end as its length gives it may fall a frame before the module hears it; the pause comes just after.
    const double LineEndMargin = 0.05;

    enum PauseState { Off, Idle, Opening, Pressing, Holding, Closing }

    // The app takes one back key per half second of real time; the child presses a little slower.
    const double BackKeyGap = 0.6;

    PauseState pauseState;
    ChildStep? pauses;
    double pausedFor, pauseTapped, pauseSince;
    string? dueMoment;
    readonly List<double> lineEnds = new();
    // With a lag, each moment waits here until its time on the script's clock.
    readonly List<(double At, string Moment)> lagged = new();

    Random? pauseDice;
    int pressesLeft;
    bool pauseNoted, resumePressed;
    // By the back key: only the seconds the lesson stood paused are left out of the script's clock.
    double backKeyPaused;

    void StartPauses(ChildStep step)
    {
        pauses = step;
        pauseDice = step.Seed is { } seed ? new Random(seed) : null;
        if (pauseState == PauseState.Off) pauseState = PauseState.Idle;
    }

    bool PausesAt(string moment) => pauses?.PauseAt.Contains(moment) == true;

    // A moment now: due at once, or, with a lag, that much later on the script's clock.
    void Due(string moment)
    {
        if (pauses is { Lag: > 0 } p) lagged.Add((Now + p.Lag, moment));
        else dueMoment ??= moment;
    }

    // A module start or a teacher line heard: a moment now, and for a line one at its end.
    void PauseMoment(LessonEvent e)
    {
        if (pauseState == PauseState.Off) return;
        if (e.Kind == LessonEventKind.ModuleStarted && PausesAt("module")) Due("module");
        if (e.Kind is LessonEventKind.TeacherLine or LessonEventKind.Voice)
        {
            if (PausesAt("lineStart")) Due("lineStart");
            if (PausesAt("lineEnd") && e.Length > 0) lineEnds.Add(Now + e.Length + pauses!.Lag);
        }
    }

    /// <summary>Runs the pauses before each frame; true while a pause holds the script's steps.</summary>
    bool HoldsPause()
    {
        if (pauseState == PauseState.Off) return false;
        try
        {
            var held = Pausing();
            if (held && pauses?.ByBackKey == true && LessonHeld()) backKeyPaused += Clock.UnscaledDelta;
            return held;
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
                if (PausesAt("tap") && PointerState.Touches.Any(t => t.Phase == TouchPhase.Ended)) Due("tap");
                if (lineEnds.RemoveAll(end => end + LineEndMargin <= Now) > 0) dueMoment ??= "lineEnd";
                var late = lagged.FindIndex(m => m.At <= Now);
                if (late >= 0)
                {
                    dueMoment ??= lagged[late].Moment;
                    lagged.RemoveAt(late);
                }
                if (dueMoment is not { } moment) return false;
                // A finger still on the screen is a drag or stroke of the script's own: it is not cut short. The back
                // key is pressed also while something else holds the lesson paused (a call-back of the child).
                if (PointerState.Touches.Any(t => t.Phase != TouchPhase.Ended) || menuOpen
                    || (!pauses!.ByBackKey && LessonManager.TryGet()?.LessonPause == true))
                    return false;
                dueMoment = null;
                if (pauseDice != null && pauseDice.NextDouble() >= pauses.Chance) return false;
                // A press opens the menu only where the pause button could be reached; under a covering panel the
                // app would open it later, when the child no longer looks for it.
                if (pauses.ByBackKey && (LessonManager.TryGet()?.LessonPause == true || UiPath.Matches(world, PauseButton).Any(Reach.Tappable)))
                {
                    pauseState = PauseState.Pressing;
                    pausedAt = moment;
                    pressesLeft = pauses.Presses;
                    pauseNoted = resumePressed = false;
                    backKeyPaused = 0;
                    PressBack();
                    return true;
                }
                if (pauses.ByBackKey || !TapReachable(PauseButton)) return false;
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
            case PauseState.Pressing:
            {
                if (menuOpen && !pauseNoted)
                {
                    note($"paused at {pausedAt}: {ModuleStep()}");
                    pauseNoted = true;
                }
                if (real - pauseSince < BackKeyGap && (pressesLeft > 0 || !menuOpen)) return true;
                if (pressesLeft > 0)
                {
                    // A press while the menu is open resumes the lesson: noted before it, as the button's resume is.
                    resumePressed = menuOpen;
                    if (menuOpen && pauseNoted)
                    {
                        note($"resumed: {ModuleStep()}");
                        pauseNoted = false;
                    }
                    PressBack();
                    return true;
                }
                if (!menuOpen) { EndPause(); return false; }
                if (resumePressed)
                {
                    note($"the back key left the pause menu open: {ModuleStep()}");
                    note($"paused at {pausedAt}: {ModuleStep()}");
                }
                pauseState = PauseState.Holding;
                pauseSince = real;
                return true;
            }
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

    void PressBack()
    {
        world.Input.PressKey(KeyName.Escape);
        pressesLeft--;
        pauseSince = Clock.UnscaledTime;
    }

    // The script's steps wait through the presses, so none lands between them; only the seconds the lesson stood
    // paused are left out of their clock.
    bool LessonHeld() => LessonManager.TryGet()?.LessonPause == true || openPanels().Contains(PauseMenu);

    void EndPause()
    {
        pausedFor += pauses?.ByBackKey == true ? backKeyPaused : Clock.UnscaledTime - pauseTapped;
        pauseState = PauseState.Idle;
        dueMoment = null;
        // Moments heard while the menu was open are the lesson's fault, not the child's cue for another pause.
        lineEnds.RemoveAll(end => end <= Now);
        lagged.RemoveAll(m => m.At <= Now);
    }

    bool TapReachable(string path)
    {
        foreach (var m in UiPath.Matches(world, path))
        {
            if (!Reach.Tappable(m)) continue;
            world.Input.Tap(Coords.ScreenCenter(m));
            return true;
        }
        return false;
    }

    static string ModuleStep() =>
        LessonManager.TryGet()?.CurrentModule is { } m && m.IsAlive() ? $"{m.ModuleName} step {m.CurrentStep}" : "no module";
}
