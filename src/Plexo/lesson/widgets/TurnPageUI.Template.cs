// The layout, registered under "UI/TurnPageUI": three page slots (one per page-animation row the reading modules
// keep) under "Pages", the turn-progress part with its mover, and the turned-corner decoration.
public partial class TurnPageUI
{
    public const string TemplatePath = "UI/" + nameof(TurnPageUI);
    public const int SlotCount = 3;
    public static readonly Vector2 BookSize = new(1600, 900);
    public const int LineFontSize = 44;
    public const int PageNumFontSize = 50;
    public const int CoverTitleMaxSize = 52;
    public const int DotCount = 3;
    // The line's box leaves room on the page left of it for the count-down dots and the hand at a row's first
    // character (up to about 270 units on a small book, the hand's offset being in screen units), and as much on
    // the right, so that a line stays centred on the page.
    public const float LineWidth = 1000f;
    public const float DotSize = 30f;
    // The credits under a cover's title, large enough to read on a tablet's closed book, in a box that holds the line.
    public const int CreditsLineSize = 50;
    public const float CreditsBoxHeight = 70f;
    public const float CreditsPlatePad = 32f;
    public const string CreditsPlateName = "DownTextPlate";
    public static readonly Vector2 PageNumAnchor = new(0.93f, 0.06f);
    // The page picture's upper right corner in the book; its lower left one is the cover's or a page's anchor.
    public static readonly Vector2 PictureAnchorMax = new(0.97f, 0.97f);

    public static Node BuildTemplate()
    {
        var root = Node.Create(nameof(TurnPageUI));
        root.Layer = 5;
        root.Add<UiRect>().SizeDelta = BookSize;
        var ui = root.Add<TurnPageUI>();

        var pages = Ui.Fill(root, "Pages").Node;
        var pictures = new UiPicture?[SlotCount];
        var hides = new UiImage?[SlotCount];
        var greys = new UiImage?[SlotCount];
        var numbers = new UiText?[SlotCount];
        var subtitles = new UISubtitleWithHand?[SlotCount];
        var shadows = new Node?[SlotCount];
        var shadows02 = new Node?[SlotCount];
        var slots = new Node?[SlotCount];
        for (var k = 0; k < SlotCount; k++)
        {
            var slot = Ui.Fill(pages, "Page" + k).Node;
            slots[k] = slot;
            var hide = Ui.Fill(slot, "Hide").Node.Add<UiImage>();
            hide.Kind = ImageKind.Filled;
            hide.HitTarget = false;
            hide.Node.Add<UiMask>().Enabled = false;
            var frame = Ui.Fill(hide.Node, "Frame").Node;
            var picture = Ui.Fill(frame, "Picture").Node.Add<UiPicture>();
            picture.HitTarget = false;
            picture.Rect.SetAnchors(new Vector2(0.03f, 0.342f), PictureAnchorMax);
            var grey = Ui.Fill(slot, "Gray").Node.Add<UiImage>();
            grey.Color = new Rgba32(0, 0, 0, 40);
            grey.HitTarget = false;
            var shadow = Ui.Fill(slot, "Shadow").Node;
            var shadow02 = Ui.Fill(slot, "Shadow02").Node;
            shadow02.SetActive(false);
            // The lower right corner: the book stays in the module's share, clear of the record button in the teacher's
            // column, while the pause button stands by the book's lower left one.
            // Its box holds a line of its size; the page turner scales it with the book, as it does the lines.
            var number = Ui.Text(slot, "PageNum", "", new Vector2(120, 70), PageNumFontSize);
            number.Rect.SetAnchors(PageNumAnchor, PageNumAnchor);
            number.Align = TextAlign.MiddleCenter;
            number.Color = Look.Ink;
            number.HitTarget = false;

            pictures[k] = picture;
            hides[k] = hide;
            greys[k] = grey;
            numbers[k] = number;
            subtitles[k] = BuildSubtitle(slot);
            shadows[k] = shadow;
            shadows02[k] = shadow02;
        }
        // The ring starts as ResetPages leaves it, slot 0 on top: built in slot order, the last slot would lie over
        // the front page until the first turn.
        for (var k = 0; k < SlotCount; k++)
            slots[k]!.SiblingIndex = SlotCount - 1 - k;
        ui.BookPageImage = pictures;
        ui.BookPageHideImage = hides;
        ui.PageGrayImage = greys;
        ui.PageText = numbers;
        ui.Subtitle = subtitles;
        ui.PageShadow = shadows;
        ui.PageShadow02 = shadows02;

        var turnStart = Ui.Rect(root, "TurnStart", new Vector2(10, 10), new Vector2(BookSize.X / 2, 0));
        var turnEnd = Ui.Rect(root, "TurnEnd", new Vector2(10, 10), new Vector2(-BookSize.X / 2, 0));
        var turn = Ui.Image(root, "TurnPage_Image", new Vector2(200, BookSize.Y), new Vector2(BookSize.X / 2, 0));
        turn.HitTarget = false;
        var progress = Ui.Fill(turn.Node, "Progress").Node.Add<UiImage>();
        progress.Kind = ImageKind.Filled;
        progress.Fill = 0;
        progress.HitTarget = false;
        var mover = turn.Node.Add<MovePart_UI>();
        mover.Rect = turn.Rect;
        mover.StartPos = turnStart;
        mover.EndPos = turnEnd;
        turn.Node.SetActive(false);
        ui.TurnPage_Image = turn;

        var corner = Ui.Image(root, "CornerPage", new Vector2(120, 120), new Vector2(BookSize.X / 2 - 60, -BookSize.Y / 2 + 60));
        corner.HitTarget = false;
        corner.Node.SetActive(false);
        ui.CornerPage = corner.Node;
        return root;
    }

