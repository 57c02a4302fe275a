/// <summary>One ghost: it wanders, then bobs hidden in the dark until the veil above its centre is rubbed open.</summary>
public class GhostItem : NodeComponent
{
    public const float moveSpeed = 250;
    public const float upDownDis = 100;

    public UiRect? selfRect;
    /// <summary>
    /// Asks the veil whether the cell under this ghost is open. The window sets it in InitModel;
    /// while it is null, Bob goes on without a find.
    /// </summary>
    public Func<UiRect, bool>? deal;
    public UiText? itemText;
    public Node? GanTanHao;
    public UiSkeleton? ghostSpine;
    public Action<GhostItem>? resultAction;
    public float speedScale = 1;
    public bool ranMove = true;
    public float xVal, yVal;
    public bool FindItem;
    /// <summary>
    /// The board the ghost came from, remembered by FindOut at its first find so that BackToZero
    /// can return it there.
    /// </summary>
    public Node? oldParent;
    private Routine? _move;

    public UiRect SelfRect => selfRect ??= Node.Get<UiRect>()!;

    /// <summary>
    /// The bubble is found as the label's parent, so it is null until SetItemText has looked the
    /// label up.
    /// </summary>
    public Node? ExclamationGo => itemText?.Node.Parent;

    public void SetItemText(string text, Action<GhostItem> found)
    {
        itemText ??= Node.GetInChildren<UiText>(inactive: true);
        GanTanHao ??= Node.Find("GanTanHao");
        ExclamationGo?.SetActive(false);
        resultAction = found;
        if (itemText != null)
            itemText.Text = text;
        ghostSpine ??= Node.GetInChildren<UiSkeleton>(inactive: true);
    }

    private void Room()
    {
        // Largest distance of the ghost's centre from the board's centre that keeps it inside,
        // less a margin of 5. A 160 unit ghost on a 1400 by 900 board gets xVal = 1240 / 2 - 5 =
        // 615 and yVal = 740 / 2 - 5 = 365.
        var parent = Node.Parent?.Get<UiRect>();
        xVal = ((parent?.SizeDelta.X ?? 0) - SelfRect.SizeDelta.X) / 2 - 5;
        yVal = ((parent?.SizeDelta.Y ?? 0) - SelfRect.SizeDelta.Y) / 2 - 5;
    }

    public void ItemRandomMove(UiRect parent)
    {
        ranMove = true;
        speedScale = 1;
        Restart(Wander());
    }

    public void SetSpeedScale(float s) => speedScale = s;

    public void TurnMoveType()
    {
        ranMove = false;
        FindItem = false;
        Restart(Bob());
    }

    private void Restart(IEnumerator routine)
    {
        // Wander and Bob both write LocalPosition, so the old routine must stop before the new one
        // starts.
        if (_move != null)
            StopRoutine(_move);
        _move = StartRoutine(routine);
    }

    private static float Uniform(float a, float b) => a + (b - a) * Rng.Value;

    private IEnumerator Wander()
    {
        Room();
        // The tiny offset keeps Normalize from dividing by zero should both random parts be 0.
        var direction = Vector2.Normalize(new Vector2(Uniform(-1, 1), Uniform(-1, 1)) + new Vector2(1e-4f, 0));
        while (ranMove)
        {
            var p = Node.LocalPosition + new Vector3(direction * moveSpeed * (float)Clock.Delta * speedScale, 0);
            Node.LocalPosition = p;
            if (Math.Abs(p.X) >= xVal)
            {
                // Only a heading that points outward is changed. A ghost still past the edge but
                // already on its way back keeps its course instead of being turned again on each
                // frame.
                if (p.X > 0 && direction.X > 0)
                    direction.X = Uniform(-1, 0);
                else if (p.X < 0 && direction.X < 0)
                    direction.X = Uniform(0, 1);
                // Back to length 1, so a turn alters the course and not the speed: (0.8, 0.6) with
                // X redrawn as -0.5 becomes about (-0.64, 0.77).
                direction = Vector2.Normalize(direction + new Vector2(0, 1e-4f));
            }
            if (Math.Abs(p.Y) >= yVal)
            {
                if (p.Y > 0 && direction.Y > 0)
                    direction.Y = Uniform(-1, 0);
                else if (p.Y < 0 && direction.Y < 0)
                    direction.Y = Uniform(0, 1);
                direction = Vector2.Normalize(direction + new Vector2(1e-4f, 0));
            }
            yield return null;
        }
    }

    private IEnumerator Bob()
    {
        Room();
        // Leaves space for the swing: with yVal 365 the middle lies within 265 of the centre, so
        // the bob peaks at 365 at most.
        var room = Math.Max(0, yVal - upDownDis);
        var spot = new Vector3(Uniform(-xVal, xVal), Uniform(-room, room), 0);
        var t = 0f;
        var first = true;
        while (true)
        {
            // Skipped on the first pass, when the ghost still stands where Wander left it; later
            // passes test the position set on the frame before.
            if (!first && deal != null && deal(SelfRect))
            {
                FindItem = true;
                resultAction?.Invoke(this);
                yield break;
            }
            first = false;
            t += (float)Clock.Delta;
            // Sine of pi times t gives one full swing in two seconds.
            Node.LocalPosition = spot + new Vector3(0, upDownDis * MathF.Sin(MathF.PI * t), 0);
            yield return null;
        }
    }

    public void FindOut()
    {
        oldParent ??= Node.Parent;
        if (oldParent?.Parent is { } above)
        {
            // Lifts the ghost out of the board to the board's own parent, in front of the veil,
            // without a visible jump.
            Node.SetParent(above, keepWorld: true);
            Node.ToFront();
        }
        GanTanHao?.SetActive(true);
        ExclamationGo?.SetActive(true);
    }

    public void BackToZero()
    {
        // A ghost that was never found has no oldParent and is still on the board, so only its
        // position needs resetting.
        if (oldParent != null)
            Node.SetParent(oldParent, keepWorld: false);
        GanTanHao?.SetActive(false);
        Node.LocalPosition = Vector3.Zero;
    }

    public void SetSpineAnimation(string first, string then) => LobbyGameKit.PlayThen(ghostSpine, first, then);

    public void SetOneAnim(string name, bool loop)
    {
        if (ghostSpine != null && ghostSpine.Data != null)
            ghostSpine.Play(0, name, loop);
    }

    public void SetExclamationGoShow(bool show) => ExclamationGo?.SetActive(show);
}
