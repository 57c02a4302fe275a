/// <summary>Fixes the target frame rate of the scene that carries it.</summary>
public class FrameRateManager : NodeComponent
{
    public int frameRate = 30;

    protected override void OnCreated() => Device.TargetFrameRate = frameRate;
}
