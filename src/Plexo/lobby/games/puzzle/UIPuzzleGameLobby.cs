namespace Windows;

/// <summary>
/// The puzzle's window: six slots in a frame and six pieces of the page picture, the sentence above. A turn is
/// prepared (<see cref="SetContent"/>), scrambled (<see cref="Disorganize"/>) and played until all six pieces lock.
/// </summary>
public class UIPuzzleGameLobby : UUIAutoGenWindow
{
    public const int Pieces = 6;
    public const float WordWidth = 800;
    public const string RevealFormat = "<color=#00ACFF>{0}</color><color=#878787>{1}</color>";

    public List<LobbyPuzzleDrag> dragList = new();
    public List<LobbyPuzzleTarget> targetList = new();
    public UiRect? selfRect;
    public float scale = 1;
    public Vector3[] rangePoints = [];
    public List<int> theIndex = new();
    public List<int> itemList = new();
    public float recordMatch;
    public int AllCount = Pieces;
    public Texture2D? TheTexture;
    public string BookText = "";
    public Action<bool>? matchCall;
    public UiRect? BGPanel, GameContent, ResultPanel, DragPanel;
    public UiText? WordText;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIPuzzleGameLobby>().Node;
        Ui.Rect(root, "BGPanel", new Vector2(1920, 1080));
        var content = Ui.Rect(root, "GameContent", new Vector2(1200, 800), new Vector2(0, -60));
        // Centred and no wider than the slots, so that the teacher's corner view, up at the left, leaves the
        // sentence clear on every screen; a long one wraps to a second line.
        var sentence = Ui.Text(content.Node, "WordText", "", new Vector2(WordWidth, 120), 44, new Vector2(0, 360));
        sentence.HitTarget = false;
        sentence.Align = TextAlign.MiddleCenter;
        // The sentence stands on a dark plate: both its revealed and its waiting colour read there, and the plain
        // sentence is white on it.
        sentence.Color = Rgba.White;
        var plate = Look.Plate(sentence);
        plate.Sprite = Look.Sprite(Look.Kind.Card);
        plate.Color = Look.Ink;
        var slots = Ui.Rect(content.Node, "ResultPanel", new Vector2(900, 600));
        var pieces = Ui.Rect(content.Node, "DragPanel", new Vector2(900, 600));
        for (var i = 0; i < Pieces; i++)
        {
            var at = new Vector2(-300 + i % 3 * 300, 150 - i / 3 * 300);
            var slot = Ui.Image(slots.Node, "Slot" + i, new Vector2(300, 300), at);
            slot.Color = Rgba.White.WithAlpha(0.2f);
            slot.Node.Add<LobbyPuzzleTarget>();
            var piece = Ui.Rect(pieces.Node, "Piece" + i, new Vector2(290, 290), at);
            var picture = piece.Node.Add<UiPicture>();
            // Each piece shows its sixth of the page.
            picture.UvRect = new RectF(i % 3 / 3f, 1 - (i / 3 + 1) / 2f, 1 / 3f, 1 / 2f);
            piece.Node.Add<LobbyPuzzleDrag>();
            // A page of one flat colour cut into six still shows six pieces.
            PieceEdge.Add(piece.Node);
        }
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        BGPanel = Node.FindChild<UiRect>("BGPanel");
        GameContent = Node.FindChild<UiRect>("GameContent");
        ResultPanel = Node.FindChild<UiRect>("ResultPanel");
        DragPanel = Node.FindChild<UiRect>("DragPanel");
        WordText = Node.FindChild<UiText>("WordText");
        selfRect = Node.Get<UiRect>();
    }

    protected override void InitModel()
    {
        base.InitModel();
        targetList = ResultPanel?.Node.GetAllInChildren<LobbyPuzzleTarget>(true) ?? new();
        dragList = DragPanel?.Node.GetAllInChildren<LobbyPuzzleDrag>(true) ?? new();
        SetScale();
        theIndex.Clear();
        for (var i = 0; i < Math.Min(targetList.Count, dragList.Count); i++)
        {
            targetList[i].TheIndex = i;
            var piece = dragList[i];
            piece.Init(CliclDeal);
            piece.SetInitTarget(targetList[i]);
            if (rangePoints.Length == 2)
                piece.SetConrolPos(rangePoints[0], rangePoints[1]);
            theIndex.Add(i);
            piece.RecordMatch = MatchRecord;
        }
        GameContent?.Node.SetActive(false);
    }

    private void SetScale()
    {
        if (selfRect == null || GameContent == null)
            return;
        scale = Extends.GetBestFitScale(selfRect, GameContent, new Vector2(0.85f, 0.95f));
        GameContent.Node.LocalScale = new Vector3(scale);
        if (BGPanel != null)
        {
            foreach (var child in BGPanel.Node.Children)
                child.LocalScale = new Vector3(scale);
        }
        if (dragList.Count > 0 && dragList[0].Node.Get<UiRect>() is { } piece)
            rangePoints = Extends.GetRangPoints(selfRect, piece, scale);
    }

    private void CliclDeal(bool right) => matchCall?.Invoke(right);

    public override void OnClose()
    {
        base.OnClose();
        TheTexture?.Destroy();
        TheTexture = null;
    }

    public void SetContent(string? picture, string sentence, Action<bool> callback)
    {
        matchCall = callback;
        // Each turn decodes its own page; the six pieces share it.
        TheTexture?.Destroy();
        TheTexture = null;
        BookText = (sentence ?? "").Trim().Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        if (WordText != null)
            WordText.Text = BookText;
        TheTexture = DownloadManager.Instance.GetDownloadedImage(picture);
        foreach (var piece in dragList)
            piece.SetCardTexture(TheTexture);
        itemList = SingleCycle(theIndex);
    }

    /// <summary>A shuffled copy in which no element keeps its place: element i swaps with one drawn below it.</summary>
    public static List<int> SingleCycle(IReadOnlyList<int> order)
    {
        var list = order.ToList();
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = Rng.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    public void SetContentState(bool show) => GameContent?.Node.SetActive(show);

    public Routine Disorganize() => StartRoutine(DoDisorganize());

    private IEnumerator DoDisorganize()
    {
        var count = Math.Min(dragList.Count, itemList.Count);
        if (count == 0)
            yield break;
        for (var i = 0; i < count - 1; i++)
        {
            dragList[i].DisorganizeCor(targetList[itemList[i]]);
            yield return Wait.Seconds(0.02);
        }
        yield return dragList[count - 1].DisorganizeCor(targetList[itemList[count - 1]]);
    }

    public void DealItemCanDrag()
    {
        foreach (var piece in dragList)
            piece.CanDrag = true;
        foreach (var slot in targetList)
            slot.CanEnter = true;
    }

    public bool Finish() => recordMatch >= AllCount;

    public void BackToDragPanel()
    {
        recordMatch = 0;
        if (DragPanel == null)
            return;
        // Each piece lies at (0, 0, 0) in its own slot: it keeps its place, so the next page shows the whole picture
        // and the pieces fly out from there.
        foreach (var piece in dragList)
            piece.Node.SetParent(DragPanel.Node, keepWorld: true);
    }

    /// <summary>One more piece locked: that share of the sentence shows in colour.</summary>
    public void MatchRecord()
    {
        recordMatch++;
        if (WordText != null)
            WordText.Text = Reveal(BookText, recordMatch, AllCount);
    }

    public static string Reveal(string sentence, float locked, int all)
    {
        var r = Math.Min(locked / all, 1f);
        var n = (int)Math.Round(sentence.Length * r, MidpointRounding.AwayFromZero);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, RevealFormat, sentence[..n], sentence[n..]);
    }
}
