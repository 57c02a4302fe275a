/// <summary>
/// The caterpillar's first letter: it falls out to its rest place below, the child drags it back, and a drop on the
/// slot lands it there and is recorded; anywhere else it goes back to rest.
/// </summary>
public class CaterpillarDrag : ItemDrag
{
    public UiRect? DownRect;
    public const float DownTIME = 0.5f;
    public UiImage? _selfImage;
    public UiImage? BlinkImage;
    public Action? _downAction;
    public Action<bool>? _upAction;
    public UiText? SelfText;
    public float DownScale = 1.4f;
    public CaterpillarGameModule? _module;
    public long startTime;

    public void SetAction(Action downAction, Action<bool> upAction)
    {
        _downAction = downAction;
        _upAction = upAction;
    }

    public override void Init()
    {
        base.Init();
        ControlPos = true;
        SetRang();
        _module = LesonTran?.Get<CaterpillarGameModule>();
    }

    private bool Open => CanDrag && _module is { CanDragItem: true };

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!Open)
            return;
        startTime = UserDataManager.TimeStamp;
        Node.ToFront();
        Node.LocalScale = new Vector3(DownScale + 0.1f);
        IsDraging = true;
        if (_selfImage != null)
            _selfImage.HitTarget = false;
        _downAction?.Invoke();
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (Open)
            SetDragPos(eventData);
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!IsDraging || !CanDrag)
            return;
        IsDraging = false;
        if (_selfImage != null)
            _selfImage.HitTarget = true;
        bool right;
        if (target != null)
        {
            Node.SetParent(target.Node, keepWorld: false);
            Node.LocalPosition = Vector3.Zero;
            Node.LocalScale = Vector3.One;
            EffectManager.Instance.PlayEffect("Puzzle_1", target.Node.Position, 1);
            var letter = SelfText?.Text ?? "";
            UserDataManager.TryGet()?.SendCaterpillarResult(letter, letter, startTime);
            right = true;
        }
        else
        {
            if (DownRect != null)
                Node.LocalPosition = DownRect.Node.LocalPosition;
            Node.LocalScale = new Vector3(DownScale);
            CanDrag = true;
            right = false;
        }
        _upAction?.Invoke(right);
    }

    public void FirstLatterMove()
    {
        // Out of the slot it landed in last round, so no longer paired with it. A lifted finger's exit clears the
        // pairing already, but a landing by lost focus keeps it, and a drop anywhere would then count as right.
        target = null;
        CanDrag = false;
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_BT", 0.2f, false);
        StartRoutine(ItemDownMove());
    }

    public IEnumerator ItemDownMove()
    {
        if (DownRect?.Node.Parent is { } below)
            Node.SetParent(below, keepWorld: true);
        yield return null;
        var p0 = Node.LocalPosition;
        var goal = DownRect?.Node.LocalPosition ?? p0;
        float t = 0;
        while (t <= 0.5f)
        {
            t += (float)Clock.Delta;
            Node.LocalPosition = new Vector3(MathX.Lerp(p0.X, goal.X, 2 * t), MathX.Lerp(p0.Y, goal.Y, 1 - MathF.Cos(MathF.PI * t)), 0);
            Node.LocalScale = new Vector3(MathX.Lerp(1, DownScale, 2 * t));
            yield return null;
        }
        Node.LocalPosition = goal;
        CanDrag = true;
    }
}
