/// <summary>
/// A tap toy for a waiting screen: bubbles with the letters of the child's name drift inside the toy's
/// rectangle, bounce off its edges and pop when tapped, and new ones keep coming.
/// </summary>
public class LoadingGameManager : XSingleton<LoadingGameManager>
{
    public Node? Move_Bubble;
    public int AllCount = 6;
    public Stack<MoveTarget> Target_Pool = new();
    public float Wight_Dis;
    public float Height_Dis;
    public UiRect? SelfRect;
    public UiRect? BubbleRect;
    public Vector2 pos = new(1000, 1000);
    public List<MoveTarget> TheMove = new();
    public string _userName = "";
    public bool _stopCreat;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        // Each screen's toy keeps its own bubbles.
        Target_Pool = new Stack<MoveTarget>();
        TheMove = new List<MoveTarget>();
    }

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        _userName = ApplicationManager.TryGet()?.UserData?.Name ?? "";
        SelfRect = Node.Get<UiRect>();
        BubbleRect = Move_Bubble.IsAlive() ? Move_Bubble.Get<UiRect>() : null;
        Wight_Dis = (SelfRect?.Width ?? 0) * 0.5f - (BubbleRect?.Width ?? 0) * 0.5f;
        Height_Dis = (SelfRect?.Height ?? 0) * 0.5f - (BubbleRect?.Height ?? 0) * 0.5f;
        for (var i = 0; i < AllCount; i++)
        {
            if (MakeBubble() is { } bubble)
                Target_Pool.Push(bubble);
        }
        StartRoutine(ShowFirstBubbles());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Target_Pool.Clear();
        TheMove.Clear();
    }

    // The download screen's bubbles run on real time: nothing may pause the download screen.
    private IEnumerator ShowFirstBubbles()
    {
        for (var i = 0; i < AllCount; i++)
        {
            yield return Wait.RealSeconds(0.3);
            ShowBubble();
        }
    }

    private MoveTarget? MakeBubble()
    {
        if (!Move_Bubble.IsAlive())
            return null;
        var node = Node.Clone(Move_Bubble, Node);
        node.LocalPosition = new Vector3(pos, 0);
        // The template may sit disabled inside the screen; its copies play.
        node.SetActive(true);
        return node.Get<MoveTarget>();
    }

    public void ShowBubble()
    {
        if (_stopCreat)
            return;
        var bubble = Target_Pool.Count > 0 ? Target_Pool.Pop() : MakeBubble();
        if (bubble == null)
            return;
        if (bubble.PoolMana == null)
        {
            bubble.PoolMana = this;
            bubble.LimitPos = new Vector2(Wight_Dis, Height_Dis);
        }
        bubble.Node.LocalPosition = new Vector3(Rng.Range(-Wight_Dis, Wight_Dis), Rng.Range(-Height_Dis, Height_Dis), 0);
        if (bubble.GetText() is { } letter)
            letter.Text = RandomLetter().ToString();
        bubble.SpeedDir = RandomDir();
        bubble.GetMoveSpeed(false);
        bubble.CanMove = true;
        bubble.CanClick = true;
        TheMove.Add(bubble);
    }

    private char RandomLetter()
    {
        if (_userName.Length > 0)
            return _userName[Rng.Range(0, _userName.Length)];
        // The random value may reach 1, which would give the sign after Z.
        return (char)(65 + Math.Min(25, (int)(26 * Rng.Value)));
    }

    public static Vector2 RandomDir()
    {
        int x, y;
        do
        {
            x = Rng.Range(-1, 1);
            y = Rng.Range(-1, 1);
        } while (x == 0 && y == 0);
        return new Vector2(x, y);
    }

    /// <summary>Brings a popped bubble back to the pool once its pop has played, and sends out a new one.</summary>
    public void DieBack(MoveTarget bubble) => StartRoutine(Back(bubble));

    private IEnumerator Back(MoveTarget bubble)
    {
        yield return Wait.RealSeconds(1);
        if (bubble.IsAlive())
        {
            bubble.Node.LocalPosition = new Vector3(pos, 0);
            bubble.ShowContent(true);
            Target_Pool.Push(bubble);
        }
        if (_stopCreat)
            yield break;
        yield return Wait.RealSeconds(0.3);
        ShowBubble();
    }

    /// <summary>Stops new bubbles and pops the shown ones, the latest first.</summary>
    public void DealBubbleHide()
    {
        _stopCreat = true;
        StartRoutine(PopAll());
    }

    private IEnumerator PopAll()
    {
        for (var i = TheMove.Count - 1; i >= 0; i--)
        {
            var bubble = TheMove[i];
            if (bubble.IsAlive())
                bubble.OnTap(null);
            yield return Wait.RealSeconds(0.1);
        }
    }

    public void EnableClick()
    {
        foreach (var bubble in TheMove)
        {
            if (bubble.IsAlive())
                bubble.CanClick = false;
        }
    }
}
