/// <summary>
/// The test rectangle board ("UI/RectPuzzle", "UI/RectPuzzle_9"): the pieces fly from their places to a tilted
/// pile; each piece locks in its own slot, wrong ones nod and wobble; the last lock reveals the page.
/// </summary>
public partial class RectPuzzleTest : NodeComponent
{
    public UiPicture? PuzzleImage, ShowBigImage;
    public UiButton? CloseRadianceBtn;
    public Node? TargetTrans, DragTrans, ResultTrans, Radiance;
    public UiText? Sentence;
    public List<DragPieceTest> DragPieceList = new();
    public List<UiRect> TargetList = new();
    public List<UiRect> GridItemList = new();
    /// <summary>
    /// In canvas units; Init multiplies it by the canvas scale before giving it to each piece.
    /// </summary>
    public int FitDistance = 100;
    /// <summary>
    /// Widest pile tilt in degrees. TiltedBox spaces the pile for 25° (or 65° to 90° on end) with
    /// its own literals, so change both together.
    /// </summary>
    public int _rotateDegree = 25;
    public float ShakeTime = 3, ShakeSpeed = 10;
    public UiText? TimeText;

    public Action? ActionPuzzleDone;
    public IPuzzleOwner? _module;
    /// <summary>
    /// DragPieceList in shuffled order, filled by Init: entry k flies to GridItemList[k].
    /// </summary>
    public List<DragPieceTest> _randomList = new();
    public int _finishedWordNum;
    public float _actionTime, _successTime;
    public bool _puzzleBegin;
    /// <summary>
    /// Pieces that wobble: one joins when dropped in a wrong slot and leaves when it locks in its
    /// own.
    /// </summary>
    public List<TestPiece> EnterTargetPices = new();
    /// <summary>
    /// Unscaled time of the last wobble's start or the last release, whichever came later; OnFrame
    /// measures the rest from it.
    /// </summary>
    public float SetTime;
    public bool CanShake = true;
    /// <summary>
    /// True while a piece is held, which keeps the wobble off.
    /// </summary>
    public bool StopShake;
    public float GameStartTime;
    private Routine? _blink;

    /// <summary>Every piece is locked and the page revealed.</summary>
    public bool Finished { get; private set; }

    /// <summary>Seconds of play by the timer; it stops at completion.</summary>
    public float Elapsed => GameStartTime;

