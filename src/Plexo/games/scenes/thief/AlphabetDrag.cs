/// <summary>
/// A letter wheel of the thief game: it falls to its waiting place and blinks there; carried, it lights its own
/// slot; dropped on it, it locks; on another slot it hops back; anywhere else it jumps back. Drops on a slot are recorded.
/// </summary>
public class AlphabetDrag : Drag_LV
{
    /// <summary>
    /// The slot under the carried wheel, written by AlphabetTarget on enter and exit. Null at
    /// release means the wheel was dropped beside the slots.
    /// </summary>
    public AlphabetTarget? EnterTarget;
    public AlphabetTarget? _rightTarget;
    public Rgba BigCOLOR = new(0.9f, 0.3f, 0.2f, 1);
    public Rgba SmalleCOLOR = new(0.2f, 0.4f, 0.9f, 1);
    public UiText? text;
    public UiRect? _endRect;
    public UiImage? _selfImage;
    public int Index;
    public CatchingThiefGameModule? module;
    public long startTime;
    public Routine? errorCor;
    public float moveTime = 0.5f;
    public Routine? BlinkCor;
    public UiImage? _blinkImage;
    /// <summary>
    /// All zeros means the image's colour has not been read yet; BgBlink fills it on its first run.
    /// </summary>
    public Rgba oldColor = new(0, 0, 0, 0);
    public Rgba _showColor;
    public Rgba TurnColor = new(1, 0.9f, 0.3f, 1);
    /// <summary>
    /// True: the wheel pulses in its own colour and its slot stays dark. False: the wheel pulses in
    /// TurnColor and the slot glows in step with it.
    /// </summary>
    public bool isBlinking = true;

    public string Letter => text?.Text ?? "";

    /// <summary>
    /// Binds the wheel to a word, a slot and a waiting place, and leaves it hidden; the module
    /// shows it after the crash.
    /// </summary>
    public void SetMessage(int index, AlphabetTarget slot, UiRect place, CatchingThiefGameModule game)
    {
        module = game;
        Index = index;
        _endRect = place;
        isBlinking = true;
        _selfImage = Node.Get<UiImage>();
        _rightTarget = slot;
        if (text != null)
        {
            text.Text = LessonAssetsUrlManager.Instance.GetLessonWordName(index);
            // Only a single letter from a to z or A to Z gets a colour by case; other text keeps
            // the colour it has.
            if (text.Text.Length == 1)
            {
                var c = text.Text[0];
                if (c is >= 'a' and <= 'z') text.Color = SmalleCOLOR;
                else if (c is >= 'A' and <= 'Z') text.Color = BigCOLOR;
            }
        }
        Init();
        theScale = 2;
        ControlPos = true;
        SetRang();
        Node.SetActive(false);
        if (_selfImage != null)
            _selfImage.HitTarget = true;
    }

    /// <summary>
    /// Gives a new waiting place for the next round while the letter and the slot stay. It takes
    /// effect at the next MoveDown or return.
    /// </summary>
    public void SetEndRect(UiRect place)
    {
        _endRect = place;
        isBlinking = true;
    }

    public void MoveDown()
    {
        // The slot it was fitted on last round is not under it any more; on the ground it shows its letter again.
        EnterTarget = null;
        text?.Node.SetActive(true);
        if (_selfImage != null)
            _selfImage.HitTarget = true;
        Node.LocalRotation = Quaternion.Identity;
        StartRoutine(MoveToDown());
    }

