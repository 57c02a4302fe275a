/// <summary>
/// One tile of the four-tile frame: dragged onto another slot it swaps with the tile there; dropped anywhere
/// else it goes back. Each drop is recorded with its press and release times.
/// </summary>
public class PuzzleDrag_LV : Drag_LV
{
    /// <summary>
    /// The slot this tile belongs to, paired with that slot's CurrentChild. It stays set while the
    /// tile is dragged, so a missed drop knows where to go back and a swap knows which slot to give
    /// the other tile.
    /// </summary>
    public PuzzleIcon_LV? OldParent;
    public PuzzleIcon_LV? EnterIcon;
    public int SelfIndex;
    public PuzzleGame? _game;
    public UiPicture? _rayImage;
    public Rgba CanMoveColor = new(0.85f, 0.85f, 0.85f, 1);
    public long _startTime, _endTime;
    /// <summary>
    /// True when the latest SetParent locked the tile in its own slot; PointUpTurnDeal reads it on
    /// both tiles of a swap.
    /// </summary>
    public bool _upResult;

    /// <summary>
    /// Readies the tile for a page: grey again, since a lock whitens it, and not draggable until
    /// MoveEnd. Init runs on the first call only, as the tile is reused from page to page.
    /// </summary>
    public void ResectMessage(PuzzleGame game)
    {
        ControlPos = true;
        LesonTran = game.Node;
        theScale = game.Scale;
        _rayImage = Node.GetInChildren<UiPicture>(true);
        if (_rayImage != null)
            _rayImage.Color = CanMoveColor;
        CanDrag = false;
        EnterIcon = null;
        if (_game == null)
        {
            _game = game;
            Init();
        }
        SetRang();
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        if (_rayImage != null)
            _rayImage.HitTarget = false;
        // The tile is a child of its slot, so the slot itself must come to the front for the tile
        // to pass over its neighbours.
        OldParent?.Node.ToFront();
        _startTime = UserDataManager.TimeStamp;
        IsDraging = true;
    }

    public override void OnDrag(PointerEvent? eventData) => DragGesture.Move(CanDrag, IsDraging, SetDragPos, eventData);

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!DragGesture.Release(ref CanDrag, ref IsDraging, hold: false))
            return;
        _endTime = UserDataManager.TimeStamp;
        _upResult = false;
        if (_rayImage != null)
            _rayImage.HitTarget = true;
        if (EnterIcon != null && EnterIcon.CanEnter)
        {
            PointUpTurnDeal();
            return;
        }
        UserDataManager.Instance.SendPuzzleGameFillBlank(SelfIndex, _startTime, _endTime, false);
        if (OldParent != null)
            SetParent(this, OldParent, true);
        _game?.UpDeal(_upResult);
    }

    /// <summary>
    /// Needs EnterIcon set. With tile 0 in slot 1 and tile 1 in slot 0, dropping tile 0 on slot 0
    /// sends tile 1 home to slot 1: both lock, MathNum rises by two, yet UpDeal is called once.
    /// </summary>
    public void PointUpTurnDeal()
    {
        var target = EnterIcon!;
        var other = target.CurrentChild;
        var user = UserDataManager.Instance;
        var home = OldParent;
        if (other == this)
        {
            user.SendPuzzleGameFillBlank(SelfIndex, _startTime, _endTime, SelfIndex == home?.SelfIndex);
        }
        else if (other != null && other.IsDraging)
        {
            // The other tile is under another finger: only its home slot changes, and its own
            // release takes it there.
            user.SendPuzzleGameChange(SelfIndex, other.SelfIndex, _startTime, _endTime, SelfIndex == target.SelfIndex, false);
            other.OldParent = home;
            if (home != null)
                home.CurrentChild = other;
        }
        else if (other != null)
        {
            user.SendPuzzleGameChange(SelfIndex, other.SelfIndex, _startTime, _endTime, SelfIndex == target.SelfIndex, other.SelfIndex == home?.SelfIndex);
            if (home != null)
                other.SetParent(other, home, true);
        }
        var solvedOther = other != null && other != this && other._upResult;
        SetParent(this, target, true);
        _game?.UpDeal(_upResult || solvedOther);
    }

    /// <summary>Puts the tile into the slot: a scatter glides there, a drop snaps and may solve it.</summary>
    public void SetParent(PuzzleDrag_LV tile, PuzzleIcon_LV slot, bool lessonDeal)
    {
        slot.CurrentChild = tile;
        tile.OldParent = slot;
        tile.Node.SetParent(slot.Node, keepWorld: true);
        tile._upResult = false;
        if (!lessonDeal)
        {
            // The world position was kept, so the glide starts where the tile was seen. Dragging
            // opens when MoveEnd runs, 0.3 seconds later.
            Tweens.MoveTo(tile.Node, slot.Node.Position, 0.3).OnDone(() =>
            {
                if (tile.IsAlive())
                    tile.MoveEnd();
            });
        }
        else
        {
            tile.Node.LocalPosition = Vector3.Zero;
            tile.Node.LocalRotation = Quaternion.Identity;
            tile.Node.LocalScale = Vector3.One;
            // A match takes tile and slot out of play together, so no later swap can move a solved
            // tile.
            if (tile.SelfIndex == slot.SelfIndex)
            {
                EffectManager.Instance.PlayEffect("Puzzle_1", tile.Node.Position, 1);
                AudioManager.Instance.PlayAudioClip("Puzzle_1", 0.2f, false);
                if (tile._rayImage != null)
                    tile._rayImage.Color = Rgba.White;
                tile.CanDrag = false;
                slot.CanEnter = false;
                if (tile._game != null)
                    tile._game.MathNum++;
                tile._upResult = true;
            }
        }
        tile.EnterIcon = null;
    }

    public void MoveEnd()
    {
        // While the hand still has to show the move, LeadOne runs instead and the unlocking below
        // is skipped.
        if (_game is { HasLead: true })
        {
            _game.LeadOne();
            return;
        }
        if (OldParent != null)
            OldParent.CanEnter = true;
        CanDrag = true;
    }
}