    /// <summary>
    /// Each list entry is mapped to its counterpart in the clone, so the clone plays with its own
    /// pieces and slots. Order must survive, because piece i belongs to slot i. The shuffle starts
    /// empty, so a clone needs its own Init.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var from = (RectPuzzleTest)original;
        DragPieceList = from.DragPieceList.Select(p => map.Map(p)).OfType<DragPieceTest>().ToList();
        TargetList = from.TargetList.Select(t => map.Map(t)).OfType<UiRect>().ToList();
        GridItemList = from.GridItemList.Select(t => map.Map(t)).OfType<UiRect>().ToList();
        _randomList = new(); EnterTargetPices = new();
    }

    /// <summary>
    /// Must run before SetPuzzle, which walks the shuffled list made here. It ties piece i to slot
    /// i by giving both the same index; a piece locks when the two indices are equal.
    /// </summary>
    public void Init(IPuzzleOwner owner, Action done)
    {
        _module = owner;
        ActionPuzzleDone = done;
        if (Sentence != null)
            Sentence.Text = "";
        var c = UIManager.TryGet()?.GetCanvasScale() ?? 1f;
        var area = UIManager.TryGet()?.GetCanvas()?.Node.Get<UiRect>();
        for (var i = 0; i < DragPieceList.Count; i++)
        {
            var piece = DragPieceList[i];
            piece.PieceIndex = i;
            var icon = TargetList[i].Node.GetOrAdd<IconTest>();
            icon.IconIndex = i;
            icon.Puzzle = this;
            piece.RectPuz = this;
            piece.DargFinishCallBack = TestOneWordFinish;
            piece.ReleaseCallBack = OnPieceRelease;
            piece.FitDistance = c * FitDistance;
            if (piece.DragObject != null)
                piece.DragRect = area;
        }
        // Draws pieces at random without putting them back, so each one gets exactly one place in
        // the pile order.
        var left = new List<DragPieceTest>(DragPieceList);
        _randomList = new List<DragPieceTest>();
        while (left.Count > 0)
        {
            var p = left[Rng.Range(0, left.Count)];
            left.Remove(p);
            _randomList.Add(p);
        }
        RevealBoard.Hide(Radiance, CloseRadianceBtn, PuzzleImage, ShowBigImage);
    }

    public void SetPuzzle(Texture2D? picture, int page)
    {
        if (Sentence != null)
        {
            // A page without a line leaves the text empty and the picture is still set.
            try
            {
                Sentence.Text = LessonAssetsUrlManager.Instance.GetStoryPageLineUrl(page);
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
            {
                Sentence.Text = "";
            }
        }
        foreach (var image in new[] { PuzzleImage, ShowBigImage, Radiance?.Get<UiPicture>() })
        {
            if (image != null)
                image.Image = picture;
        }
        for (var k = 0; k < _randomList.Count; k++)
        {
            if (_randomList[k].Raw != null)
                _randomList[k].Raw!.Image = picture;
            SetChildImage(_randomList[k], false);
            var r = Rng.Range(-_rotateDegree, _rotateDegree);
            // A board of more than eight stands its pieces on end: r = 10 gives 80°, r = -10 gives
            // -80° and r = 0 gives -90°. Smaller boards use r itself.
            var angle = _randomList.Count > 8 ? (r > 0 ? 90 - r : -90 - r) : r;
            // The tilt is put on the place, not the piece; FlyOut later turns the piece to match
            // it.
            if (k < GridItemList.Count)
                GridItemList[k].Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180);
        }
        StartRoutine(FlyOut());
    }

    private IEnumerator FlyOut()
    {
        yield return Wait.Seconds(1.0);
        for (var k = 0; k < _randomList.Count; k++)
        {
            var piece = _randomList[k];
            SetChildImage(piece, true);
            // Keeping the world pose lets the flight start from where the piece is seen now.
            if (k < GridItemList.Count)
                piece.Node.SetParent(GridItemList[k].Node, keepWorld: true);
            yield return Wait.Seconds(0.1);
            var d = Rng.Range(0.1f, 0.5f);
            // The scale tween takes half the flight and its end frees the piece. With d = 0.4 the
            // piece goes under DragTrans and can be dragged after 0.2 s, while its move runs on to
            // 0.4 s.
            Tweens.ScaleTo(piece.Node, 1, d * 0.5).SetEase(Ease.InBack).OnDone(() =>
            {
                if (piece.IsAlive())
                    OnPieceScaleComplete(piece);
            });
            if (k < GridItemList.Count)
            {
                Tweens.RotateTo(piece.Node, GridItemList[k].Node.Euler, d).SetEase(Ease.InBack);
                Tweens.MoveTo(piece.Node, GridItemList[k].Node.Position, d).SetEase(Ease.OutBounce);
            }
            // Set inside the loop, so the clock starts with the first piece and goes back to 0
            // with each later one. Elapsed therefore counts from the last piece's take-off.
            _puzzleBegin = true;
            GameStartTime = 0;
        }
    }

    /// <summary>The image on the piece's first child (its frame), off while the piece waits for the fly-out.</summary>
    private static void SetChildImage(TestPiece piece, bool on)
    {
        if (piece.Node.ChildCount > 0 && piece.Node.Children[0].Get<UiImage>() is { } image)
            image.Enabled = on;
    }

    public void OnPieceScaleComplete(TestPiece piece)
    {
        RevealBoard.Loose(piece, DragTrans, piece.Raw);
    }

    /// <summary>
    /// BuildBoard leaves the board's root inactive; this turns it on.
    /// </summary>
    public void OnStartSentenceFinish() => RevealBoard.Show(Node, PuzzleImage, ShowBigImage, DragTrans);

    /// <summary>
    /// Only the action time restarts; a lock in TestOneWordFinish resets the success time too.
    /// </summary>
    public void OnPieceRelease() => _actionTime = 0;

    /// <summary>
    /// Reached from TestPiece.DealChildParent when a piece lands in its own slot.
    /// </summary>
    public void TestOneWordFinish(DragObjectBase item)
    {
        if (item is not TestPiece piece)
            return;
        _actionTime = _successTime = 0;
        _module?.OnePieceDoneAnimoji();
        EffectManager.Instance.PlayEffect("Puzzle_1", piece.Node.Position, 0);
        AudioManager.Instance.PlaySoundEffect("Puzzle_1", 1, false);
        // The piece is still a child of this slot, so it must move to the result node next or it
        // would stay hidden with the slot.
        TargetList[piece.PieceIndex].Node.SetActive(false);
        RevealBoard.Placed(piece, ResultTrans);
        _finishedWordNum++;
        if (_finishedWordNum < DragPieceList.Count)
            return;
        _finishedWordNum = 0;
        OnPuzzleDone();
        // Stops the timer only after the owner's callback has run; GameStartTime keeps its last
        // value for Elapsed.
        _puzzleBegin = false;
    }

    public void OnPuzzleDone()
    {
        // Set before the callback, so the owner already reads the board as finished there.
        Finished = true;
        RevealBoard.Complete(TargetTrans, DragTrans, Radiance);
        ActionPuzzleDone?.Invoke();
    }

    public void OnHintBtnClick()
    {
        // The number of locked pieces picks an entry in pile order, and IndexOf turns it into a
        // slot number. With two locked and _randomList[2] being DragPieceList[4], slot 4 blinks.
        var i = _finishedWordNum < _randomList.Count ? DragPieceList.IndexOf(_randomList[_finishedWordNum]) : 0;
        if (i < 0)
            i = 0;
        _blink = HintBlink.Restart(this, _blink, i < TargetList.Count ? TargetList[i].Node : null);
    }

    public void OnCloseRadianceClick()
    {
        RevealBoard.Close(CloseRadianceBtn, Radiance);
    }

    public void BackTime(float seconds)
    {
        RevealBoard.ShowSeconds(TimeText, seconds);
    }

    protected override void OnFrame()
    {
        if (_puzzleBegin)
        {
            PuzzleTimers.Tick(ref _actionTime, ref _successTime, (float)Clock.Delta, _module);
            GameStartTime += (float)Clock.Delta;
            BackTime(GameStartTime);
        }
        // The wobble waits until no piece is left in the pile and none is held.
        if (DragTrans == null || DragTrans.ChildCount > 0 || StopShake)
            return;
        if (CanShake)
        {
            CanShake = false;
            SetTime = (float)Clock.UnscaledTime;
            // Walks a copy, so a change to the list during the loop cannot break it.
            foreach (var piece in EnterTargetPices.ToList())
                piece.StartShake(ShakeSpeed);
        }
        // Real time: the pile's rest between wobbles counts a pause too.
        else if (Clock.UnscaledTime - SetTime > ShakeTime)
        {
            // Only arms the wobble; it starts on the next frame that passes the check above.
            CanShake = true;
        }
    }
}
