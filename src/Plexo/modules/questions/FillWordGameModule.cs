using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

/// <summary>
/// Fill the word: a page's line as a row of empty slots and its words shuffled below; the child taps the word
/// of each slot in turn, it flies in and the teacher says it; a whole sentence is read, then the next one.
/// </summary>
public partial class FillWordGameModule : LessonModule
{
    public enum ModuleStep { None = 0, StartSentence = 1, PlayGame = 2, SpeakWord = 4, SpeakSentence = 5, Positive = 6 }

    public Node? padLayOut, phoneLayOut, YanHuaEffect;
    public SpriteInfo?[] BgSprites = [];
    public FillWordLayOut? upLayout, downLayout;
    public Node? _fixedWord, _aroundWord;
    public UiRect? DownPoint;
    public float MoveDownTime = 0.2f;
    public float MinWidth = 500;
    public int GameCount = 4;
    public int CurrentIndex;
    public int pageIndex;
    public List<int> pageList = new();
    public List<FillWord> fixedItemList = new(), aroundItemList = new(), around_ChaosList = new();
    public List<FillWord> fixedList = new(), aroundList = new();
    public int sprite_Index = -1;
    public bool moveFinish, readFinish;
    public string rightContent = "", FinishContent = "";
    public Dictionary<string, string> _wordDic = new();
    public float recordLeadTime, leadTime = 8;
    public bool canLead;
    public float recordHandTime;
    public Node? posGo;

    ModuleStep Step => (ModuleStep)CurrentStep;

    [GeneratedRegex(@"[^\w'(\-) , . ! ? ]+")]
    private static partial Regex LineChars();

    [GeneratedRegex(@"[^\w'(\-)]+")]
    private static partial Regex WordChars();

    [GeneratedRegex(@"[ ]+")]
    private static partial Regex Spaces();

    // An empty line is one empty word: it still gives the child a tile to tap, so the sentence can end.
    public static string[] Words(string line) =>
        Spaces().Replace(LineChars().Replace(line, " "), " ").Trim().Split(' ');

    public static string LookUp(string word) => Spaces().Replace(WordChars().Replace(word, " "), " ").Trim();

    public override void OnInit()
    {
        base.OnInit();
        var root = UserDataManager.TryGet() is { DeviceId: true } ? padLayOut : phoneLayOut;
        if (root.IsAlive())
        {
            root.SetActive(true);
            var rows = root.GetAllInChildren<FillWordLayOut>(inactive: true);
            downLayout = rows.ElementAtOrDefault(0);
            upLayout = rows.ElementAtOrDefault(1);
            _fixedWord = upLayout?.Node.ChildCount > 0 ? upLayout.Node.Child(0) : null;
            _aroundWord = downLayout?.Node.ChildCount > 0 ? downLayout.Node.Child(0) : null;
            _fixedWord?.SetActive(false);
            _aroundWord?.SetActive(false);
            DownPoint = root.ChildCount > 2 ? root.Child(2).Get<UiRect>() : null;
            if (DownPoint != null && downLayout?.Node.Get<UiRect>() is { } row)
                DownPoint.AnchoredPosition = new Vector2(0, -0.5f * row.Height - 100);
        }
        int count = QuestionWords.PageCount();
        if (QuestionWords.PageRange(CurrentJsonData, count, "FillWordGame") is { } range)
        {
            pageList.AddRange(range.Distinct());
        }
        else
        {
            for (int i = 0; i < count; i++)
                if (QuestionWords.Read(w => w.IsCoverPage(i) ? "1" : "", "page " + i + " cover mark") != "1")
                    pageList.Add(i);
        }
        GameCount = Math.Min(GameCount, pageList.Count);
    }

    public override void ContentFadeIn()
    {
        base.ContentFadeIn();
        SetUpSentence();
    }

