/// <summary>The interrupt watcher's mode; a kind's full mode is its reminder mode minus one.</summary>
public enum InterrupMode
{
    None = 0,
    light = 1,
    mild_Light = 2,
    moreFace = 3,
    mild_MoreFace = 4,
    speak = 5,
    sittingPosture = 6,
    mild_SittingPosture = 7,
    noise = 8,
    mild_Noise = 9,
    faceLose = 10,
    shake = 11,
    mild_Shake = 12,
    JumpOut = 13,
}
