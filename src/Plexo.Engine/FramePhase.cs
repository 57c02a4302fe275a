namespace Plexo.Engine;

/// <summary>The phases of one frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    Clocks,
    HostMessages,
    AsyncCompletions,
    AppNotices,
    Input,
    FirstFrame,
    FixedSteps,
    Frame,
    Routines,
    Animation,
    LateFrame,
    UiLayout,
    UiPass,
    EndOfFrame,
    Destroy,
    Prefs,
}
