/// <summary>
/// The circle picture puzzle: five random pieces of a picture fly out into a pile and snap back into their own
/// targets while dragged; each placement is a right move for the owner, and the fifth reveals the picture.
/// <see cref="CirclePuzzleTest"/> and <see cref="CirclePuzzle"/> differ only in the placement sound.
/// </summary>
public abstract partial class CirclePuzzleBoard : NodeComponent
{
    public UiPicture? PuzzleImage;
    public UiButton? CloseRadianceBtn;
    public Node? TargetTrans;
    public Node? DragTrans;
    public Node? ResultTrans;
    public Node? Radiance;
    /// <summary>
    /// Entry i here and entry i of TargetList belong together: Init gives piece i target i, so
    /// TargetList must be at least as long as this list.
    /// </summary>
    public List<CirclePice> DragPieceList = new();
    public List<UiRect> TargetList = new();
    public List<UiRect> GridItemList = new();
    public int FitDistance = 100;
    public UiText? TimeText;
    public UiPicture? ShowBigImage;

    public Action? ActionPuzzleDone;
    public IPuzzleOwner? _module;
    /// <summary>
    /// The pieces in play, in the random order in which they fly out; entry k goes to place k of
    /// the pile. Init fills it.
    /// </summary>
    public List<CirclePice> _randomList = new();
    public int _showNum = 5;
    /// <summary>
    /// Pieces placed in this round; it goes back to 0 once it reaches _showNum.
    /// </summary>
    public int _finishedWordNum;
    public float _actionTime, _successTime;
    public bool _puzzleBegin;
    public float GameStartTime;

    /// <summary>Seconds of play by the timer; it stops at completion.</summary>
    public float Elapsed;
    private Routine? _blink;