    /// <summary>
    /// The routine is kept so that a new press can stop it; CanDrag is set true when it ends.
    /// </summary>
    public void SelectErrorDeal() => errorCor = StartRoutine(BackToPos());

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (module == null || !module.ItemCanDrag || !CanDrag)
            return;
        startTime = UserDataManager.TimeStamp;
        // One flag shared by the wheels: taking it here blocks the others until this wheel's
        // release gives it back.
        module.ItemCanDrag = false;
        if (_rightTarget != null)
            _rightTarget.Node.SiblingIndex = 1;
        Node.ToFront();
        isBlinking = false;
        // ClickRead reads CurrentIndex to choose the word, so it has to be set first.
        module.CurrentIndex = Index;
        module.ClickRead();
        StopRoutine(errorCor);
        IsDraging = true;
        // Out of hit testing, the carried wheel lets the pointer reach the slot beneath it.
        if (_selfImage != null)
            _selfImage.HitTarget = false;
    }

    public override void OnDrag(PointerEvent? eventData) => DragGesture.Move(CanDrag, IsDraging, SetDragPos, eventData);

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!DragGesture.Release(ref CanDrag, ref IsDraging, hold: true))
            return;
        if (_selfImage != null)
            _selfImage.HitTarget = true;
        // Given back before the drop is judged, so that the other wheel is free whatever the
        // result.
        if (module != null)
            module.ItemCanDrag = true;
        if (EnterTarget is not { } slot)
        {
            // Dropped beside the slots, the wheel is back in one step, with no routine and no
            // result sent.
            if (_endRect != null)
                Node.LocalPosition = _endRect.Node.LocalPosition;
            CanDrag = true;
            isBlinking = true;
            return;
        }
        // Compares word indexes, not slot objects: if two wheels carry the same word, either may
        // be fitted on either slot.
        if (slot.Index == Index)
        {
            EffectManager.Instance.PlayEffect("Puzzle_1", Node.Position, 1);
            module?.UpRightDeal();
            Node.Position = slot.Node.Position;
            Node.LocalScale = Vector3.One;
            // The pulse has to stop before the colours are cleared, or its next frame would paint
            // them again.
            StopRoutine(BlinkCor);
            BlinkCor = null;
            slot.SetBlinking(0);
            if (_blinkImage != null)
                _blinkImage.Color = COLOR_CONST.Transparent;
            // Locked, it takes no press; its slot under it keeps the taps, so another wheel dropped there hops back.
            if (_selfImage != null)
                _selfImage.HitTarget = false;
            // Fitted, its turning letter would cross the slot's own: the slot's letter shows, not two.
            text?.Node.SetActive(false);
        }
        else
            SelectErrorDeal();
        UserDataManager.TryGet()?.SendAlphabetResult(Letter, slot.text?.Text ?? "", startTime);
    }

    /// <summary>
    /// The hop: X runs evenly while Y follows a sine whose end angle, 4.725, is close to three
    /// quarters of a turn. With a goal 300 below, the wheel first rises 100, a third of the way,
    /// then falls and ends about 300 under its start. The last frame can overshoot, so the exact
    /// goal is set after the loop.
    /// </summary>
    private IEnumerator BackToPos()
    {
        const float T = 0.5f;
        var s = Node.LocalPosition;
        var goal = _endRect?.Node.LocalPosition ?? s;
        var (dx, dy) = (goal.X - s.X, goal.Y - s.Y);
        float t = 0;
        while (t < T)
        {
            t += (float)Clock.Delta;
            var w = MathF.Sin(t * 4.725f / T);
            Node.LocalPosition = new Vector3(s.X + t * dx / T, s.Y - dy * (w >= 0 ? w / 3 : w), 0);
            yield return Wait.EndOfFrame;
        }
        Node.LocalPosition = goal;
        CanDrag = true;
        isBlinking = true;
    }

    /// <summary>
    /// The fall lasts moveTime: X eases out on a sine, Y runs evenly and the scale grows from 1 to
    /// 1.8. Halfway, X has covered about 71 percent, Y 50, and the scale is 1.4. Without a waiting
    /// place the wheel stays where it is and just grows.
    /// </summary>
    private IEnumerator MoveToDown()
    {
        var s = Node.LocalPosition;
        var goal = _endRect?.Node.LocalPosition ?? s;
        var (dx, dy) = (goal.X - s.X, goal.Y - s.Y);
        float t = 0;
        while (t < moveTime)
        {
            t += (float)Clock.Delta;
            var u = t / moveTime;
            Node.LocalPosition = s + new Vector3(MathX.Lerp(0, dx, MathF.Sin(Math.Clamp(u, 0f, 1f) * MathF.PI / 2)), MathX.Lerp(0, dy, u), 0);
            Node.LocalScale = new Vector3(MathX.Lerp(1, 1.8f, u));
            yield return Wait.EndOfFrame;
        }
        // Only a landed wheel can be taken.
        CanDrag = true;
        // The pulse of an earlier round may still run; stopping it keeps a single routine writing
        // the colour.
        StopRoutine(BlinkCor);
        BlinkCor = StartRoutine(BgBlink());
    }

    private IEnumerator BgBlink()
    {
        _blinkImage = _selfImage ?? Node.Get<UiImage>();
        if (_blinkImage == null)
            yield break;
        // Read once, while the image still has its set colour; on a later start the pulse may have
        // left it half faded.
        if (oldColor == new Rgba(0, 0, 0, 0))
            oldColor = _blinkImage.Color;
        float r = 0;
        while (true)
        {
            // The phase gains 0.6 a second and the sine's size repeats at each whole number, so a
            // pulse takes about 1.7 seconds.
            r += (float)Clock.Delta * 0.6f;
            var a = MathF.Abs(MathF.Sin(r * MathF.PI));
            if (isBlinking)
            {
                _showColor = oldColor;
                _rightTarget?.SetBlinking(0);
            }
            else
            {
                _showColor = TurnColor;
                _rightTarget?.SetBlinking(a);
            }
            _blinkImage.Color = Rgba.Lerp(COLOR_CONST.Transparent, _showColor, a);
            yield return null;
        }
    }
}
