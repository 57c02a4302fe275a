namespace Plexo.Engine;

/// <summary>What a clip does at its end: stop and rewind, start again, turn back, or hold its last pose playing.</summary>
public enum ClipWrap
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}