    /// <summary>
    /// The lists are rebuilt through the clone map so that the copy works on its own pieces,
    /// targets and pile places; an entry that maps to nothing is dropped. The random draw is not
    /// carried over, so the copy needs its own Init.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var from = (CirclePuzzleBoard)original;
        DragPieceList = from.DragPieceList.Select(p => map.Map(p)).OfType<CirclePice>().ToList();
        TargetList = from.TargetList.Select(t => map.Map(t)).OfType<UiRect>().ToList();
        GridItemList = from.GridItemList.Select(t => map.Map(t)).OfType<UiRect>().ToList();
        _randomList = new List<CirclePice>();
    }

    /// <summary>The sound of a placed piece.</summary>
    protected abstract void PlayPlacedSound();

    /// <summary>
    /// Must run before SetPuzzle, which hands the picture only to the pieces drawn here.
    /// </summary>
    public void Init(IPuzzleOwner owner, Action done)
    {
        _module = owner;
        ActionPuzzleDone = done;
        var canvasScale = UIManager.TryGet()?.GetCanvasScale() ?? 1f;
        var area = UIManager.TryGet()?.GetCanvas()?.Node.Get<UiRect>();
        for (var i = 0; i < DragPieceList.Count; i++)
        {
            var piece = DragPieceList[i];
            piece.DargFinishCallBack = OneWordFinish;
            piece.ReleaseCallBack = OnPieceRelease;
            piece.TargetPos = TargetList[i];
            // The snap distance follows the canvas scale: 100 at a scale of 0.5 gives 50. Without
            // a UI manager the scale counts as 1.
            piece.FitDistance = canvasScale * FitDistance;
            if (piece.DragObject != null)
                piece.DragRect = area;
        }
        // The draw empties a copy, because DragPieceList must keep its order to match TargetList.
        var left = new List<CirclePice>(DragPieceList);
        _randomList = new List<CirclePice>();
        for (var k = 0; k < DragPieceList.Count; k++)
        {
            var piece = left[Rng.Range(0, left.Count)];
            left.Remove(piece);
            // The first _showNum pieces drawn stay in play; later ones are hidden together with
            // their targets. With five pieces and _showNum at 5 none is hidden and only the order
            // is random.
            if (_randomList.Count < _showNum)
            {
                _randomList.Add(piece);
                continue;
            }
            piece.Node.SetActive(false);
            TargetList[DragPieceList.IndexOf(piece)].Node.SetActive(false);
        }
        RevealBoard.Hide(Radiance, CloseRadianceBtn, PuzzleImage, ShowBigImage);
    }

    public void SetPuzzle(Texture2D? picture)
    {
        foreach (var image in new[] { PuzzleImage, ShowBigImage, Radiance?.Get<UiPicture>() })
        {
            if (image != null)
                image.Image = picture;
        }
        // A piece takes the whole picture, since the UvRect of its part already cuts out the area
        // at its target.
        foreach (var piece in _randomList)
        {
            if (piece.Picture != null)
                piece.Picture.Image = picture;
            if (piece.Mask != null)
                piece.Mask.Enabled = false;
        }
        StartRoutine(FlyOut());
    }

    private IEnumerator FlyOut()
    {
        yield return Wait.Seconds(1.0);
        for (var k = 0; k < _randomList.Count; k++)
        {
            var piece = _randomList[k];
            if (piece.Mask != null)
                piece.Mask.Enabled = true;
            // Keeping the world position leaves the piece where it stands on the ring, so the move
            // below starts there and not at a jump.
            if (DragTrans != null)
                piece.Node.SetParent(DragTrans, keepWorld: true);
            yield return Wait.Seconds(0.1);
            var r = Rng.Range(0.1f, 0.5f);
            // Scale and move share r, so they end together, and the piece is made loose only then.
            // It may be destroyed while the tween runs, hence the alive check.
            Tweens.ScaleTo(piece.Node, 0.8f, r).SetEase(Ease.InBack).OnDone(() =>
            {
                if (piece.IsAlive())
                    OnPieceScaleComplete(piece);
            });
            if (k < GridItemList.Count)
                Tweens.MoveTo(piece.Node, GridItemList[k].Node.Position, r).SetEase(Ease.OutBounce);
            _puzzleBegin = true;
            // Set again for each piece, so the timer restarts with each departure and in the end
            // counts from the last one.
            GameStartTime = (float)Clock.UnscaledTime;
        }
    }

    public void OnPieceScaleComplete(CirclePice piece)
    {
        RevealBoard.Loose(piece, DragTrans, piece.DragObject);
    }

    public void OnStartSentenceFinish() => RevealBoard.Show(Node, PuzzleImage, ShowBigImage, DragTrans);

    public void OnPieceRelease() => _actionTime = 0;

    public void OneWordFinish(DragObjectBase item)
    {
        if (item is not CirclePice piece)
            return;
        _actionTime = _successTime = 0;
        _module?.OnePieceDoneAnimoji();
        EffectManager.Instance.PlayEffect("Puzzle_1", piece.Node.Position, 0);
        PlayPlacedSound();
        RevealBoard.Placed(piece, ResultTrans);
        if (piece.Mask != null)
            piece.Mask.Enabled = false;
        _finishedWordNum++;
        // With _showNum at 5, the fourth placement gives 4 and returns; the fifth gives 5 and
        // completes the puzzle.
        if (_finishedWordNum < _showNum)
            return;
        _finishedWordNum = 0;
        OnPuzzleDone();
        // Stops OnFrame, so Elapsed and the shown time keep their last values.
        _puzzleBegin = false;
    }

    public void OnPuzzleDone()
    {
        RevealBoard.Complete(TargetTrans, DragTrans, Radiance);
        ActionPuzzleDone?.Invoke();
    }

    /// <summary>Blinks the target of the next piece not yet placed (a placed piece needs no hint).</summary>
    public void OnHintBtnClick()
    {
        // A piece counts as placed once its parent is ResultTrans, the node handed to
        // RevealBoard.Placed.
        var next = _randomList.FirstOrDefault(p => p.Node.Parent != ResultTrans);
        // The index must come from DragPieceList, as _randomList is shuffled and does not match
        // TargetList. When no piece is left, the first target is used.
        var i = next != null ? DragPieceList.IndexOf(next) : 0;
        if (i < 0 || i >= TargetList.Count)
            i = 0;
        _blink = HintBlink.Restart(this, _blink, TargetList.Count > 0 ? TargetList[i].Node : null);
    }

    public void OnCloseRadianceClick()
    {
        RevealBoard.Close(CloseRadianceBtn, Radiance);
    }

    /// <summary>Whole seconds, rounded up.</summary>
    public void BackTime(float seconds)
    {
        RevealBoard.ShowSeconds(TimeText, seconds);
    }

    protected override void OnFrame()
    {
        if (!_puzzleBegin)
            return;
        PuzzleTimers.Tick(ref _actionTime, ref _successTime, (float)Clock.Delta, _module);
        // Real time: the board's clock shows how long the child took, a pause included.
        Elapsed = (float)Clock.UnscaledTime - GameStartTime;
        BackTime(Elapsed);
    }
}
