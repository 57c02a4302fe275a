/// <summary>
/// The card row of the vocabulary train game: the cards stand side by side (the first on the right), the row sizes
/// itself and names where it stops when the train arrives, and a long row closes the gap a landed card left.
/// </summary>
public class Train_UI_LayOut : NodeComponent
{
    public float LeftSpace = 15;
    public float ElementWight = 160;
    public float ElementHeight = 160;
    public float MiddleSpace = 25;
    public UiRect? EndPos;
    public float MoveTime = 0.5f;
    public float scale = 1.25f;
    /// <summary>
    /// Row scale as read by ResectLayOut; it must be set on the node before a level is dealt.
    /// </summary>
    public float _scale;
    public float _currentWight;
    public int _childCount;
    public float height;
    public List<TrainWord> childS = new();
    public List<TrainWord> _moveChildList = new();
    /// <summary>
    /// Signed world distance from the first card to the second, measured once and then kept; it is
    /// negative because later cards stand further left.
    /// </summary>
    public float offX;
    public UiRect? _parentRect;
    public UiRect? _selfRect;

    /// <summary>
    /// Empties the bookkeeping for a new deal and must run before the first PutInChild, which
    /// treats a count of 0 as the start of a row.
    /// </summary>
    public void ResectLayOut()
    {
        _scale = Node.LocalScale.X;
        _selfRect ??= Node.Get<UiRect>();
        _parentRect ??= Node.Parent?.Get<UiRect>();
        if (_selfRect != null)
            _selfRect.SizeDelta = new Vector2(0, _selfRect.SizeDelta.Y);
        _currentWight = 0;
        _childCount = 0;
        childS.Clear();
    }

    public void PutInChild(Node card)
    {
        var word = card.Get<TrainWord>();
        if (word != null)
            childS.Add(word);
        card.SetParent(Node, keepWorld: false);
        card.LocalScale = Vector3.One;
        if (word != null)
            word.ChildIndex = _childCount;
        if (card.Get<UiRect>() is { } rect)
            rect.SizeDelta = new Vector2(ElementWight, ElementHeight);
        if (_childCount == 0)
        {
            // At scale 1.5 the first card gives 15 * 1.5 + 160 = 182.5; each further one adds 185,
            // so four cards make 737.5.
            _currentWight = LeftSpace * _scale + ElementWight;
            height = card.ChildCount > 0 ? card.Child(0).Get<UiRect>()?.Height ?? 0 : 0;
            if (_selfRect != null)
                _selfRect.SizeDelta = new Vector2(_selfRect.SizeDelta.X, height);
        }
        else
            _currentWight += MiddleSpace + ElementWight;
        // The row is shifted right by its scaled width, again after each card, so it waits beside
        // its stop until RollRowIn moves it.
        Node.LocalPosition = new Vector3(_currentWight * _scale, 0, 0);
        if (_selfRect != null)
            _selfRect.SizeDelta = new Vector2(_currentWight, _selfRect.SizeDelta.Y);
        card.LocalPosition = new Vector3(-(_currentWight - ElementWight * 0.5f), ElementWight * 0.8f * 0.5f, 0);
        _childCount += 1;
        if (offX == 0 && Node.ChildCount >= 2)
            offX = Node.Child(1).Position.X - Node.Child(0).Position.X;
        // This home is provisional: the next card shifts the row, and Arrive sets the homes again
        // once the row has stopped.
        word?.SetHome(card.Position);
    }

    public void AllChildIn()
    {
        scale = Node.LocalScale.X;
        var parentWidth = _parentRect?.Width ?? 0;
        // Half the free width centres the row: a parent of 1920 and a row of 737.5 at scale 1.5
        // leave (1920 - 1106.25) / 2, about 407, so the stop is at -407. A row that is too wide
        // stops at 0.
        var w = (parentWidth - (_selfRect?.Width ?? 0) * scale) * 0.5f;
        if (EndPos != null)
            EndPos.Node.LocalPosition = w > 0 ? new Vector3(-w, 0, 0) : Vector3.Zero;
    }

    /// <summary>A landed card leaves a row of five or more; the cards after it slide up when the row overflows.</summary>
    public void DragOutChild(Node card)
    {
        // The count drops with each card that leaves, so a row of five closes one gap at most and
        // then stays as it is.
        if (_childCount < 5)
            return;
        _childCount -= 1;
        _moveChildList.Clear();
        var word = card.Get<TrainWord>();
        if (word == null)
            return;
        childS.Remove(word);
        foreach (var other in childS)
            if (other.ChildIndex > word.ChildIndex)
                _moveChildList.Add(other);
        if (_moveChildList.Count == 0)
            return;
        if ((_parentRect?.Width ?? 0) < (_selfRect?.Width ?? 0) * _scale)
        {
            ListMove();
            _currentWight -= MiddleSpace + ElementWight;
        }
    }

    public void ListMove()
    {
        foreach (var card in _moveChildList)
        {
            // Subtracting the negative offX moves the home right, towards the gap. The index drops
            // by one as well, so the next comparison in DragOutChild still finds the cards behind
            // a landed one.
            card.SetHome(card.Home - new Vector3(offX, 0, 0));
            card.TurnMoveState_Pos(MoveTime);
            card.ChildIndex -= 1;
        }
    }
}
