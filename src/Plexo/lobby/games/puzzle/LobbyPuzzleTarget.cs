/// <summary>One slot of the puzzle frame: the piece hovering over it and the piece lying in it.</summary>
public class LobbyPuzzleTarget : TargetBaseLobby
{
    public LobbyPuzzleDrag? CurrentDrag;
    public LobbyPuzzleDrag? CurrentItem;

    public override void EnterDeal(Node dragged)
    {
        if (dragged.Get<LobbyPuzzleDrag>() is not { IsDraging: true } piece)
            return;
        CurrentDrag = piece;
        piece.PointTarget = this;
    }

    public override void ExitDeal()
    {
        if (CurrentDrag != null && CurrentDrag.PointTarget == this)
            CurrentDrag.PointTarget = null;
        CurrentDrag = null;
    }
}
