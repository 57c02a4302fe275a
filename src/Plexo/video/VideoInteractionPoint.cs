using Plexo.Engine;

/// <summary>The marker of one interaction on a video time bar; its "DonePoint" child shows once the interaction is done.</summary>
public class VideoInteractionPoint : NodeComponent
{
    public Node? DonePoint;

    public void FinishInteraction() => DonePoint?.SetActive(true);
}
