/// <summary>
/// The laundry scene's camera framings (anchored position and zoom of the scene picture). Two flags, switched by
/// hand while framings are authored, record the current framing or apply one.
/// </summary>
public class WashClothesPointAndScale : NodeComponent
{
    public sealed class PointAndScale(Vector3 position, float scale)
    {
        public Vector3 ThePosition = position;
        public float TheScale = scale;
    }

    public bool RecordMessage;
    public Vector3 ThePos;
    public bool SetMessage;
    public int SetMessageIndex;
    public UiRect? selfRect;
    public List<PointAndScale> TheData = new();

    protected override void OnFrame()
    {
        selfRect ??= Node.Get<UiRect>();
        if (selfRect == null)
            return;
        ThePos = new Vector3(selfRect.AnchoredPosition, 0);
        if (RecordMessage)
        {
            RecordMessage = false;
            TheData.Add(new PointAndScale(ThePos, Node.LocalScale.X));
        }
        if (SetMessage)
        {
            SetMessage = false;
            if (SetMessageIndex >= 0 && SetMessageIndex < TheData.Count)
            {
                var shot = TheData[SetMessageIndex];
                selfRect.AnchoredPosition = new Vector2(shot.ThePosition.X, shot.ThePosition.Y);
                Node.LocalScale = new Vector3(shot.TheScale);
            }
        }
    }
}
