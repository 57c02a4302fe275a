// The memory pair layout: the board of 16 cards in a 4 × 4 grid, the mascot with its button, the creature.
public partial class FlipCardGame_LV
{
    public const float CardSize = 200;
    public const float CardGap = 20;
    public const float PictureSize = 140;
    public const float CaptionHeight = 40;

    public static Node BuildLayout<T>(string name) where T : FlipCardGame_LV, new()
    {
        var module = PuzzleTemplates.ModuleRoot<T>(name);
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1400, 900));
        module.ContentGO = content.Node;
        // The board is fitted to the module's height: a margin above and below the grid keeps the corner cards clear of
        // the lesson panel's star count and pause button on a 4:3 tablet.
        var grid = new Vector2(4 * CardSize + 3 * CardGap, 4 * CardSize + 3 * CardGap);
        var board = Ui.Rect(content.Node, "ContentRect", grid + new Vector2(120, 220), new Vector2(-150, 0));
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
            var face = cardRect.Node.Add<UiImage>();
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
            // The caption is on the back, over its pulse: a seen card shows its word there.
            card.Word = Ui.Text(card.TurnImage.Node, "Word", "", new Vector2(CardSize, CaptionHeight), 36, new Vector2(0, -CardSize / 2 + 5 + CaptionHeight / 2));
            card.Word.HitTarget = false;
            card.RightEffect = Node.Create("RightEffect", cardRect.Node);
            card.RightEffect.SetActive(false);
        }
        var mippoButton = Ui.Button(content.Node, "MippoButton", new Vector2(300, 400), new Vector2(560, -200));
        module.MippoSpine = Ui.Rect(mippoButton.Node, "MippoSpine", new Vector2(300, 400)).Node.Add<UiSkeleton>();
        module.MippoSpine.HitTarget = false;
        module.MippoSpine.Data = ShippedAssets.Skeleton("memory_mascot", ShippedAssets.MemoryMascotClips);
        module.BlackBall_Spine = Ui.Rect(content.Node, "BlackBall", new Vector2(200, 200), new Vector2(560, 300)).Node.Add<UiSkeleton>();
        module.BlackBall_Spine.HitTarget = false;
        module.BlackBall_Spine.Data = ShippedAssets.Skeleton("memory_creature", ShippedAssets.MemoryCreatureClips);
        module.WinEffect = Node.Create("WinEffect", content.Node);
        module.WinEffect.SetActive(false);
        return root;
    }
}
