namespace Plexo.Engine;

/// <summary>
/// Where an animator layer is: its state and the normalised time, which keeps counting past 1 (a looping state
/// wraps its pose, not the counter; a one-shot state holds its end pose).
/// </summary>
public readonly record struct StateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;

    /// <summary>Where the pose is, in [0, 1].</summary>
    public float PoseTime => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);
}
