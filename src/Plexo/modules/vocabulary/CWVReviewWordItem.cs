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

    /// <summary>Builds a card under <paramref name="parent"/>: body, picture, and the two word panels (hidden until a pop-up).</summary>
    public static CWVReviewWordItem Build(Node parent, string name)
    {
        var card = Ui.Rect(parent, name, new Vector2(Width, 310)).Node;
        var item = card.Add<CWVReviewWordItem>();
        // The card is drawn at its own size and scaled to the cell the grid gives it.
        item.fit = Ui.Rect(card, "Fit", new Vector2(Width, 310)).Node;
        item.bgScale = Ui.Rect(item.fit, "Bg", new Vector2(Width, 310)).Node;
        item.bgScale.Add<UiImage>();
        item.cardTexture = Ui.Rect(item.bgScale, "Picture", new Vector2(280, 280)).Node.Add<UiPicture>();
        item.upTextPanel = Ui.Rect(item.bgScale, "UpTextPanel", new Vector2(300, 80), new Vector2(0, 200));
        item.UpText = Ui.Text(item.upTextPanel.Node, "UpText", "", new Vector2(300, 80), 48);
        item.DownTextPanel = Ui.Rect(item.bgScale, "DownTextPanel", new Vector2(300, 80), new Vector2(0, -200));
        item.DownText = Ui.Text(item.DownTextPanel.Node, "DownText", "", new Vector2(300, 80), 48);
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
