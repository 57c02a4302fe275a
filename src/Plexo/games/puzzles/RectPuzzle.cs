/// <summary>
/// The rectangle puzzle board: pieces cut from one page, scattered so none starts in its own slot; a piece that
/// reaches its own slot locks. It reports to its owner: a lock, 10 s without a release, 20 s without a lock; and
/// shows <see cref="PuzzleShow"/> after 60 s without progress.
/// </summary>
public partial class RectPuzzle : NodeComponent
{
    public const float ReminderSeconds = 60f;

    public Node? PuzzleShow;
    public Node? DragTrans;
    public Node? ResultTrans;
    public List<DragPiece> DragPieceList = new();
    public List<UiRect> TargetList = new();
    public Action? ActionPuzzleDone;
    /// <summary>
    /// Counts the locked pieces of the current page and returns to 0 when the last one locks.
    /// </summary>
    public int _finishedWordNum;
    public IPuzzleOwner? _module;
    public List<DragPiece> _randomList = new();
    public List<Icon> parentIconList = new();
    public float _actionTime, _successTime;
    public bool _puzzleBegin;
    public List<UiPicture> raw = new();
    /// <summary>
    /// _indexList holds the slot for each piece, _lastList the slots not yet given out; both are
    /// rebuilt by ScatterIndices.
    /// </summary>
    public List<int> _indexList = new(), _lastList = new();
    public string LeadKey = "PuzzleGame";
    public GameLead? Lead;
    public bool ReminderBool;
    public float RemindFloat;

    /// <summary>The owner's intro is over; the scatter waits for it.</summary>
    public Func<bool> Entered = () => true;
    private Routine? _blink;

