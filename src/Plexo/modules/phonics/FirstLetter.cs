/// <summary>
/// One letter tile of the first-letter game. A press lifts it; releasing or tapping picks it wherever it is; it then
/// flies along the module's curve into the blank (right) or back to its cell (wrong).
/// </summary>
public class FirstLetter : Drag_LV
{
    /// <summary>Closer than this the tile is put on its target at once.</summary>
    public const float ArriveDistance = 0.05f;

    /// <summary>
    /// Set by Pick and cleared by the next press, so the release and the tap of one press can't
    /// both pick the tile.
    /// </summary>
    public bool _finish;
    /// <summary>
    /// True from an accepted press until the pick; Follow and Pick both need it, so a drag can't
    /// pull a tile that is already flying.
    /// </summary>
    public bool moveing;
    public UiText? _letterText;
    public bool IsRight = true;
    public SelectCorrectFirstLetterModule? _lesson;
    public UiImage? bG;
    public Rgba textColor;
    public float Speed = 5;

    public void Init(SelectCorrectFirstLetterModule module)
    {
        bG = Node.Get<UiImage>();
        Init();
        _lesson = module;
        _letterText ??= Node.GetInChildren<UiText>(inactive: true);
        ControlPos = true;
        LesonTran = module.Node;
        SetRang();
        // Kept because a right flight leaves the text clear; SetContent puts this colour back, so
        // Init has to run before it.
        textColor = _letterText?.Color ?? Rgba.Black;
    }

    /// <summary>
    /// Makes the tile ready for a new round: the right one registers itself with the module, and
    /// the zero local position sets the tile back in its cell, which is its parent.
    /// </summary>
    public void SetContent(string letter, bool isRight)
    {
        if (isRight && _lesson != null)
            _lesson.TheRightItem = this;
        if (bG != null)
            bG.Color = Rgba.White;
        if (_letterText != null)
        {
            _letterText.Color = textColor;
            _letterText.Text = letter;
        }
        IsRight = isRight;
        IsDraging = false;
        CanDrag = true;
        Node.LocalPosition = Vector3.Zero;
        Node.LocalEuler = Vector3.Zero;
    }

    private bool Takes => CanDrag && _lesson != null && _lesson.ItemCanDrag;

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!Takes)
            return;
        (Node.Parent ?? Node).ToFront();
        _lesson!.DownAction();
        // A tween still running on the tile would go on overwriting the scale and angle set next.
        Tweens.KillAll(Node);
        Node.LocalScale = new Vector3(1.2f);
        Node.LocalEuler = Vector3.Zero;
        moveing = true;
        IsDraging = true;
        _finish = false;
    }

    public override void OnBeginDrag(PointerEvent? eventData) => Follow(eventData);

    public override void OnDrag(PointerEvent? eventData) => Follow(eventData);

    private void Follow(PointerEvent? eventData)
    {
        if (Takes && moveing)
            SetDragPos(eventData);
    }

    public override void OnPointerUp(PointerEvent? eventData) => Pick();

    public override void OnPointerClick(PointerEvent? eventData) => Pick();

    // The first of a press's release and tap picks the tile.
    private void Pick()
    {
        if (_finish || !Takes || !moveing)
            return;
        IsDraging = false;
        // Stays false for the whole flight, so a press on a flying tile is refused; Flight turns
        // it on again at its end.
        CanDrag = false;
        _finish = true;
        ClickItemDeal();
    }

    public void ClickItemDeal()
    {
        Node.LocalScale = Vector3.One;
        moveing = false;
        var module = _lesson!;
        // The module hears of the pick before the flight starts. A right tile with no blank to go
        // to (ThePos null) flies back to its cell.
        module.ClickItem(this);
        if (IsRight && module.ThePos != null)
        {
            EffectManager.Instance.PlayEffect("LVxingxing", module.ThePos.Node.Position, 1);
            MoveToTran(module.ThePos.Node);
        }
        else
        {
            MoveToTran(Node.Parent ?? Node);
        }
    }

    public void MoveToTran(Node target) => StartRoutine(Flight(target));

    /// <summary>
    /// Flies for distance / Speed seconds: 10 units at speed 5 take 2 s. The target's position is
    /// read anew on every frame, so a moving target is still met, but the duration stays as first
    /// worked out.
    /// </summary>
    private IEnumerator Flight(Node target)
    {
        var start = Node.Position;
        var distance = Vector3.Distance(start, target.Position);
        if (distance > ArriveDistance)
        {
            var duration = distance / Speed;
            var elapsed = 0f;
            while (elapsed < duration)
            {
                var t = elapsed / duration;
                // The curve bends the movement alone; the fade below uses the plain time share t.
                // Without a curve the tile moves evenly.
                var k = _lesson?.ItemCurveLine?.Evaluate(t) ?? t;
                Node.Position = Vector3.Lerp(start, target.Position, k);
                if (IsRight && bG != null)
                    bG.Color = Rgba.Lerp(Rgba.White, Rgba.White.WithAlpha(0), t);
                yield return null;
                elapsed += (float)Clock.Delta;
            }
        }
        if (IsRight)
        {
            _lesson?.SetTextContent(true);
            if (_letterText != null)
                _letterText.Color = Rgba.White.WithAlpha(0);
            if (bG != null)
                bG.Color = Rgba.White.WithAlpha(0);
        }
        // The loop stops before t reaches 1, and a short distance skips it, so the exact place is
        // set here.
        Node.Position = target.Position;
        CanDrag = true;
    }
}
