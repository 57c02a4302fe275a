using SV.Proto;

/// <summary>Tells the lesson that the child's face is gone, or back.</summary>
public class FaceDetectOutput : IBrainOutput
{
    public void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config)
    {
        if (FaceDetectInput.IsLost)
            InterruptManager.Instance.FaceLose();
        else if (FaceDetectInput.IsFound)
            InterruptManager.Instance.FaceFound();
    }
}
