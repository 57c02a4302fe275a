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
        if (guBangCor != null)
            StopRoutine(guBangCor);
        guBangCor = StartRoutine(Swing(stick, animation));
    }

    private static IEnumerator Swing(UiSkeleton? stick, string animation)
    {
        if (!stick.IsAlive())
            yield break;
        stick.Color = Rgba.White;
        yield return LobbyGameKit.PlayAndWait(stick, animation);
        if (stick.IsAlive())
            stick.Color = Rgba.White.WithAlpha(0);
    }
}