    /// <summary>
    /// The lists must point at the clone's own pieces, slots and pictures, or the clone would move
    /// those of the template. The working lists start empty and are filled by Init and the scatter.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var from = (RectPuzzle)original;
        DragPieceList = from.DragPieceList.Select(p => map.Map(p)).OfType<DragPiece>().ToList();
        TargetList = from.TargetList.Select(t => map.Map(t)).OfType<UiRect>().ToList();
        raw = from.raw.Select(r => map.Map(r)).OfType<UiPicture>().ToList();
        _randomList = new(); parentIconList = new(); _indexList = new(); _lastList = new();
    }

    /// <summary>
    /// Has to run before SetPuzzle, because the scatter looks up its slots in parentIconList, which
    /// is filled here. Piece i belongs to slot i, so TargetList needs at least as many entries as
    /// DragPieceList.
    /// </summary>
    public void Init(IPuzzleOwner module, Action done)
    {
        _module = module;
        ActionPuzzleDone = done;
        parentIconList.Clear();
        var area = UIManager.TryGet()?.GetCanvas()?.Node.Get<UiRect>();
        for (var i = 0; i < DragPieceList.Count; i++)
        {
            var piece = DragPieceList[i];
            piece.PieceIndex = i;
            var icon = TargetList[i].Node.GetOrAdd<Icon>();
            icon.IconIndex = i;
            icon.Puzzle = this;
            parentIconList.Add(icon);
            piece.TargetRt = TargetList[i];
            piece.RectPuz = this;
            piece.rectSelf = piece.Node.Get<UiRect>();
            piece.DargFinishCallBack = TestOneWordFinish;
            piece.ReleaseCallBack = OnPieceRelease;
            piece.BeginDragAction = OneWordBeginDrag;
            piece.DragObject ??= piece.Raw;
            if (piece.DragObject != null)
                piece.DragRect = area;
        }
        var left = new List<DragPiece>(DragPieceList);
        _randomList = new List<DragPiece>();
        // Draws the pieces without repetition into a random order, used for the lead hand and the
        // hint button.
        while (left.Count > 0)
        {
            var at = Rng.Range(0, left.Count);
            _randomList.Add(left[at]);
            left.RemoveAt(at);
        }
        PuzzleShow?.SetActive(false);
    }

    /// <summary>
    /// Resets slots and pieces, puts the page on every picture and starts the scatter. Pieces can't
    /// be dragged until CanPlayGame, so the child can't take one that is still being dealt.
    /// </summary>
    public void SetPuzzle(Texture2D? page)
    {
        foreach (var icon in parentIconList)
            icon.ResectMes();
        foreach (var piece in DragPieceList)
        {
            piece.ResectMess();
            piece.CanDrag = false;
            if (piece.Raw != null)
                piece.Raw.Image = page;
        }
        foreach (var r in raw)
            r.Image = page;
        foreach (var slot in TargetList)
        {
            if (slot.Node.GetInChildren<UiPicture>(true) is { } hint)
                hint.Image = page;
        }
        // The 60 s count from here, even while the scatter still waits for Entered.
        ReminderBool = true;
        RemindFloat = (float)Clock.UnscaledTime;
        StartRoutine(PieceAnimation());
    }

    public void OnStartSentenceFinish()
    {
        Node.SetActive(true);
        DragTrans?.SetActive(true);
    }

    /// <summary>
    /// Deals one piece every 0.05 s, so six pieces take about 0.3 s, and opens the board only after
    /// the last.
    /// </summary>
    public IEnumerator PieceAnimation()
    {
        yield return Wait.Until(Entered);
        var n = DragPieceList.Count;
        ScatterIndices(n);
        for (var i = 0; i < n; i++)
        {
            var piece = DragPieceList[i];
            var slot = parentIconList[_indexList[i]];
            piece.DealChildParent(slot, piece.rectSelf, true);
            Tweens.MoveTo(piece.Node, slot.Node.Position, 0.05);
            yield return Wait.Seconds(0.05);
        }
        CanPlayGame();
    }

    /// <summary>For each piece the slot it is sent to; none is its own.</summary>
    public List<int> ScatterIndices(int n)
    {
        _indexList = Enumerable.Range(0, n).ToList();
        _lastList = Enumerable.Range(0, n).ToList();
        // Example with three pieces: piece 0 draws slot 1 and piece 1 draws slot 0, which leaves
        // piece 2 only its own slot 2. It takes slot 1 from piece 0, which gets slot 2 instead: 2,
        // 0, 1. At least two pieces are needed, since a single one has no other slot.
        for (var i = 0; i < n; i++)
        {
            var v = BackOtherIndex(i, _lastList);
            _indexList[i] = v;
            if (_lastList.Count > 1)
                _lastList.Remove(v);
            else
                _lastList.Clear();
        }
        return _indexList;
    }

    /// <summary>A slot for piece i other than its own.</summary>
    public int BackOtherIndex(int i, List<int> free)
    {
        // Ends sooner or later, because of two or more different free slots at least one is not i.
        while (free.Count > 1)
        {
            var v = free[Rng.Range(0, free.Count)];
            if (v != i)
                return v;
        }
        if (free.Count == 1 && free[0] != i)
            return free[0];
        // Only slot i itself is left, so piece 0 takes it and gives up its own. That slot can't be
        // i, which was still free until now.
        var first = _indexList[0];
        _indexList[0] = i;
        return first;
    }

    public void CanPlayGame()
    {
        _puzzleBegin = true;
        // Cleared here so that the time spent dealing doesn't count as idle.
        _actionTime = _successTime = 0;
        if (GameLeadCounter.TakeOnce(LeadKey) && _randomList.Count > 0)
        {
            var piece = _randomList[0];
            InitLead(piece.Node.GetOrAdd<UiRect>(), piece.TargetRt ?? piece.Node.GetOrAdd<UiRect>());
            Lead?.StartTimeing(3);
        }
        foreach (var piece in DragPieceList)
            piece.CanDrag = true;
    }

    public void InitLead(UiRect start, UiRect end)
    {
        // An existing hand is used again; if none can be made, play goes on without it.
        if (!Lead.IsAlive())
        {
            Lead = GameLeadCounter.MakeHand(Node);
            if (Lead != null)
                Lead.Node.LocalPosition = Vector3.Zero;
        }
        if (Lead == null)
            return;
        Lead.SetHandScale(2);
        Lead.InitPos(start, end, true, false);
    }

    public void StopLead()
    {
        if (Lead.IsAlive())
            Lead.StopLead();
    }

    /// <summary>
    /// Has an effect only when the owner is a PuzzleGameModule; other owners are passed over.
    /// </summary>
    public void SelectRight() => (_module as PuzzleGameModule)?.SelectRight();

    /// <summary>
    /// Called by a piece when it reaches its own slot. It reports the lock, moves the piece out of
    /// play and either restarts the reminder or finishes the page.
    /// </summary>
    public void TestOneWordFinish(DragObjectBase item)
    {
        if (item is not Piece piece)
            return;
        SelectRight();
        _actionTime = _successTime = 0;
        // Reported before ActionPuzzleDone: PuzzleMoves.Report sets the owner's step to Hint and
        // would overwrite a step set by the callback.
        _module?.OnePieceDoneAnimoji();
        EffectManager.Instance.PlayEffect("Puzzle_1", piece.Node.Position, _randomList.Count == 6 ? 1.4f : 1.0f);
        AudioManager.Instance.PlayAudioClip("Puzzle_1", 0.2f, false);
        if (ResultTrans != null)
        {
            // Keeping the world position leaves the piece where it locked; the resets below then
            // remove any scale or rotation left from the drag.
            piece.Node.SetParent(ResultTrans, keepWorld: true);
            piece.Node.LocalScale = Vector3.One;
            piece.Node.LocalRotation = Quaternion.Identity;
            piece.Node.ToFront();
        }
        _finishedWordNum++;
        // On a board of six, locks one to five restart the 60 s reminder and return; the sixth
        // clears the count and tells the owner.
        if (_finishedWordNum < DragPieceList.Count)
        {
            ReminderBool = true;
            RemindFloat = (float)Clock.UnscaledTime;
            return;
        }
        _finishedWordNum = 0;
        ActionPuzzleDone?.Invoke();
        _puzzleBegin = false;
    }

    /// <summary>
    /// A release without a lock restarts only the 10 s timer; the 20 s one runs on until a piece
    /// locks.
    /// </summary>
    public void OnPieceRelease() => _actionTime = 0;

    /// <summary>
    /// Holding a piece turns the reminder off; the next lock or the next page turns it on again.
    /// </summary>
    public void OneWordBeginDrag(Piece piece) => ReminderBool = false;

    public void OnPuzzleDone() => ActionPuzzleDone?.Invoke();

    public void OnPieceScaleComplete(Piece piece)
    {
        if (DragTrans != null)
            piece.Node.SetParent(DragTrans, keepWorld: true);
        piece.CanDrag = true;
        if (piece.Raw != null)
            piece.Raw.HitTarget = true;
    }

    public void PiceBackToDrag(Piece piece)
    {
        if (DragTrans != null)
            piece.Node.SetParent(DragTrans, keepWorld: true);
    }

    public void OnUserBack() => _actionTime = _successTime = 0;

    public void OnHintBtnClick()
    {
        // The number of locks so far is the place in the random order; when it is out of range or
        // the piece isn't found, slot 0 blinks.
        var i = _finishedWordNum < _randomList.Count ? DragPieceList.IndexOf(_randomList[_finishedWordNum]) : 0;
        if (i < 0)
            i = 0;
        // Only the blink restarts: the scatter may still be running.
        _blink = HintBlink.Restart(this, _blink, i < TargetList.Count ? TargetList[i].Node : null);
    }

    protected override void OnFrame()
    {
        // Real time: the picture's reminder counts a pause too.
        if (ReminderBool && Clock.UnscaledTime - RemindFloat >= ReminderSeconds)
        {
            ReminderBool = false;
            PuzzleShow?.SetActive(true);
        }
        // The two play timers stand still until the pieces are dealt and again after the last
        // lock, while the reminder above doesn't depend on this flag.
        if (!_puzzleBegin)
            return;
        PuzzleTimers.Tick(ref _actionTime, ref _successTime, (float)Clock.Delta, _module);
    }
}
