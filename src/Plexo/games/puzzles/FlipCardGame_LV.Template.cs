// The memory pair layout: the board of 16 cards in a 4 × 4 grid, the mascot with its button, the creature.
public partial class FlipCardGame_LV
{
    public const float CardSize = 200;
    public const float CardGap = 20;
    public const float PictureSize = 140;
    // A line of the caption's font is 1.2 sizes high: a lower box lays out no line and shows nothing.
    public const int CaptionSize = 36;
    public const float CaptionHeight = 56;

    public static Node BuildLayout<T>(string name) where T : FlipCardGame_LV, new()
    {
        var module = PuzzleTemplates.ModuleRoot<T>(name);
        var root = module.Node;
        // The content stands over the module's share: the board keeps to its left edge, the mascot and the creature
        // to its right, so on a 4:3 tablet neither reaches into the teacher's column.
        var content = Ui.Fill(root, "Content");
        module.ContentGO = content.Node;
        // The board is fitted to the module's height: a wide margin above and below the grid keeps the corner cards clear of
        // the lesson panel's star count and pause button on a 4:3 tablet.
        var grid = new Vector2(4 * CardSize + 3 * CardGap, 4 * CardSize + 3 * CardGap);
        var board = Ui.Rect(content.Node, "ContentRect", grid + new Vector2(120, 400));
        board.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        board.Pivot = new Vector2(0, 0.5f);
        board.AnchoredPosition = new Vector2(BoardMargin, 0);
        module.ContentRect = board;
        module.ItemParent = Ui.Rect(board.Node, "ItemParent", grid);
        var back = CardBacks.Back("card_back");
        var seen = CardBacks.Seen("card_seen");
        for (var i = 0; i < 16; i++)
        {
            var x = (i % 4 - 1.5f) * (CardSize + CardGap);
            var y = (1.5f - i / 4) * (CardSize + CardGap);
            var cardRect = Ui.Rect(module.ItemParent.Node, "Card" + i, new Vector2(CardSize, CardSize), new Vector2(x, y));
            var card = cardRect.Node.Add<FlipCard_LV>();
            var face = Look.Apply(cardRect.Node.Add<UiImage>(), Look.Kind.Card);
            face.Color = Rgba.White;
            // The picture stands above the caption's band, so a seen card's word never lies across it.
            var picture = Ui.Rect(cardRect.Node, "RawTexture", new Vector2(PictureSize, PictureSize), new Vector2(0, CardSize / 2 - 10 - PictureSize / 2)).Node.Add<UiPicture>();
            picture.HitTarget = false;
            card.RawTexture = picture;
            card.TurnImage = Ui.Image(cardRect.Node, "TurnImage", new Vector2(CardSize, CardSize));
            card.TurnImage.Sprite = back;
            card.TurnImage.HitTarget = false;
            // The back faces the child when the card lies face down, half a turn round: what is on it reads the right way.
            card.TurnImage.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            card.TurnSpri = seen;
            card.BlinkImage = Ui.Image(card.TurnImage.Node, "BlinkImage", new Vector2(CardSize, CardSize));
            card.BlinkImage.HitTarget = false;
            // The caption is on the back, over its pulse, in its middle: a seen card shows its word there. A long
            // word takes a smaller size rather than a second line.
            card.Word = Ui.Text(card.TurnImage.Node, "Word", "", new Vector2(CardSize - 20, CaptionHeight), CaptionSize);
            card.Word.Align = TextAlign.MiddleCenter;
            card.Word.BestFit = true;
            card.Word.MinSize = 24;
            card.Word.MaxSize = CaptionSize;
            card.Word.HitTarget = false;
            card.RightEffect = Node.Create("RightEffect", cardRect.Node);
            card.RightEffect.SetActive(false);
        }
        var mippoButton = Ui.Button(content.Node, "MippoButton", MascotSize);
        AtRightEdge(mippoButton.Node.Get<UiRect>()!, new Vector2(0, 0.3f), new Vector2(-BoardMargin, 0));
        module.MippoSpine = Ui.Rect(mippoButton.Node, "MippoSpine", MascotSize).Node.Add<UiSkeleton>();
        module.MippoSpine.HitTarget = false;
        module.MippoSpine.Data = ShippedAssets.Skeleton("memory_mascot", ShippedAssets.MemoryMascotClips);
        var ball = Ui.Rect(content.Node, "BlackBall", new Vector2(160, 160));
        AtRightEdge(ball, new Vector2(0, 0.78f), new Vector2(-BoardMargin - 20, 0));
        module.BlackBall_Spine = ball.Node.Add<UiSkeleton>();
        module.BlackBall_Spine.HitTarget = false;
        module.BlackBall_Spine.Data = ShippedAssets.Skeleton("memory_creature", ShippedAssets.MemoryCreatureClips);
        module.WinEffect = Node.Create("WinEffect", content.Node);
        module.WinEffect.SetActive(false);
        return root;
    }

    // Left of the board, the mascot and the creature fit the 4:3 share: the board fitted to 90% of its height
    // leaves about a sixth of its width.
    const float BoardMargin = 16;
    static readonly Vector2 MascotSize = new(190, 260);

    static void AtRightEdge(UiRect rect, Vector2 anchorY, Vector2 offset)
    {
        rect.SetAnchors(new Vector2(1, anchorY.Y), new Vector2(1, anchorY.Y));
        rect.Pivot = new Vector2(1, 0.5f);
        rect.AnchoredPosition = offset;
    }
}
