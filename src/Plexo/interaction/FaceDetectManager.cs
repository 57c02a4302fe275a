using System.Numerics;
using Plexo.Engine;

/// <summary>
/// The child's face points as the host reports them, for stickers that sit on the face. Here the points, the
/// size measure and the rotation are held as they were last set (tests and the reaction engine set them);
/// tracking on asks the host for the camera size and forgets the old points.
/// </summary>
public static class FaceDetectManager
{
    private sealed class State
    {
        public bool Tracking;
        public float FaceWidth;
        public Vector2 Head, Eyes, Face, Nose, Mouth;
        public float Pitch, Yaw, Roll;
    }

    private static readonly WorldLocal<State> state = new(() => new State());

    private static State S => state.Value;

    public static bool IsTracking => S.Tracking;

    public static float FacePitch { get => S.Pitch; set => S.Pitch = value; }
    public static float FaceYaw { get => S.Yaw; set => S.Yaw = value; }
    public static float FaceRoll { get => S.Roll; set => S.Roll = value; }

    public static void BeginFaceDetect()
    {
        StandIns.Announce(nameof(FaceDetectManager), "holds the face points it is given; the host sends none");
        if (!S.Tracking)
            ApplicationManager.Platform?.GetCameraWH();
        S.Tracking = true;
    }

    public static void EndFaceDetect() => S.Tracking = false;

    /// <summary>0 when no face is present.</summary>
    public static float GetFaceWidth() => FaceDetectInput.IsPresentStatus ? S.FaceWidth : 0f;

    public static Vector2 GetHeadPos() => S.Head;
    public static Vector2 GetEyesPos() => S.Eyes;
    public static Vector2 GetFacePos() => S.Face;
    public static Vector2 GetNosePos() => S.Nose;
    public static Vector2 GetMouthPos() => S.Mouth;

    /// <summary>A face report: its size measure and its points, centred on 0.</summary>
    public static void SetFace(float width, Vector2 head, Vector2 eyes, Vector2 face, Vector2 nose, Vector2 mouth)
    {
        S.FaceWidth = width;
        (S.Head, S.Eyes, S.Face, S.Nose, S.Mouth) = (head, eyes, face, nose, mouth);
    }
}
