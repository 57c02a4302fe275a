using Plexo.Engine;

/// <summary>
/// The record button's look: which of its pictures show (<see cref="RState"/>) and the child's input level
/// (<see cref="Value"/>, 0 … 1). It draws nothing here; the state is what the lesson reads and sets.
/// </summary>
public class Recoding : NodeComponent
{
    public enum RecodingState
    {
        NONE = 0,
        Begin = 1,
        Recording = 2,
    }

    private float _value;

    public RecodingState RState { get; set; }

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 1f);
    }
}
