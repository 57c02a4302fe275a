using Plexo.Engine;

/// <summary>The mascot's body. It draws nothing yet: it only keeps the camera it was bound to.</summary>
public class LittleMonster : NodeComponent
{
    public ViewCamera? BoundCamera { get; private set; }

    public void SetAnimator(object? stateMachine, ViewCamera? camera)
    {
        BoundCamera = camera;
    }
}
