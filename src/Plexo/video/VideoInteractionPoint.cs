/// <summary>The marker of one interaction on a video time bar; its "DonePoint" child shows once the interaction is done.</summary>
public class VideoInteractionPoint : NodeComponent
{
    public Node? DonePoint;

    public void FinishInteraction() => DonePoint?.SetActive(true);

    /// <summary>Marks the marker of interaction <paramref name="index"/> done, when the bar has one.</summary>
    public static void MarkDone(IReadOnlyList<VideoInteractionPoint>? points, int index)
    {
        if (points != null && index >= 0 && index < points.Count && points[index].IsAlive())
            points[index].FinishInteraction();
    }
}
