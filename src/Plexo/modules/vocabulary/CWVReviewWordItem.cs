/// <summary>A card of the current-week review: the word's picture with its word above and below; the card body pops in and out.</summary>
public class CWVReviewWordItem : NodeComponent
{
    public const double PopIn = 0.5;
    public const double PopOut = 0.25;

    public UiText? UpText;
    public UiText? DownText;
    public UiRect? upTextPanel;
    public UiRect? DownTextPanel;
    public UiRect? turnScaleTextRect;
    public UiPicture? cardTexture;
    public Node? bgScale;

    public UiRect? BgScale => bgScale?.Get<UiRect>();

    /// <summary>The width the card is drawn at, before it is fitted to its cell.</summary>
    public const float Width = 300;

    public Node? fit;

    /// <summary>Scales the card's content to a cell <paramref name="cell"/> wide, pop-up words included.</summary>
    public void FitTo(float cell)
    {
        if (fit.IsAlive())
            fit.LocalScale = new Vector3(cell / Width);
    }

    public UiRect? TurnScaleTextRect => turnScaleTextRect;

    // The popped word stands in the gap the grid leaves between rows (a quarter of a cell, less what the grown
    // card takes), between its own picture and the next row's: the picture leaves the card's edge room, and the
    // word's line is no taller than the gap; a longer word is set smaller rather than broken.
    public const float PictureSize = 260;
    public const float WordY = 164;
    public const int WordSize = 44;
    public static readonly Vector2 WordBox = new(Width, 54);

    private static UiText Word(Node panel, string name)
    {
        var text = Ui.Text(panel, name, "", WordBox, WordSize);
        text.Align = TextAlign.MiddleCenter;
        text.BestFit = true;
        text.MaxSize = WordSize;
        text.MinSize = 20;
        return text;
    }

    /// <summary>Builds a card under <paramref name="parent"/>: body, picture, and the two word panels (hidden until a pop-up).</summary>
    public static CWVReviewWordItem Build(Node parent, string name)
    {
        var card = Ui.Rect(parent, name, new Vector2(Width, 310)).Node;
        var item = card.Add<CWVReviewWordItem>();
        // The card is drawn at its own size and scaled to the cell the grid gives it.
        item.fit = Ui.Rect(card, "Fit", new Vector2(Width, 310)).Node;
        item.bgScale = Ui.Rect(item.fit, "Bg", new Vector2(Width, 310)).Node;
        Look.Apply(item.bgScale.Add<UiImage>(), Look.Kind.Card);
        item.cardTexture = Ui.Rect(item.bgScale, "Picture", new Vector2(PictureSize, PictureSize)).Node.Add<UiPicture>();
        item.upTextPanel = Ui.Rect(item.bgScale, "UpTextPanel", WordBox, new Vector2(0, WordY));
        item.UpText = Word(item.upTextPanel.Node, "UpText");
        item.DownTextPanel = Ui.Rect(item.bgScale, "DownTextPanel", WordBox, new Vector2(0, -WordY));
        item.DownText = Word(item.DownTextPanel.Node, "DownText");
        item.upTextPanel.Node.LocalScale = Vector3.Zero;
        item.DownTextPanel.Node.LocalScale = Vector3.Zero;
        return item;
    }

    public void Init(string textureUrl, string word, bool isUp)
    {
        if (bgScale.IsAlive())
            bgScale.LocalScale = Vector3.Zero;
        if (cardTexture != null)
            cardTexture.Image = ReadAfterMe.Picture(textureUrl);
        if (UpText != null)
            UpText.Text = word;
        if (DownText != null)
            DownText.Text = word;
        turnScaleTextRect = isUp ? upTextPanel : DownTextPanel;
    }

    public void BGScale(bool isToBig)
    {
        if (!bgScale.IsAlive())
            return;
        if (isToBig)
        {
            Tweens.ScaleTo(bgScale, 1, PopIn).SetEase(Ease.OutElastic);
            return;
        }
        bgScale.LocalScale = Vector3.One;
        if (turnScaleTextRect != null)
            Tweens.ScaleTo(turnScaleTextRect.Node, 0, PopOut).SetEase(Ease.OutElastic);
    }

    public void GC() => cardTexture?.Image?.Destroy();
}
