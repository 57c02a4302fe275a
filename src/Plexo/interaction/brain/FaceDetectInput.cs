/// <summary>
/// The face-present flag, one sample per assignment. Past 150 face-less samples while the child counts as
/// present, or 30 with a face while not, the face engine is triggered.
/// </summary>
public class FaceDetectInput : XSingleton<FaceDetectInput>, IBrainInput
{
    private sealed class Counters
    {
        public int Present;
        public int NotPresent;
        public bool IsPresent = true;
    }

    private static readonly WorldLocal<Counters> counters = new(() => new Counters());

    private bool _facePresent;

    /// <summary>Samples in a row with a face.</summary>
    public static int PresentDuration { get => counters.Value.Present; set => counters.Value.Present = value; }

    /// <summary>Samples in a row without a face.</summary>
    public static int NotPresentduration { get => counters.Value.NotPresent; set => counters.Value.NotPresent = value; }

    /// <summary>The lesson treats the child as present; its face-lost and face-found handling set it.</summary>
    public static bool IsPresentStatus { get => counters.Value.IsPresent; set => counters.Value.IsPresent = value; }

    public bool FacePresent
    {
        get => _facePresent;
        set
        {
            _facePresent = value;
            if (value)
            {
                PresentDuration++;
                NotPresentduration = 0;
            }
            else
            {
                NotPresentduration++;
                PresentDuration = 0;
            }
            if (IsLost || IsFound)
                DynamicBrain.Instance.Trigger();
        }
    }

    internal static bool IsLost => NotPresentduration > SV.Brain.Const.FACE_NOT_PRESENT_DURATION && IsPresentStatus;

    internal static bool IsFound => PresentDuration > SV.Brain.Const.FACE_PRESENT_DURATION && !IsPresentStatus;

    public Dictionary<FeatureName, string> GetFeatureMap() =>
        new() { [FeatureName.FacePresent] = _facePresent ? "True" : "False" };
}
