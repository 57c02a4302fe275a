/// <summary>
/// The layout the read-after-me forms share, on their template's root: line drawing, masked coloured picture,
/// word, the flying picture with its animation holder, where it flies to, and the word label that is sounded out.
/// It shows a word, uncovers its coloured picture and sends the picture off; the modules decide when.
/// </summary>
public class ReadAfterMeLayout : NodeComponent
{
    public UiText? LessonText;
    public UiText? Wordtext;
    public Rgba DefaultColor = new(0.2f, 0.2f, 0.2f, 1);
    public UiPicture? LineImage;
    public UiPicture? CartoonImage;
    public Node? cartoonImage_GO;
    public UiRect? CartoonMask;
    public Node? AnimationHolder;
    public Node? MovedImage_GO;
    public UiPicture? move_RawImage;
    public UiText? MovedWordtext;
    public Node? MoveEndTransform;
    public WordAnim? _wordAnim;
    public Node? lineImage_GO;
    public Vector3 MoveStartPositon;
    public float MaskLength;
    public float Pro;

    /// <summary>Where the pictures rest in the 1200 × 900 content: between the title above and the word below, clear of both.</summary>
    public static readonly Vector2 PictureHome = new(0, 20);

    /// <summary>Builds the layout under <paramref name="root"/> and returns its content object.</summary>
    public static (ReadAfterMeLayout Layout, Node Content) Build(Node root)
    {
        var layout = root.Add<ReadAfterMeLayout>();
        var content = Ui.Rect(root, "Content", new Vector2(1200, 900)).Node;
        layout.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 410));
        // The line drawing and the coloured picture rest at local zero of a holder at their place: the two-turn form's
        // mouth shapes send them away and "back to zero", which is then where they were, above the word.
        var lineHome = Ui.Rect(content, "LineHome", new Vector2(700, 700), PictureHome).Node;
        var line = Ui.Rect(lineHome, "LineImageHolder", new Vector2(700, 700));
        line.Node.Add<UiImage>();
        layout.LineImage = Ui.Rect(line.Node, "LineImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        var cartoonHome = Ui.Rect(content, "CartoonHome", new Vector2(700, 700), PictureHome).Node;
        var mask = Ui.Rect(cartoonHome, "CartoonMask", new Vector2(700, 700));
        mask.Node.Add<UiImage>();
        // The mask cuts the coloured picture to its square: closed, the line drawing is what shows.
        mask.Node.Add<UiMask>().ShowGraphic = false;
        layout.cartoonImage_GO = mask.Node;
        layout.CartoonImage = Ui.Rect(mask.Node, "CartoonImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        layout.Wordtext = Ui.Text(content, "Wordtext", "", new Vector2(700, 100), 64, new Vector2(0, -380));
        var moved = Ui.Rect(content, "MovedImage", new Vector2(700, 700), PictureHome).Node;
        layout.MovedImage_GO = moved;
        Ui.Rect(moved, "MovedRawImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        layout.AnimationHolder = Ui.Rect(moved, "AnimationHolder", new Vector2(700, 700)).Node;
        layout.MovedWordtext = Ui.Text(moved, "MovedWordtext", "", new Vector2(700, 100), 64, new Vector2(0, -400));
        layout.MoveEndTransform = Ui.Rect(root, "MoveEnd", new Vector2(10, 10), new Vector2(900, 500)).Node;
        var spelledNode = Ui.Rect(content, "WordAnim", new Vector2(700, 100), new Vector2(0, -380)).Node;
        layout._wordAnim = spelledNode.Add<WordAnim>();
        layout._wordAnim._canvasGroup = spelledNode.Add<OpacityGroup>();
        layout._wordAnim._wordText = Ui.Text(spelledNode, "Text", "", new Vector2(700, 100), 64);
        // The word stands centred under its picture, however long it is.
        foreach (var word in new[] { layout.Wordtext, layout.MovedWordtext, layout._wordAnim._wordText })
            word.Align = TextAlign.MiddleCenter;
        // The word's colours change as it is marked and spelled; its plate keeps each of them readable.
        // Inside the word's own box: the pictures stand right above it.
        WordPlate.Under(layout.Wordtext, padY: -6).Over = layout._wordAnim;
        WordPlate.Behind(layout._wordAnim);
        return (layout, content);
    }

    /// <summary>At the module's initialisation: its title, where the flying picture starts, the pictures' objects.</summary>
    public void Init(string title)
    {
        if (LessonText != null)
            LessonText.Text = title;
        if (MovedImage_GO.IsAlive())
        {
            MoveStartPositon = MovedImage_GO.LocalPosition;
            move_RawImage = MovedImage_GO.GetInChildren<UiPicture>(inactive: true);
        }
        lineImage_GO = LineImage?.Node.Parent;
    }

    /// <summary>At the module's start: the coloured picture over the line drawing, its mask closed.</summary>
    public void PlaceCartoon()
    {
        if (CartoonImage != null && LineImage != null)
        {
            CartoonImage.Node.Position = LineImage.Node.Position;
            if (CartoonImage.Node.Get<UiRect>() is { } cartoon && LineImage.Node.Get<UiRect>() is { } line)
                cartoon.SizeDelta = line.Rect.Size;
        }
        CartoonMask = CartoonImage?.Node.Parent?.Get<UiRect>();
        MaskLength = CartoonMask?.Rect.Size.X ?? 0;
        SetMask(0);
    }

    /// <summary>The mask is a square growing from its anchor.</summary>
    public void SetMask(float n)
    {
        if (CartoonMask != null)
            CartoonMask.SizeDelta = new Vector2(n, n);
    }

    /// <summary>Releases the pictures of the word that is done.</summary>
    public void GC()
    {
        LineImage?.Image?.Destroy();
        CartoonImage?.Image?.Destroy();
        move_RawImage?.Image?.Destroy();
    }

    /// <summary>A new word: its pictures (the flying one shows <paramref name="moved"/>) and text, the mask closed.</summary>
    public void ShowWord(Texture2D line, Texture2D cartoon, Texture2D moved, string word)
    {
        if (LineImage != null)
            LineImage.Image = line;
        if (CartoonImage != null)
            CartoonImage.Image = cartoon;
        if (move_RawImage != null)
            move_RawImage.Image = moved;
        ResetMovedImage();
        if (Wordtext != null)
            Wordtext.Text = word;
        if (MovedWordtext != null)
            MovedWordtext.Text = word;
        _wordAnim?.SetAlpha(0);
        if (lineImage_GO.IsAlive())
            lineImage_GO.SetActive(true);
        if (cartoonImage_GO.IsAlive())
            cartoonImage_GO.SetActive(true);
        SetWordColor(DefaultColor);
        SetMask(0);
        Pro = 0;
    }

    /// <summary>A judged take's picture: the coloured one shown, the flying one hidden at its start, the word white.</summary>
    public void ShowCartoon()
    {
        if (cartoonImage_GO.IsAlive())
            cartoonImage_GO.SetActive(true);
        ResetMovedImage();
        SetWordColor(Rgba.White);
    }

    public void ResetMovedImage()
    {
        if (!MovedImage_GO.IsAlive())
            return;
        MovedImage_GO.SetActive(false);
        MovedImage_GO.LocalPosition = MoveStartPositon;
        MovedImage_GO.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The word in white with the practised phoneme's letters marked.</summary>
    public void HighlightPhoneme(int word, RepeatPhoneme? phoneme)
    {
        SetWordColor(Rgba.White);
        if (Wordtext != null && phoneme != null)
            Wordtext.Text = WordSpellingUtil.HighlightPhoneme(word, phoneme);
    }

    public void SetWordColor(Rgba color)
    {
        if (Wordtext != null)
            Wordtext.Color = color;
    }

    /// <summary>One frame of uncovering: the whole picture shows after 0.5 s.</summary>
    public void Uncover(float delta)
    {
        Pro = Math.Min(Pro + 2 * delta, 1);
        SetMask(MaskLength * Pro);
        SetWordColor(Rgba.White);
    }

    /// <summary>The flying picture takes the coloured one's place; the line drawing goes.</summary>
    public void ReadyToFly()
    {
        if (cartoonImage_GO.IsAlive())
            cartoonImage_GO.SetActive(false);
        if (Wordtext != null)
            Wordtext.Text = "";
        ReadAfterMe.ShowAtStart(MovedImage_GO, MoveStartPositon);
        if (lineImage_GO.IsAlive())
            lineImage_GO.SetActive(false);
    }

    public void FlyOff(Action done) => ReadAfterMe.FlyOff(MovedImage_GO, MoveEndTransform, done);
}
