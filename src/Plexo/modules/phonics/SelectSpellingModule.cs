/// <summary>
/// The child picks the written word for a picture among three cards: the current word and two others of the
/// lesson. A wrong card goes back and costs a star (once per press, never below one); the right one snaps onto the
/// word, the stars left fly, the reaction follows and the picture is coloured in, as in the phonics drag.
/// </summary>
[NoInterrupt]
public class SelectSpellingModule : PhonicsDragModule
{
    public const int CardCount = 3;

    public new List<SelectWordDragItem> Item = new();
    public List<int> SelectIndex = new();
    public int rightIndex;
    public Node? MoveImage;
    public Node? EndPos;

    public SelectSpellingModule()
    {
        ShowTime = 1;
    }

    protected override IEnumerable<PointerClickHandler> Draggables => Item;

    public static new Node BuildTemplate()
    {
        var module = PhonicsScreen.Root<SelectSpellingModule>(out var content);
        PhonicsScreen.Pictures(module, content);
        // Below the screen's edge however small the board is scaled.
        var row = Ui.Rect(content, "MoveImage", new Vector2(700, 640), new Vector2(CardsX, -1700)).Node;
        module.MoveImage = row;
        module.StartPos = Ui.Rect(content, "StartPos", new Vector2(10, 10), new Vector2(CardsX, -1700)).Node;
        // Right of the word's picture, above the place the right card is put.
        module.EndPos = Ui.Rect(content, "EndPos", new Vector2(10, 10), new Vector2(CardsX, 60)).Node;
        // The card's target: an empty place below the cards, where no word shows until the right card leaves its
        // white word there. Its text only holds the word the cards are judged by, and is not drawn.
        // A little taller than a card: the placed word grows to its larger size there.
        var target = Ui.Image(content, "Target", new Vector2(CardSize.X, TargetHeight), new Vector2(CardsX, -390));
        target.HitTarget = false;
        Look.Apply(target, Look.Kind.Slate);
        var targetText = Ui.Text(target.Node, "TargetText", "", CardSize, 140);
        targetText.HitTarget = false;
        targetText.Node.SetActive(false);
        // Drawn before the cards, which slide in past it.
        target.Node.SiblingIndex = row.SiblingIndex;
        // Full once the right card has left its white word there.
        SlotWaits.On(target).Cards = module;
        for (var i = 0; i < CardCount; i++)
        {
            var place = Ui.Rect(row, "Place" + i, CardSize, new Vector2(0, 200 - 200 * i)).Node;
            var card = Ui.Fill(place, "Card").Node;
            Look.Apply(card.Add<UiImage>(), Look.Kind.Card);
            card.Add<UiShadow>().EffectDistance = new Vector2(6, -6);
            var text = Ui.Text(card, "Text", "", CardSize, 105);
            text.HitTarget = false;
            text.Align = TextAlign.MiddleCenter;
            text.HorizontalOverflow = HorizontalOverflow.Overflow;
            var item = card.Add<SelectWordDragItem>();
            item.SelfText = text;
            item.TargetText = targetText;
            module.Item.Add(item);
        }
        return module.Node;
    }

    const float CardsX = 200, TargetHeight = 210;
    static readonly Vector2 CardSize = new(520, 170);

    public override void NextWord()
    {
        GC();
        if (MoveImage != null && StartPos != null)
            MoveImage.Position = StartPos.Position;
        if (CurrentWord >= wordCount - 1)
        {
            if (WordText != null)
                WordText.Text = "";
            LineImage?.Node.SetActive(false);
            // The last word's pictures were released above: its colour picture closes with them.
            SetMask(0);
            ShowWordCardOnModulesEnding(false);
            SetStep(5);
            return;
        }
        CurrentWord++;
        SetMask(0);
        ShowWordPictures();
        DealSelectWord(CurrentWord);
        foreach (var target in Item.Select(c => c.TargetText).Distinct())
            if (target != null && target != WordText)
                target.Text = theWord ?? "";
        if (WordText != null)
        {
            WordText.Text = theWord ?? "";
            WordText.Node.Parent?.SetActive(true);
        }
        Deal();
        SetStep(2);
    }

    public void DealSelectWord(int current)
    {
        SelectIndex.Clear();
        for (var i = 0; i < wordCount; i++)
            if (i != current)
                SelectIndex.Add(i);
    }

    /// <summary>
    /// The right card at a random place, the others with distinct other words; a lesson with too few words for
    /// every card hides the cards it cannot fill.
    /// </summary>
    private void Deal()
    {
        rightIndex = Rng.Range(0, CardCount);
        if (SelectIndex.Count < CardCount - 1)
            Extends.ToLogFormat("SelectSpellingModule: {0} words are too few for {1} cards; the cards left over are hidden", wordCount, CardCount).PrintWarnning();
        for (var i = 0; i < Item.Count; i++)
        {
            var card = Item[i];
            var place = card.Node.Parent ?? card.Node;
            if (i == rightIndex)
            {
                card.SetText(theWord ?? "", CurrentWord);
            }
            else if (SelectIndex.Count > 0)
            {
                var index = SelectIndex[Rng.Range(0, SelectIndex.Count)];
                SelectIndex.Remove(index);
                card.SetText(WordAssets.Read(u => u.GetLessonWordName(index), "name of word " + index), index);
            }
            else
            {
                place.SetActive(false);
                card.CanMove = false;
                continue;
            }
            place.SetActive(true);
            card.CanMove = false;
            card.selectWordToPic ??= this;
            var one = card;
            this.DelayCallScaled(() => { if (one.IsAlive()) one.BackState(); }, 0.2f);
        }
    }

    protected override void EnterPlay()
    {
        if (MoveImage != null && EndPos != null)
            Tweens.MoveTo(MoveImage, EndPos.Position, 0.5).SetEase(Ease.InOutBack);
        RecordTime = 0;
        CanShake = true;
        foreach (var card in Item)
            card.CanMove = true;
    }

    public override float TeacherSpeakWord(int index)
    {
        CanShake = false;
        return SayWord(index);
    }

    public override void SelcetRight(int index)
    {
        canContain = false;
        StartRoutine(_SelectRight(TeacherSpeakWord(index)));
    }

    private IEnumerator _SelectRight(float time)
    {
        yield return Wait.Seconds(time);
        LessonManager.TryGet()?.FlyStar(StartNum, 0);
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
        WordText?.Node.Parent?.SetActive(false);
        yield return StartRoutine(SetImageColor());
    }
}
