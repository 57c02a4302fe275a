namespace Plexo.Engine;

/// <summary>How a looping tween starts its next cycle: from the start again, or back the way it came.</summary>
public enum LoopKind
{
    Restart,
    Yoyo,
}
