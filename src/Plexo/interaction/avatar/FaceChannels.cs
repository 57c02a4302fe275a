/// <summary>The 51 face channels in file order (the index is part of both face file formats) and their scales.</summary>
public static class FaceChannels
{
    public static readonly string[] Names =
    [
        "cheekSquintLeft", "eyeWideRight", "mouthLowerDownLeft", "eyeLookDownRight", "eyeBlinkRight", "mouthDimpleRight",
        "browInnerUp", "eyeLookInLeft", "mouthPressLeft", "mouthStretchRight", "browDownLeft", "mouthFunnel", "noseSneerLeft",
        "eyeLookOutLeft", "eyeLookInRight", "mouthLowerDownRight", "browOuterUpRight", "cheekSquintRight", "mouthLeft",
        "jawOpen", "eyeBlinkLeft", "mouthPressRight", "jawForward", "cheekPuff", "jawRight", "mouthShrugLower",
        "eyeSquintLeft", "mouthFrownLeft", "noseSneerRight", "eyeLookOutRight", "mouthStretchLeft", "mouthRollLower",
        "mouthUpperUpRight", "mouthShrugUpper", "eyeLookDownLeft", "eyeSquintRight", "mouthSmileLeft", "eyeWideLeft",
        "mouthClose", "jawLeft", "mouthDimpleLeft", "mouthFrownRight", "mouthPucker", "mouthRight", "browDownRight",
        "eyeLookUpLeft", "mouthSmileRight", "mouthUpperUpLeft", "browOuterUpLeft", "mouthRollUpper", "eyeLookUpRight",
    ];

    /// <summary>The factor of each channel in an adjusted clip; both eye squints are held at 0.</summary>
    public static readonly float[] Scale =
    [
        3, 1, 0.8f, 1, 1, 0.5f, 0.3f, 1, 0.5f, 0.3f, 1, 2.5f, 1.2f, 1, 1, 0.8f, 1,
        3, 1, 0.8f, 1, 0.5f, 0.6f, 1, 1, 8, 0, 0.3f, 1.2f, 1, 0.3f, 3.5f, 0.2f, 1,
        1, 0, 0.5f, 1, 1, 1, 0.5f, 0.3f, 2, 1, 1, 1, 0.5f, 0.2f, 1, 2.5f, 1,
    ];
}
