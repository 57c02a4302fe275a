/// <summary>A small card with a word and its explanation, placed next to a pointed-at spot.</summary>
public class WordCardItem : NodeComponent
{
    public UiText? Word;
    public UiText? Illustration;
    public UiRect? _rt;

    /// <summary>
    /// The card as the picture books lay it out: a cream board with its rim, so it stands out of the white page it
    /// opens on, the word over its explanation, each centred on it. It takes no taps.
    /// </summary>
    public static WordCardItem Build(Node parent)
    {
        var image = Ui.Image(parent, "Card", new Vector2(400, 200));
        image.HitTarget = false;
        Look.Apply(image, Look.Kind.Board);
        var card = image.Node.Add<WordCardItem>();
        card.Word = Line(image.Node, "Word", new Vector2(380, 90), 44, 40);
        card.Illustration = Line(image.Node, "Illustration", new Vector2(380, 70), 40, -50);
        return card;
    }

    private static UiText Line(Node card, string name, Vector2 size, int fontSize, float y)
    {
        var text = Ui.Text(card, name, "", size, fontSize, new Vector2(0, y));
        text.Align = TextAlign.MiddleCenter;
        text.HitTarget = false;
        return text;
    }

    /// <summary>Where the card goes relative to the spot: its upper-left corner on the spot for a centred pivot.</summary>
    public virtual Vector3 Offset
    {
        get
        {
            var r = CardRect.Rect;
            return new Vector3(r.Width / 2, -r.Height / 2, 0);
        }
    }

    public virtual void SetWord(string word, string illustration)
    {
        if (Word is not null) Word.Text = word ?? "";
        if (Illustration is not null) Illustration.Text = illustration ?? "";
    }

    // Owners place and fill a card in the frame they clone it, before its first frame has run.
    protected UiRect CardRect => _rt ??= Node.GetOrAdd<UiRect>();

    protected override IEnumerator? OnFirstFrame()
    {
        _rt ??= Node.GetOrAdd<UiRect>();
        return null;
    }
}
