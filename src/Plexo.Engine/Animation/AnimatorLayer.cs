namespace Plexo.Engine;

/// <summary>One layer of an animator definition. It starts in <see cref="DefaultState"/>, else its first state.</summary>
public sealed class AnimatorLayer
{
    public string Name { get; init; } = "";
    public List<AnimatorState> States { get; } = new();
    public string? DefaultState { get; set; }

    public AnimatorState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    internal AnimatorState? Initial => DefaultState is { } d ? Find(d) : States.Count > 0 ? States[0] : null;
}
