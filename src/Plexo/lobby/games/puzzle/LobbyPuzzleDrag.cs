/// <summary>
/// One piece of the puzzle: dragged onto a slot it swaps places with the piece lying there; in its own slot it
/// locks, turns to its normal colour and reports the lock (<see cref="RecordMatch"/>).
/// </summary>
public class LobbyPuzzleDrag : DragBaseLobby
{
    public UiPicture? cardTexture;
    public LobbyPuzzleTarget? PointTarget;
    public LobbyPuzzleTarget? currentTarget;
    public Action? RecordMatch;
    public Rgba ErrorColor = new(1f, 0.75f, 0.75f, 1f);

    public override void Init(Action<bool>? callBack)
    {
        base.Init(callBack);
        cardTexture = Node.GetInChildren<UiPicture>(true);
    }

    public void SetInitTarget(LobbyPuzzleTarget slot)
    {
        TheIndex = slot.TheIndex;
        slot.CurrentItem = this;
        currentTarget = slot;
    }

    public void SetCardTexture(Texture2D? texture)
    {
        if (cardTexture != null)
            cardTexture.Image = texture;
    }

    private void CatchHits(bool on)
    {
        foreach (var graphic in Node.GetAllInChildren<UiGraphic>(true))
            graphic.HitTarget = on;
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        CatchHits(false);
        currentTarget?.Node.ToFront();
        SetDragPos(eventData);
        IsDraging = true;
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (!IsDraging)
            return;
        currentTarget?.Node.ToFront();
        SetDragPos(eventData);
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!IsDraging)
            return;
        CatchHits(true);
        IsDraging = false;
        matchCallBack?.Invoke(MatchResult());
    }

    /// <summary>Where the drop leaves the pieces, and whether it put one of them in its own slot.</summary>
    public bool MatchResult()
    {
        var target = PointTarget;
        PointTarget = null;
        if (target is not { CanEnter: true })
            return currentTarget != null && MatchMoveDeal(this, currentTarget);
        var former = currentTarget;
        var other = target.CurrentItem;
        var first = MatchMoveDeal(this, target);
        if (other == null || other == this || former == null)
            return first;
        if (!other.IsDraging)
            return MatchMoveDeal(other, former) | first;
        // Another finger holds it: it only takes the freed slot as its own.
        former.CurrentItem = other;
        other.currentTarget = former;
        return first;
    }

    public static bool MatchMoveDeal(LobbyPuzzleDrag piece, LobbyPuzzleTarget slot)
    {
        piece.Node.SetParent(slot.Node, keepWorld: false);
        piece.Node.LocalPosition = Vector3.Zero;
        var right = piece.TheIndex == slot.TheIndex;
        if (right)
        {
            if (piece.cardTexture != null)
                piece.cardTexture.Color = Rgba.White;
            EffectManager.Instance.PlayEffect("Puzzle_1", piece.Node.Position, 1);
            AudioManager.Instance.PlayAudioClip("Puzzle_1", 0.2f, false);
            slot.CanEnter = false;
            piece.CanDrag = false;
            piece.RecordMatch?.Invoke();
        }
        piece.currentTarget = slot;
        slot.CurrentItem = piece;
        return right;
    }

    /// <summary>Flies the piece to a slot in 0.1 s, where it lies tinted as out of place.</summary>
    public Routine DisorganizeCor(LobbyPuzzleTarget slot) => StartRoutine(DisorganizeSelf(slot));

    private IEnumerator DisorganizeSelf(LobbyPuzzleTarget slot)
    {
        var from = Node.Position;
        for (var t = 0f; t < 0.1f; t += (float)Clock.Delta)
        {
            Node.Position = Vector3.Lerp(from, slot.Node.Position, t / 0.1f);
            yield return null;
        }
        Node.SetParent(slot.Node, keepWorld: false);
        Node.LocalPosition = Vector3.Zero;
        slot.CurrentItem = this;
        currentTarget = slot;
        if (cardTexture != null)
            cardTexture.Color = ErrorColor;
    }
}
