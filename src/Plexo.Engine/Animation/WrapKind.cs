namespace Plexo.Engine;

/// <summary>What a curve gives before its first key or after its last one.</summary>
public enum WrapKind
{
    Clamp,
    Loop,
    PingPong,
}
