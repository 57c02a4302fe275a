/// <summary>
/// A word tile of the beach sentence: washed onto a floating point by the wave, dragged back onto a slot of the
/// same word. A tile still on its way to the sea takes no press.
/// </summary>
public class ColorWordLobby : DragBaseLobby
{
    public const float SnapReach = 100;

    public FixationWordLobby? FixationWord;
    public List<FixationWordLobby> targetList = new();
    public string textContent = "";
    public UiText? WordText;
    public Node? effectGo;
    public Action<string>? PointDown;
    public bool follow;
    public float turnBig = 1.2f;
    private Routine? _lerp;

    public override void Init(Action<bool>? callBack)
    {
        base.Init(callBack);
        WordText = Node.GetInChildren<UiText>(inactive: true);
        effectGo = Node.Children.FirstOrDefault();
    }

    public void SetContent(string word, Action<string> press, List<FixationWordLobby> same)
    {
        textContent = word;
        PointDown = press;
        targetList = same;
        if (WordText != null)
        {
            WordText.Text = word;
            // As wide as the slot it is laid on, so that the tiles of a sentence lie side by side as their slots do.
            if (Node.Get<UiRect>() is { } rect)
                rect.SizeDelta = new System.Numerics.Vector2(FixationWordLobby.WidthFor(word, WordText), rect.SizeDelta.Y);
        }
        effectGo?.SetActive(false);
        CanDrag = false;
        follow = false;
        FixationWord = null;
    }

    public void CoverFixationWord(FixationWordLobby slot)
    {
        Node.LocalPosition = slot.Node.LocalPosition;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = slot.Node.LocalScale;
    }

    public void LerpToPos(SandBeachPoint_LV point)
    {
        if (_lerp != null)
            StopRoutine(_lerp);
        _lerp = StartRoutine(Lerp(point));
    }

    private IEnumerator Lerp(SandBeachPoint_LV point)
    {
        var from = Node.Position;
        var fromRotation = Node.Rotation;
        for (var t = 0f; t < 0.8f; t += (float)Clock.Delta)
        {
            Node.Position = Vector3.Lerp(from, point.Node.Position, t / 0.8f);
            Node.Rotation = Quaternion.Lerp(fromRotation, point.Node.Rotation, t / 0.8f);
            yield return null;
        }
        Node.Position = point.Node.Position;
        Node.Rotation = point.Node.Rotation;
        CanDrag = true;
        follow = true;
    }

    public void UpDateItemPos(UiRect? point)
    {
        if (!follow || point == null)
            return;
        Node.Position = point.Node.Position;
        Node.Rotation = point.Node.Rotation;
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        Node.LocalScale *= turnBig;
        follow = false;
        PointDown?.Invoke(textContent);
        IsDraging = true;
        Node.LocalRotation = Quaternion.Identity;
        Node.ToFront();
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (!IsDraging)
            return;
        if (WordText != null)
            WordText.HitTarget = false;
        SetDragPos(eventData);
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!IsDraging)
            return;
        Node.LocalScale /= turnBig;
        if (WordText != null)
            WordText.HitTarget = true;
        IsDraging = false;
        var slot = Judge();
        var right = slot != null;
        if (right)
        {
            Node.LocalPosition = slot!.Node.LocalPosition;
            CanDrag = false;
            slot.CanEnter = false;
            effectGo?.SetActive(true);
            AudioManager.Instance.PlayAudioClip("SandBeach/shueipao", 1f, false);
        }
        follow = !right;
        matchCallBack?.Invoke(right);
    }

    /// <summary>
    /// The slot a release lands on: the hovered slot when it shows the tile's word, else the first slot of the word
    /// within reach; none when the release is away from every one.
    /// </summary>
    public FixationWordLobby? Judge()
    {
        if (FixationWord != null && FixationWord.TextContent == textContent)
            return FixationWord;
        return targetList.FirstOrDefault(s => Vector3.Distance(s.Node.LocalPosition, Node.LocalPosition) < SnapReach);
    }
}
