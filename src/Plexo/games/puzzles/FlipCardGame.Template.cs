// The card-turning layout: six cards on a centring grid, the star, the word label and where it goes away.
public partial class FlipCardGame
{
    public const int CardCount = 6;
    public const float CardSize = 200;
    public const float FaceSize = 156;
    // The face keeps clear of the card's bottom edge, where the word label comes to rest half inside.
    public const float FaceRise = 8;
    public const float LabelHeight = 54;
    // The rows stand apart by more than a tapped card grown to one and a half times its size with its label under
    // it, so in the grid's middle it covers neither the pictures of the cards turned before nor their backs. The
    // label hangs below the grown card: the middle, where it comes, sits nearer the top row than the bottom one.
    public const float ColumnGap = 40;
    public const float AboveMiddle = 205;
    public const float BelowMiddle = 285;
    public const float RowGap = AboveMiddle + BelowMiddle - CardSize;

    public static Node BuildLayout<T>(string name) where T : FlipCardGame, new()
    {
        var module = PuzzleTemplates.ModuleRoot<T>(name);
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1400, 900));
        module.ContentGO = content.Node;
        var gridSize = new Vector2(3 * CardSize + 2 * ColumnGap, 2 * CardSize + RowGap);
        var grid = Ui.Rect(content.Node, "ContentLayOut", gridSize);
        // The rows stay centred in the content; the grid's origin, the middle a tapped card comes to, is raised.
        var raise = (BelowMiddle - AboveMiddle) / 2;
        grid.Pivot = new Vector2(0.5f, 0.5f + raise / gridSize.Y);
        grid.AnchoredPosition = new Vector2(0, raise);
        var layout = grid.Node.Add<GridCenterLayout>();
        layout.CellSize = new Vector2(CardSize, CardSize);
        layout.Spacing = new Vector2(ColumnGap, RowGap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        module.ContentLayOut = grid;
        for (var i = 0; i < CardCount; i++)
        {
            var card = Ui.Rect(grid.Node, "Card" + i, new Vector2(CardSize, CardSize));
            var ca = card.Node.Add<FlipCardCA>();
            // The card takes taps on either side.
            card.Node.Add<UiImage>().Color = COLOR_CONST.Transparent;
            var face = Ui.Rect(card.Node, "Face", new Vector2(FaceSize, FaceSize), new Vector2(0, FaceRise)).Node.Add<UiPicture>();
            face.HitTarget = false;
            // The face is seen once the card has turned half a turn: it faces the child then, not mirrored.
            face.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // A turned card is still a card: its picture framed, where the bare picture showed as a loose square once
            // the back had gone.
            global::Look.AddFrame(face.Node);
            var bg = Ui.Rect(card.Node, "BgGo", new Vector2(CardSize, CardSize));
            ca.BgGo = bg.Node;
            // A face-down card reads as one: its frame's colour round a patterned back with an edge.
            Ui.Image(bg.Node, "Frame", new Vector2(CardSize, CardSize));
            global::Look.Draw(Ui.Image(bg.Node, "Inner", new Vector2(CardSize - 30, CardSize - 30)), global::Look.Scenery.CardBack).HitTarget = false;
            ca.HandSpine = Ui.Rect(card.Node, "HandSpine", new Vector2(FaceSize, FaceSize)).Node.Add<UiSkeleton>();
            ca.HandSpine.HitTarget = false;
            ca.HandSpine.Data = ShippedAssets.Skeleton("card_hand", ShippedAssets.CardHandClips);
            ca.HandSpine.Color = COLOR_CONST.Transparent;
        }
        // The star cards' face: a drawn gold star, where an empty picture left the turned card blank.
        module.StarSprite = global::Look.SymbolSprite(global::Look.Symbol.Star).Texture;
        module.StarGO = Node.Create("StarGO", content.Node);
        module.StarGO.SetActive(false);
        var word = Ui.Rect(content.Node, "TheWord", new Vector2(CardSize, LabelHeight));
        var wordText = Ui.Text(word.Node, "Text", "", new Vector2(CardSize, LabelHeight), 34);
        wordText.HitTarget = false;
        wordText.Align = TextAlign.MiddleCenter;
        // The label rests half over the cards' patterned backs: its word reads on a plate of its own.
        global::Look.Plate(wordText, 0, 0);
        word.Node.SetActive(false);
        module.TheWord = word;
        module.HidPos = Ui.Rect(content.Node, "HidPos", new Vector2(10, 10), new Vector2(-800, -600));
        module.Points.AddRange([new Vector3(-400, 200, 0), new Vector3(400, 200, 0)]);
        return root;
    }
}
