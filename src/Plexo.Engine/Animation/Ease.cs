namespace Plexo.Engine;

/// <summary>
/// The easing curves tweens use. In-out sine carries the number 14 because callers refer to it as "ease type 14";
/// the other numbers mean nothing.
/// </summary>
public enum Ease
{
    Linear = 0,
    InOutSine = 14,
    OutSine,
    OutExpo,
    OutBack,
    InBack,
    InOutBack,
    OutElastic,
    OutBounce,
}
