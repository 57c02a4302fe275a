// The card-turning layout: six cards on a centring grid, the star, the word label and where it goes away.
public partial class FlipCardGame
{
    public const int CardCount = 6;
    public const float FaceSize = 200;

    public static Node BuildLayout<T>(string name) where T : FlipCardGame, new()
    {
        var module = PuzzleTemplates.ModuleRoot<T>(name);
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1400, 900));
        module.ContentGO = content.Node;
        var grid = Ui.Rect(content.Node, "ContentLayOut", new Vector2(1000, 700));
        var layout = grid.Node.Add<GridCenterLayout>();
        layout.CellSize = new Vector2(260, 260);
        layout.Spacing = new Vector2(60, 60);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        module.ContentLayOut = grid;
        for (var i = 0; i < CardCount; i++)
        {
            var card = Ui.Rect(grid.Node, "Card" + i, new Vector2(260, 260));
            var ca = card.Node.Add<FlipCardCA>();
            // The card takes taps on either side.
            card.Node.Add<UiImage>().Color = COLOR_CONST.Transparent;
            // The face keeps clear of the card's bottom edge, where the word label comes to rest half inside.
            var face = Ui.Rect(card.Node, "Face", new Vector2(FaceSize, FaceSize), new Vector2(0, 20)).Node.Add<UiPicture>();
            face.HitTarget = false;
            // The face is seen once the card has turned half a turn: it faces the child then, not mirrored.
            face.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var bg = Ui.Rect(card.Node, "BgGo", new Vector2(260, 260));
            ca.BgGo = bg.Node;
            // A face-down card reads as one: its frame's colour round a patterned back with an edge.
            Ui.Image(bg.Node, "Frame", new Vector2(260, 260));
            global::Look.Draw(Ui.Image(bg.Node, "Inner", new Vector2(220, 220)), global::Look.Scenery.CardBack).HitTarget = false;
            ca.HandSpine = Ui.Rect(card.Node, "HandSpine", new Vector2(200, 200)).Node.Add<UiSkeleton>();
            ca.HandSpine.HitTarget = false;
            ca.HandSpine.Data = ShippedAssets.Skeleton("card_hand", ShippedAssets.CardHandClips);
            ca.HandSpine.Color = COLOR_CONST.Transparent;
        }
        // The star cards' face: a drawn gold star, where an empty picture left the turned card blank.
        module.StarSprite = global::Look.SymbolSprite(global::Look.Symbol.Star).Texture;
        module.StarGO = Node.Create("StarGO", content.Node);
        module.StarGO.SetActive(false);
        var word = Ui.Rect(content.Node, "TheWord", new Vector2(260, 70));
        var wordText = Ui.Text(word.Node, "Text", "", new Vector2(260, 70), 40);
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
