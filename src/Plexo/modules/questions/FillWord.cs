/// <summary>One word tile of the fill-the-word game: a sentence slot or a choice the child taps.</summary>
public class FillWord : Drag_LV
{
    public string ContentWord = "";
    public UiText? wordText;
    public UiImage? colorBG;
    public Node? DownBg;
    public UiSkeleton? Leader;
    // The look a tile without art of its own keeps: a choice's light tile, or a sentence slot's dark hole.
    public Look.Kind Face = Look.Kind.Tile;
    public Func<FillWord, bool>? ClickAction;
    public Action<string>? MoveFinishAction;
    // The scale the row layout gave the tile; fly-ins and highlights keep it.
    public float ItemScale = 1;
    public Routine? cor, twenCor;

    public override void Init()
    {
        if (SelfRect != null)
            return;
        wordText = Node.GetInChildren<UiText>(inactive: true);
        base.Init();
        colorBG = Node.Get<UiImage>();
    }

    public void SetContent(string word, float minWi, SpriteInfo? spr)
    {
        if (colorBG.IsAlive())
        {
            colorBG.Sprite = spr;
            // Content without tile art keeps the look's tile, so the tile still shows its edge.
            if (spr is null)
                Look.Apply(colorBG, Face);
        }
        ContentWord = word;
        CanDrag = false;
        float width = minWi;
        if (wordText.IsAlive())
        {
            wordText.Text = word;
            width = Math.Max(wordText.PreferredWidth, minWi);
        }
        SelfRect?.SetSize(Axis.Horizontal, width + 120);
    }

    public Vector3 LocalPos { get => Node.LocalPosition; set => Node.LocalPosition = value; }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        if (ClickAction?.Invoke(this) == true)
        {
            AudioManager.TryGet()?.PlayAudioClip("AlbumSound/BGM_xiangce_BT", false, 0.1f);
            CanDrag = false;
        }
        else
        {
            Tweens.Shake(Node, new Vector3(0, 0, 20), 0.2f);
        }
    }

    public void MoveToPos(Vector3 position, float time, bool nextMove, float scale)
    {
        StopRoutine(cor);
        cor = StartRoutine(MoveTo(position, time, nextMove, scale));
    }

    private IEnumerator MoveTo(Vector3 target, float time, bool nextMove, float scale)
    {
        Node.ToFront();
        float startScale = Node.LocalScale.X;
        var start = Node.LocalPosition;
        yield return Wait.EndOfFrame;
        if (nextMove)
        {
            CanDrag = true;
            yield break;
        }
        float elapsed = 0;
        while (elapsed <= time)
        {
            elapsed += (float)Clock.Delta;
            float k = Math.Min(elapsed / time, 1f);
            Node.LocalPosition = Vector3.Lerp(start, target, k);
            Node.LocalScale = new Vector3(startScale + (scale - startScale) * k);
            yield return Wait.EndOfFrame;
        }
        MoveFinishAction?.Invoke(ContentWord);
        EffectManager.TryGet()?.PlayEffect("Puzzle_1", Node.Position, 0.7f);
    }

    /// <summary>The slot's highlight: on once its choice tile can be tapped, or off at once.</summary>
    public void FixedItemItweemToBig(FillWord choice, Action act, bool turnBig, bool first)
    {
        if (!turnBig)
        {
            StopRoutine(twenCor);
            DownBg?.SetActive(false);
            Tweens.KillAll(Node);
            Node.LocalScale = new Vector3(ItemScale);
            return;
        }
        if (first || choice.CanDrag)
        {
            StopRoutine(twenCor);
            twenCor = StartRoutine(Highlight(choice, act));
        }
    }

    private IEnumerator Highlight(FillWord choice, Action act)
    {
        while (!choice.CanDrag)
            yield return null;
        act();
        DownBg?.SetActive(true);
        Tweens.ScaleTo(Node, ItemScale * 1.05f, 0.2f).SetEase(Ease.OutElastic);
    }
}
