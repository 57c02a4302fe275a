/// <summary>One bubble of the loading toy: drifts, turns back at the edges of its area, and pops when tapped.</summary>
public class MoveTarget : NodeComponent, ITapHandler
{
    /// <summary>The free area's top stops this far below its edge.</summary>
    public const float TopMargin = 170f;

    public bool CanMove;
    public bool CanClick;
    /// <summary>
    /// A range, not a direction: X is the lower and Y the upper bound of the random pace drawn in
    /// GetMoveSpeed.
    /// </summary>
    public Vector2 Speed;
    public Vector2 SpeedDir;
    public Node? Effect;
    public Vector2 MoveSpeed;
    public bool TurnX;
    public UiRect? SelfRect;
    public UiText? text_Content;
    public Node? Content;
    public LoadingGameManager? PoolMana;
    public Vector2 LimitPos;

    public UiText? GetText()
    {
        if (!text_Content.IsAlive())
            text_Content = Node.GetInChildren<UiText>(inactive: true);
        return text_Content;
    }

    public void GetMoveSpeed(bool turn)
    {
        var p = Node.LocalPosition;
        if (turn && TurnX)
        {
            // Turns only a bubble that is heading outwards. At the right edge a direction of 1
            // becomes -1; if the next frame still finds it past the edge, -1 with a positive X no
            // longer matches, so it does not flip back and get stuck.
            if ((SpeedDir.X > 0 && p.X > 0) || (SpeedDir.X < 0 && p.X < 0))
                SpeedDir.X = -SpeedDir.X;
        }
        else if (turn)
        {
            if ((SpeedDir.Y > 0 && p.Y > 0) || (SpeedDir.Y < 0 && p.Y < 0))
                SpeedDir.Y = -SpeedDir.Y;
        }
        // Normalizing keeps diagonals from being faster. SpeedDir must not be zero, which
        // RandomDir ensures; each turn draws a new pace.
        MoveSpeed = Vector2.Normalize(SpeedDir) * Rng.Range(Speed.X, Speed.Y);
    }

    protected override void OnFrame()
    {
        if (!CanMove)
            return;
        var step = MoveSpeed * (float)Clock.Delta;
        var p = Node.LocalPosition + new Vector3(step, 0);
        Node.LocalPosition = p;
        // Sides are tested first, so in a corner the vertical turn waits until X is back inside.
        if (p.X <= -LimitPos.X || p.X >= LimitPos.X)
        {
            TurnX = true;
            GetMoveSpeed(true);
        }
        else if (p.Y >= LimitPos.Y - TopMargin || p.Y <= -LimitPos.Y)
        {
            TurnX = false;
            GetMoveSpeed(true);
        }
    }

    public virtual void OnTap(PointerEvent? e)
    {
        // Clearing CanClick lets one pop call DieBack once, so a bubble is not pooled twice.
        if (!CanClick)
            return;
        CanMove = false;
        CanClick = false;
        ShowContent(false);
        if (PoolMana.IsAlive())
            PoolMana.DieBack(this);
    }

    /// <summary>The bubble itself, or its pop effect in its place.</summary>
    public void ShowContent(bool on)
    {
        if (Content.IsAlive())
            Content.SetActive(on);
        if (Effect.IsAlive())
            Effect.SetActive(!on);
    }
}
