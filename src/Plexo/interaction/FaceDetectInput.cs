using Plexo.Engine;

/// <summary>The reaction engine's face-present state: the watcher clears it when the face is lost.</summary>
public static class FaceDetectInput
{
    private static readonly WorldLocal<bool[]> present = new(() => [true]);

    public static bool IsPresentStatus
    {
        get => present.Value[0];
        set => present.Value[0] = value;
    }
}
