namespace Plexo.Engine;

/// <summary>
/// A move from one state to another on a layer: when <see cref="Trigger"/> is set, or, with no trigger, when the
/// from-state reaches its end. A from-state of "*" means any state.
/// </summary>
public sealed record AnimatorTransition(string From, string To, string? Trigger = null, int Layer = 0)
{
    public const string AnyState = "*";
}
