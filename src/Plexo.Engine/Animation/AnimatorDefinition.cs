/*
 * Holds a state machine as plain data, built by chained calls that each return the same
 * definition. Transitions refer to states by name and to layers by index, and nothing here runs
 * them.
 */
namespace Plexo.Engine;

/// <summary>A state-machine controller as data: layers of states, parameters with their defaults, transitions.</summary>
public sealed class AnimatorDefinition
{
    public string Name { get; init; } = "";
    public List<AnimatorLayer> Layers { get; } = new();
    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, bool> Bools { get; } = new();
    public HashSet<string> Triggers { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Adds a state to <paramref name="layer"/>, making the missing layers up to it.</summary>
    public AnimatorDefinition AddState(string name, float length, bool loop = false, int layer = 0)
    {
        // Layer 2 on an empty definition makes "Base Layer", "Layer 1" and "Layer 2".
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        while (Layers.Count <= layer) Layers.Add(new AnimatorLayer { Name = Layers.Count == 0 ? "Base Layer" : $"Layer {Layers.Count}" });
        Layers[layer].States.Add(new AnimatorState(name, length, loop));
        return this;
    }

    public AnimatorDefinition AddTransition(string from, string to, string? trigger = null, int layer = 0)
    {
        // Neither the names nor the layer are checked, so transitions can be added before their
        // states.
        Transitions.Add(new AnimatorTransition(from, to, trigger, layer));
        if (trigger is not null) Triggers.Add(trigger);
        return this;
    }

    public AnimatorDefinition AddFloat(string name, float value = 0f)
    {
        // Adding a name again overwrites its default.
        Floats[name] = value;
        return this;
    }
}