    // The strip under the picture: the line with its hidden copy, the dots and the hand laid out in the line's own
    // space, and the credits line under it; the page turner scales the line and the credits with the book.
    private static UISubtitleWithHand BuildSubtitle(Node slot)
    {
        var rect = Ui.Fill(slot, "Subtitle");
        rect.SetAnchors(Vector2.Zero, new Vector2(1, 0.342f));
        var subtitle = rect.Node.Add<UISubtitleWithHand>();

        var line = Ui.Text(rect.Node, "LineText", "", new Vector2(LineWidth, 110), LineFontSize);
        line.Rect.SetAnchors(new Vector2(0.5f, 0.565f), new Vector2(0.5f, 0.565f));
        line.Align = TextAlign.MiddleCenter;
        line.HorizontalOverflow = HorizontalOverflow.Wrap;
        // A cover's title is fitted to its box: large enough to read on the closed book of a tablet where it fits,
        // smaller only for a long one.
        line.MaxSize = CoverTitleMaxSize;
        line.HitTarget = false;
        subtitle.LineText = line;

        var copy = Ui.Fill(line.Node, "TextForPos").Node.Add<UiText>();
        copy.FontSize = LineFontSize;
        copy.Align = TextAlign.MiddleCenter;
        copy.HorizontalOverflow = HorizontalOverflow.Wrap;
        copy.RichText = false;
        copy.Color = Rgba.White.WithAlpha(0);
        copy.HitTarget = false;
        subtitle.TextForPos = copy;

        var dots = Ui.Rect(line.Node, "DotsRoot", new Vector2(DotCount * DotSize * 1.5f, DotSize));
        for (var d = 0; d < DotCount; d++)
        {
            var x = (d - (DotCount - 1) / 2f) * DotSize * 1.5f;
            var dot = Ui.Image(dots.Node, "Dot" + d, new Vector2(DotSize, DotSize), new Vector2(x, 0));
            dot.Sprite = DotSprite;
            dot.PreserveAspect = true;
            dot.Color = COLOR_CONST.Grey;
            dot.HitTarget = false;
            subtitle.CDDots.Add(dot);
        }
        dots.Node.SetActive(false);
        subtitle.DotsRoot = dots;

        // A pointing hand whose fingertip is its pivot: set at a character, it points up at it from under the line
        // rather than lying over it.
        var hand = Look.Draw(Ui.Image(line.Node, "Hand", new Vector2(80, 80)), Look.Symbol.Hand);
        hand.Rect.Pivot = new Vector2(0.42f, 0.94f);
        hand.HitTarget = false;
        subtitle.HandTrans = hand.Rect;

        // The credits' light grey does not read on the white page: they stand on a dark plate of their own, shown
        // and sized to them by the page turner while they have words.
        var plate = Ui.Rect(rect.Node, CreditsPlateName, new Vector2(1400, CreditsBoxHeight)).Node.Add<UiImage>();
        plate.Rect.SetAnchors(new Vector2(0.5f, 0.115f), new Vector2(0.5f, 0.115f));
        Look.Apply(plate, Look.Kind.Slate);
        plate.HitTarget = false;
        plate.Node.SetActive(false);
        // High enough for a line of its size: a lower box lays the credits out as nothing.
        var credits = Ui.Text(rect.Node, "DownText", "", new Vector2(1400, CreditsBoxHeight), CreditsLineSize);
        credits.Rect.SetAnchors(new Vector2(0.5f, 0.115f), new Vector2(0.5f, 0.115f));
        credits.Align = TextAlign.MiddleCenter;
        credits.HitTarget = false;
        subtitle.DownText = credits;
        return subtitle;
    }

    // A round dot with a rim, white so that the count-down's colours tint it whole.
    private static SpriteInfo DotSprite => Shapes.Painted("reading-dot", 64, 64, static (x, y) =>
    {
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        return d > 0.48f ? null : d > 0.4f ? new Rgba32(170, 170, 170) : new Rgba32(255, 255, 255);
    });
}
