/// <summary>One falling picture card: moves down its lane at a steady speed; a hit fades it out.</summary>
public class DrumCardItem : NodeComponent
{
    public float moveAllTime;
    public float recordTime;
    public UiPicture? theCard;
    public UiRect? selfRect;
    public Action<DrumCardItem, bool>? finishMove;
    public OpacityGroup? group;
    public Routine? moveCor;
    public bool clickFinishMove;
    public Routine? guBangCor;
    private UiSkeleton? _guBangStick;
    private Vector3 _start, _end;

    public UiRect? SelfRect => selfRect ??= Node.Get<UiRect>();

    public void InitItem(float travel, Texture2D? picture, Vector3 start, Vector3 end, Action<DrumCardItem, bool> finish)
    {
        moveAllTime = travel;
        recordTime = 0;
        _start = start;
        _end = end;
        finishMove = finish;
        clickFinishMove = false;
        group ??= Node.Get<OpacityGroup>();
        if (group != null)
            group.Alpha = 1;
        Node.LocalPosition = start;
        Node.LocalScale = Vector3.One;
        Node.SetActive(true);
        theCard ??= Node.GetInChildren<UiPicture>(inactive: true);
        if (theCard != null)
            theCard.Image = picture;
        if (moveCor != null)
            StopRoutine(moveCor);
        moveCor = StartRoutine(Move());
    }

    private IEnumerator Move()
    {
        while (recordTime <= moveAllTime && !clickFinishMove)
        {
            recordTime += (float)Clock.Delta;
            Node.LocalPosition = Vector3.Lerp(_start, _end, Math.Min(1, recordTime / Math.Max(0.0001f, moveAllTime)));
            yield return null;
        }
        if (clickFinishMove)
        {
            for (var t = 0f; t < 0.2f; t += (float)Clock.Delta)
            {
                if (group != null)
                    group.Alpha = 1 - t / 0.2f;
                Node.LocalScale = new Vector3(1 + 0.5f * t / 0.2f);
                yield return null;
            }
            Node.LocalScale = Vector3.One;
            finishMove?.Invoke(this, true);
            yield break;
        }
        Node.LocalScale = Vector3.One;
        finishMove?.Invoke(this, false);
    }

    /// <summary>A hit stops the card; false leaves it falling.</summary>
    public void ClickStopMove(bool hit)
    {
        if (hit)
            clickFinishMove = true;
    }

    /// <summary>The lane's stick shows, swings once and turns transparent; a new swing restarts it.</summary>
    public void GuBangDeal(UiSkeleton? stick, string animation, int lane)
    {
        if (guBangCor != null && _guBangStick.IsAlive())
            _guBangStick.StopRoutine(guBangCor);
        // The stick runs its own swing: a hit card is put away 0.2 s into the 0.3 s swing, and its routines with it.
        _guBangStick = stick;
        guBangCor = stick.IsAlive() && stick.Node.ActiveInTree ? stick.StartRoutine(Swing(stick, animation)) : null;
    }

    private static IEnumerator Swing(UiSkeleton stick, string animation)
    {
        stick.Color = Rgba.White;
        var play = stick.Data != null ? stick.Play(0, animation, false) : null;
        if (play == null)
        {
            yield return null;
        }
        else
        {
            play.TimeScale = 1;
            var until = Clock.Time + play.Duration + 0.5;
            yield return Wait.Until(() => play.IsComplete || Clock.Time >= until || !stick.IsAlive() || stick.Current(0) != play);
        }
        // The next card of the lane may have swung the stick meanwhile: that swing hides it at its own end.
        if (stick.IsAlive() && (play == null || stick.Current(0) == play))
            stick.Color = COLOR_CONST.Transparent;
    }
}
