using Plexo.Engine;
using Tools;

/// <summary>The child's camera view. Takes are not filmed yet: starting and stopping a capture is only logged.</summary>
public class UIFrontCamera : NodeComponent
{
    public void StartCapture(string folder)
    {
        StandIns.Announce(nameof(UIFrontCamera), "films nothing; captures are only logged");
        Extends.Print("StartCapture " + folder);
    }

    public void StopCapture() => Extends.Print("StopCapture");
}
