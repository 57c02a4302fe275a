/*
 * Deals a drag-and-match board: SetPuzzle draws words at random, builds one blank and one
 * draggable copy per word, and pairs them by their place in the lists. Init comes first, since it
 * empties the target and copy lists and stores the done callback. _finishedWordNum is the shared
 * cursor: it picks the word whose sound is loaded, the hint that blinks and the copy that is
 * unlocked next. Each dropped copy passes through OneWordFinish and then _OneWordFinish, which
 * calls ActionPuzzleDone after the last one.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The blank word-picture board: a row of word pictures and movable copies to drop on them. Nothing creates it
/// yet; its set-up refuses a word count it cannot serve.
/// </summary>
public class BlankPuzzle : NodeComponent
{
    /// <summary>
    /// Both the number of copies SetPiece puts in view and the smallest word count SetPuzzle
    /// accepts, so raising it also refuses shorter rounds.
    /// </summary>
    public const int PlacedCopies = 3;

    public Node? TargetGrid;
    public Node? DragTrans;
    public Node? Radiance;
    public UiButton? CloseRadianceBtn;
    public WordPuzzlePic? PuzzlePic, BlankPic;
    public List<UiRect> TargetList = new();
    public List<UiPicture> HintList = new();
    public Action? ActionPuzzleDone;
    public int FitDistance = 100;
    public int _finishedWordNum;
    public int _pieceIndex;
    public PuzzleGameModule? _module;
    /// <summary>
    /// In drawn order despite the name: entry i belongs to _dataList[i], and to TargetList[i] as
    /// long as each blank has a WordPic.
    /// </summary>
    public List<DragPiece> _randomList = new();
    public List<JsonNode?> _dataList = new();
    private Routine? _blink;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        TargetList = new(); HintList = new(); _randomList = new(); _dataList = new();
    }

    public void Init(PuzzleGameModule module, Action done)
    {
        _module = module;
        ActionPuzzleDone = done;
        _randomList.Clear();
        TargetList.Clear();
        if (Radiance != null)
            Radiance.LocalScale = Vector3.Zero;
        if (CloseRadianceBtn?.Node.Get<UiImage>() is { } image)
            image.HitTarget = false;
    }

    /// <summary>Chooses "rounds" words of "range" and builds blanks and copies; false, with an error, when it cannot.</summary>
    public bool SetPuzzle(JsonObject data)
    {
        var range = data["range"] as JsonArray;
        // The count may come as text or as a bare number: "4" and 4 both end up as the text 4. A
        // missing value stays null and fails the parse below.
        var roundsText = data["rounds"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : data["rounds"]?.ToJsonString();
        // With a range of 5, counts 3 to 5 pass; 2 is below PlacedCopies and 6 would run the draw
        // out of words. The refusal comes before any list is touched.
        if (range == null || !int.TryParse(roundsText, out var count) || count < PlacedCopies || count > range.Count)
        {
            Extends.PrintError(string.Format("BlankPuzzle: {0} rounds cannot be served by a range of {1} (at least {2})",
                roundsText ?? "no", range?.Count ?? 0, PlacedCopies));
            return false;
        }
        // The draw removes entries from this list of clones, so the caller's range stays whole and
        // no entry is drawn twice.
        var work = range.Select(n => n?.DeepClone()).ToList();
        _dataList.Clear();
        for (var k = 0; k < count; k++)
        {
            var at = Rng.Range(0, work.Count);
            _dataList.Add(work[at]);
            work.RemoveAt(at);
        }
        var urls = LessonAssetsUrlManager.Instance;
        var pictures = _dataList.Select(d => DownloadManager.Instance.GetDownloadedImage(urls.GetLessonWordCartoonPicUrl(WordIndex(d)))).ToList();
        foreach (var picture in pictures)
        {
            if (BlankPic == null || TargetGrid == null)
                break;
            var blank = Node.Clone(BlankPic.Node, TargetGrid, Placement.KeepLocal).Get<WordPuzzlePic>()!;
            blank.Node.SetActive(true);
            blank.Node.LocalScale = Vector3.One;
            foreach (var image in new[] { blank.WordPic, blank.ShadowPic, blank.HintPic })
            {
                if (image != null)
                    image.Image = picture;
            }
            if (blank.WordPic != null)
                TargetList.Add(blank.WordPic.Rect);
            if (blank.HintPic != null)
                HintList.Add(blank.HintPic);
        }
        foreach (var picture in pictures)
        {
            if (PuzzlePic == null)
                break;
            var copy = Node.Clone(PuzzlePic.Node, Node, Placement.KeepLocal);
            copy.SetActive(true);
            var pic = copy.Get<WordPuzzlePic>()!;
            var piece = copy.GetOrAdd<DragPiece>();
            piece.CanDrag = false;
            // Parked far outside the board; SetPiece then moves the first PlacedCopies of them to
            // the origin.
            copy.LocalPosition = new Vector3(10000, 10000, 0);
            if (pic.ShadowPic != null)
                pic.ShadowPic.Image = picture;
            if (pic.WordPic != null)
            {
                pic.WordPic.Image = picture;
                pic.WordPic.HitTarget = true;
                piece.DragObject = pic.WordPic;
            }
            piece.DargFinishCallBack = OneWordFinish;
            piece.FitDistance = FitDistance;
            _randomList.Add(piece);
        }
        SetPiece();
        this.DelayCallScaled(SetTargetPos, 0.5f);
        return true;
    }

    /// <summary>
    /// Takes a word index as a number or as text: 7 and "7" both give 7. Null, an object or other
    /// text falls back to 0, the first word.
    /// </summary>
    private static int WordIndex(JsonNode? d) =>
        d is JsonValue v && (v.TryGetValue<int>(out var i) || (v.TryGetValue<string>(out var s) && int.TryParse(s, out i))) ? i : 0;

    /// <summary>
    /// Unlocks just the first copy; OnPieceMoveComplete unlocks the later ones one at a time.
    /// </summary>
    private void SetPiece()
    {
        for (var k = 0; k < PlacedCopies && k < _randomList.Count; k++)
        {
            _randomList[k].Node.LocalPosition = Vector3.Zero;
            _randomList[k].Node.LocalScale = Vector3.One;
        }
        _pieceIndex = PlacedCopies;
        if (_randomList.Count > 0)
        {
            _randomList[0].CanDrag = true;
            if (DragTrans != null)
                _randomList[0].Node.SetParent(DragTrans, keepWorld: true);
        }
    }

    /// <summary>
    /// Pairs copy i with blank i. The shorter list sets the limit, so a copy without a blank keeps
    /// the target it had.
    /// </summary>
    private void SetTargetPos()
    {
        for (var i = 0; i < _randomList.Count && i < TargetList.Count; i++)
            _randomList[i].TargetPos = TargetList[i];
    }

    public void OnStartSentenceFinish()
    {
        Node.SetActive(true);
        DragTrans?.SetActive(true);
    }

    public void OneWordFinish(DragObjectBase copy)
    {
        if (copy.DragObject != null)
            copy.DragObject.Node.LocalScale = new Vector3(0.5f);
        // The word comes from the cursor, not from the copy passed in, which works because copies
        // are unlocked in list order.
        var index = _finishedWordNum < _dataList.Count ? WordIndex(_dataList[_finishedWordNum]) : 0;
        var url = LessonAssetsUrlManager.Instance.GetLessonWordNormalAudioUrl(index);
        // Without a clip the word is counted at once; otherwise the count waits for the clip's
        // length, so a 1.2 s clip holds the cursor for 1.2 s.
        StartRoutine(DownloadManager.Instance.LoadDownloadedAudio(url, clip =>
        {
            if (clip == null)
                _OneWordFinish();
            else
                this.DelayCallScaled(_OneWordFinish, (float)clip.Length);
        }));
    }

    /// <summary>
    /// With 3 copies the first two calls move the cursor to 1 and 2; the third sets it back to 0
    /// and reports completion, after the 0.1 s growth of Radiance if there is one.
    /// </summary>
    private void _OneWordFinish()
    {
        _finishedWordNum++;
        if (_finishedWordNum < _randomList.Count)
            return;
        _finishedWordNum = 0;
        if (Radiance != null)
            Tweens.ScaleTo(Radiance, 1, 0.1).OnDone(() => ActionPuzzleDone?.Invoke());
        else
            ActionPuzzleDone?.Invoke();
    }

    /// <summary>
    /// Reads the cursor, so it has to run after _OneWordFinish to reach the next copy; before that
    /// it picks the current one again.
    /// </summary>
    public void OnPieceMoveComplete()
    {
        if (_finishedWordNum >= _randomList.Count)
            return;
        var copy = _randomList[_finishedWordNum];
        copy.CanDrag = true;
        if (DragTrans != null)
            copy.Node.SetParent(DragTrans, keepWorld: true);
    }

    public void OnHintBtnClick()
    {
        // Only the blink restarts: the target hand-over and a word's finish may still be pending.
        if (_blink != null)
            StopRoutine(_blink);
        if (_finishedWordNum < HintList.Count)
            _blink = StartRoutine(HintBlink.Run(HintList[_finishedWordNum], 0.7f));
    }

    /// <summary>
    /// Returns to the state Init sets: scale zero hides Radiance without deactivating its node, so
    /// a later ScaleTo can show it again.
    /// </summary>
    public void OnCloseRadianceClick()
    {
        if (CloseRadianceBtn?.Node.Get<UiImage>() is { } image)
            image.HitTarget = false;
        if (Radiance != null)
            Radiance.LocalScale = Vector3.Zero;
    }
}