    public override void TweenContentGO()
    {
        var to = ContentGO!.Position;
        ContentGO.Position = new Vector3(to.X + IconSlide, to.Y, 0);
        // A lesson without a usable page has already ended the game at its first set-up: the tween's end then
        // leaves the step to the positive line, whose end plays the end line.
        Tweens.MoveTo(ContentGO, to, 1.0f).SetEase(Ease.OutElastic).OnDone(() =>
        {
            if (this.IsAlive() && Step == ModuleStep.StartSentence)
                NextStep();
        });
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.PlayGame:
                AnimojiFinish();
                break;
        }
    }

    private bool SetUpSentence()
    {
        CurrentIndex = 0;
        GameCount--;
        if (downLayout.IsAlive())
        {
            var row = downLayout.Node;
            if (posGo == null)
            {
                posGo = Node.Create("JustPos", row.Parent);
                posGo.Position = row.Position;
            }
            if (DownPoint.IsAlive())
                row.LocalPosition = DownPoint.Node.LocalPosition;
        }
        if (GameCount < 0 || pageList.Count == 0 || !upLayout.IsAlive() || !downLayout.IsAlive() || _fixedWord == null || _aroundWord == null)
        {
            CurrentStep = (int)ModuleStep.Positive;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
            YanHuaEffect?.SetActive(true);
            return false;
        }
        foreach (var tile in fixedItemList) { tile.Node.SetActive(false); fixedList.Add(tile); }
        foreach (var tile in aroundItemList) { tile.Node.SetActive(false); aroundList.Add(tile); }
        fixedItemList.Clear();
        aroundItemList.Clear();
        int at = Rng.Range(0, pageList.Count);
        pageIndex = pageList[at];
        pageList.RemoveAt(at);
        _wordDic.Clear();
        if (QuestionWords.Read(w => w.GetBookPagesJasonData(pageIndex)?["words"]?.ToJsonString() ?? "", "page words") is { Length: > 0 } json
            && JsonNode.Parse(json) is JsonObject words)
            foreach (var (key, value) in words)
                _wordDic[key.Trim()] = value is JsonValue v && v.TryGetValue<string>(out var id) ? id : value?.ToJsonString() ?? "";
        var line = Words(QuestionWords.Read(w => w.GetStoryPageLineUrl(pageIndex), "page " + pageIndex + " line"));
        upLayout!.Reset();
        downLayout!.Reset();
        foreach (var word in line)
        {
            var slot = Take(fixedList, _fixedWord, upLayout.Node);
            slot.SetContent(word, MinWidth, null);
            upLayout.AddChild(slot.SelfRect!);
            fixedItemList.Add(slot);
            var choice = Take(aroundList, _aroundWord, downLayout.Node);
            choice.ClickAction = OnChoice;
            choice.MoveFinishAction = OnMoveFinish;
            choice.SetContent(word, MinWidth, NextSprite());
            aroundItemList.Add(choice);
        }
        around_ChaosList = aroundItemList.ToList();
        for (int i = around_ChaosList.Count - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i);
            (around_ChaosList[i], around_ChaosList[j]) = (around_ChaosList[j], around_ChaosList[i]);
        }
        upLayout.ReLayout();
        foreach (var choice in around_ChaosList)
            downLayout.AddChild(choice.SelfRect!);
        downLayout.ReLayout();
        return true;
    }

    private static FillWord Take(List<FillWord> pool, Node template, Node parent)
    {
        FillWord tile;
        if (pool.Count > 0)
        {
            tile = pool[0];
            pool.RemoveAt(0);
            tile.Node.SetParent(parent, keepWorld: false);
        }
        else
        {
            var copy = Node.Clone(template, parent);
            tile = copy.Get<FillWord>() ?? copy.Add<FillWord>();
        }
        tile.Node.SetActive(true);
        tile.Init();
        return tile;
    }

    private SpriteInfo? NextSprite()
    {
        if (BgSprites.Length == 0)
            return null;
        sprite_Index = (sprite_Index + 1) % BgSprites.Length;
        return BgSprites[sprite_Index];
    }

    public override void AnimojiFinish()
    {
        switch (Step)
        {
            case ModuleStep.PlayGame:
                RaiseChoices();
                CurrentStep = (int)ModuleStep.None;
                Highlight(true, true);
                break;
            case ModuleStep.SpeakWord:
                if (moveFinish) CheckSentence();
                else readFinish = true;
                break;
            case ModuleStep.SpeakSentence:
                if (SetUpSentence())
                {
                    CurrentStep = (int)ModuleStep.PlayGame;
                    AnimojiFinish();
                }
                break;
            case ModuleStep.Positive:
                CurrentStep = (int)ModuleStep.None;
                Sentence("end_sentence");
                break;
        }
    }

    private void RaiseChoices()
    {
        if (!downLayout.IsAlive())
            return;
        var row = downLayout.Node;
        row.SiblingIndex = 1;
        var to = posGo.IsAlive() ? posGo.Position : row.Position;
        Tweens.MoveTo(row, to, MoveDownTime + 0.8f).SetEase(Ease.OutElastic).OnDone(UpFinish);
    }

    public void UpFinish()
    {
        if (!this.IsAlive() || !downLayout.IsAlive())
            return;
        downLayout.Node.SiblingIndex = 0;
        foreach (var choice in aroundItemList)
            choice.MoveToPos(Vector3.Zero, 0, true, choice.ItemScale);
    }

    private void Highlight(bool turnBig, bool first)
    {
        if (CurrentIndex >= fixedItemList.Count)
            return;
        fixedItemList[CurrentIndex].FixedItemItweemToBig(aroundItemList[CurrentIndex], () =>
        {
            canLead = true;
            recordLeadTime = 0;
            leadTime = first ? 1 : 8;
        }, turnBig, first);
    }

    private bool OnChoice(FillWord tile)
    {
        moveFinish = readFinish = false;
        recordHandTime = 100;
        canLead = false;
        var slot = fixedItemList[CurrentIndex];
        if (tile.ContentWord != slot.ContentWord)
        {
            canLead = true;
            recordLeadTime = 0;
            return false;
        }
        rightContent = slot.ContentWord;
        Highlight(false, false);
        CurrentIndex++;
        var key = LookUp(tile.ContentWord);
        if (!_wordDic.ContainsKey(key))
            key = key.ToLowerInvariant();
        CurrentStep = (int)ModuleStep.SpeakWord;
        if (_wordDic.TryGetValue(key, out var id))
        {
            SetTeacherAnimoji(QuestionWords.Read(w => w.GetAnimojiFaceTrackingUrl(id), "line " + id + " face"),
                QuestionWords.Read(w => w.GetAnimojiAudioUrl(id), "line " + id + " voice"), false, false);
        }
        else
        {
            AnimojiFinish();
        }
        tile.Node.SetParent(upLayout!.Node, keepWorld: true);
        // The word that lands takes its slot's place: the empty slot would only lie under it, a tile under a tile.
        tile.MoveFinishAction = word =>
        {
            slot.Node.SetActive(false);
            OnMoveFinish(word);
        };
        tile.MoveToPos(slot.LocalPos, MoveDownTime, false, slot.ItemScale);
        return true;
    }

    private void OnMoveFinish(string word)
    {
        if (CurrentIndex < fixedItemList.Count)
            Highlight(true, false);
        FinishContent = word;
        if (readFinish) CheckSentence();
        else moveFinish = true;
    }

    private void CheckSentence()
    {
        if (CurrentIndex < fixedItemList.Count || FinishContent != rightContent)
            return;
        SetTeacherAnimoji(QuestionWords.Read(w => w.GetStoryPageAnimojiUrl(pageIndex), "page face"),
            QuestionWords.Read(w => w.GetStoryPageSoundUrl(pageIndex), "page voice"), false, false);
        CurrentStep = (int)ModuleStep.SpeakSentence;
    }

    protected override void OnFrame()
    {
        if (!canLead)
            return;
        recordLeadTime += (float)Clock.Delta;
        if (recordLeadTime > leadTime)
        {
            leadTime = 8;
            canLead = false;
            StartRoutine(ShowLeader());
        }
    }

    private IEnumerator ShowLeader()
    {
        if (CurrentIndex >= aroundItemList.Count)
            yield break;
        var tile = aroundItemList[CurrentIndex];
        tile.Node.ToFront();
        if (tile.Leader.IsAlive()) tile.Leader.Color = Rgba.White;
        recordHandTime = 0;
        while (recordHandTime < 2.5f)
        {
            recordHandTime += (float)Clock.Delta;
            yield return null;
        }
        if (tile.Leader.IsAlive()) tile.Leader.Color = COLOR_CONST.Transparent;
        canLead = true;
        recordLeadTime = 0;
    }

    // ---- template ------------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<FillWordGameModule>("FillWordGameModule");
        var root = m.Node;
        var content = Ui.Fill(root, "Content").Node;
        m.ContentGO = content;
        // Short words get short tiles: at the constructor's 500 a sentence of five words shrank its choices too
        // small to read.
        m.MinWidth = 160;
        // The rows keep within the module's share: about 1440 units on a phone, about 1080 on a 4:3 tablet.
        m.phoneLayOut = Layout(content, "PhoneLayOut", 1400, -200);
        m.padLayOut = Layout(content, "PadLayOut", 1000, 0);
        m.YanHuaEffect = Node.Create("YanHua", content);
        m.YanHuaEffect.SetActive(false);
        return root;
    }

    static Node Layout(Node content, string name, float sentenceWidth, float choicesX)
    {
        // The layout stands where the choices' row does, so the row parked straight below it rises straight up to
        // its place instead of sliding in from the side, over the sentence's tiles.
        var fill = Ui.Fill(content, name);
        fill.AnchoredPosition = new Vector2(choicesX, 0);
        var root = fill.Node;
        root.SetActive(false);
        var down = Row(root, "DownRow", new Vector2(0, -250), FillWordLayOut.LayLine.TwoLine, 1000);
        var up = Row(root, "UpRow", new Vector2(-choicesX, 150), FillWordLayOut.LayLine.TwoLine, sentenceWidth);
        // The choices wait parked below the screen's bottom edge until they rise.
        Ui.Rect(root, "DownPoint", new Vector2(10, 10)).SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        Tile(up.Node, withLeader: false);
        Tile(down.Node, withLeader: true);
        return root;
    }

    static FillWordLayOut Row(Node parent, string name, Vector2 pos, FillWordLayOut.LayLine mode, float width = 1700)
    {
        var row = Ui.Rect(parent, name, new Vector2(width, 300), pos).Node.Add<FillWordLayOut>();
        row.LineEnum = mode;
        row.Speacing = new Vector2(30, 30);
        row.Left = row.Right = 20;
        return row;
    }

    static void Tile(Node row, bool withLeader)
    {
        // A tile with an edge: an empty slot shows where its word goes beside its neighbours. The slot is a dark
        // hole, not a light tile, so it does not pass for a word whose letters are missing; the word that flies in
        // covers it.
        var tile = Look.Apply(Ui.Image(row, "Tile", new Vector2(500, 120)), withLeader ? Look.Kind.Tile : Look.Kind.Slate);
        var word = tile.Node.Add<FillWord>();
        word.Face = withLeader ? Look.Kind.Tile : Look.Kind.Slate;
        // The word fills its tile, whatever width its word gives the tile, and stands in its middle.
        var label = Ui.Fill(tile.Node, "Text").Node.Add<UiText>();
        label.FontSize = 56;
        label.Align = TextAlign.MiddleCenter;
        label.HitTarget = false;
        // A sentence slot is empty until its word flies in: its word only sizes it and is not drawn. A choice's word
        // is dark: its tile is light.
        label.Color = withLeader ? COLOR_CONST.Grey : COLOR_CONST.Transparent;
        // The highlight runs under the whole slot, as wide as its word makes it.
        var underline = Ui.Image(tile.Node, "DownBg", new Vector2(20, 20), new Vector2(0, -70));
        underline.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        underline.Rect.SizeDelta = new Vector2(20, 20);
        underline.Rect.AnchoredPosition = new Vector2(0, -70);
        word.DownBg = underline.Node;
        word.DownBg.Get<UiImage>()!.HitTarget = false;
        word.DownBg.SetActive(false);
        if (withLeader)
        {
            word.Leader = Ui.Rect(tile.Node, "Leader", new Vector2(150, 150)).Node.Add<UiSkeleton>();
            word.Leader.HitTarget = false;
            word.Leader.Color = COLOR_CONST.Transparent;
        }
    }
}
