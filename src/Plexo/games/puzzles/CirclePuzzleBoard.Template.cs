// The circle board "UI/CirclePuzzleTest": the picture with five targets on a ring, the pieces on their targets,
// the pile of five places, the reveal with its close button and the timer.
public abstract partial class CirclePuzzleBoard
{
    public const int PieceCount = 5;
    public const float PieceSize = 160;
    public const float RevealSize = 840;

    public static Node BuildBoard<T>(string name) where T : CirclePuzzleBoard, new()
    {
        var root = Node.Create(name);
        root.Layer = 5;
        root.Add<UiRect>().SizeDelta = new Vector2(1400, 900);
        var board = root.Add<T>();
        // Picture, copy and pile are centred as a whole on the slot's 1200 units, so a share that scales the slot
        // down keeps the picture's left edge on the screen; the timer stands above the reveal.
        var ring = new Vector2(-250, 0);
        board.PuzzleImage = Ui.Rect(root, "PuzzleImage", new Vector2(700, 700), ring).Node.Add<UiPicture>();
        board.PuzzleImage.HitTarget = false;
        // The small copy stands between the picture and the pile, clear of the pile's top piece.
        board.ShowBigImage = Ui.Rect(root, "ShowBigImage", new Vector2(200, 200), new Vector2(230, 300)).Node.Add<UiPicture>();
        board.ShowBigImage.HitTarget = false;
        board.TargetTrans = Ui.Rect(root, "TargetTrans", new Vector2(700, 700), ring).Node;
        board.DragTrans = Ui.Rect(root, "DragTrans", new Vector2(300, 800), new Vector2(440, -50)).Node;
        board.ResultTrans = Ui.Rect(root, "ResultTrans", new Vector2(700, 700), ring).Node;
        for (var i = 0; i < PieceCount; i++)
        {
            var angle = MathF.PI / 2 - i * 2 * MathF.PI / PieceCount;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 220;
            var target = Ui.Rect(board.TargetTrans, "Target" + i, new Vector2(PieceSize, PieceSize), at);
            var hint = target.Node.Add<UiPicture>();
            hint.Alpha = 0;
            hint.HitTarget = false;
            board.TargetList.Add(target);
            var piece = Ui.Image(board.TargetTrans, "Piece" + i, new Vector2(PieceSize, PieceSize), at);
            var part = Ui.Rect(piece.Node, "Part", new Vector2(PieceSize, PieceSize)).Node.Add<UiPicture>();
            part.HitTarget = false;
            part.UvRect = new RectF((at.X + 350 - PieceSize / 2) / 700, (at.Y + 350 - PieceSize / 2) / 700, PieceSize / 700, PieceSize / 700);
            var mask = Ui.Image(piece.Node, "MaskImage", new Vector2(PieceSize, PieceSize));
            mask.HitTarget = false;
            // The loose piece's mark: a light veil over its part, not a panel hiding it.
            mask.Color = Rgba.White.WithAlpha(0.25f);
            mask.Enabled = false;
            // The rim marks the piece on a page of one flat colour, in the pile as on the ring.
            PieceEdge.AddWhole(piece.Node);
            var pice = piece.Node.Add<CirclePice>();
            pice.DragObject = piece;
            board.DragPieceList.Add(pice);
            board.GridItemList.Add(Ui.Rect(board.DragTrans, "Grid" + i, new Vector2(PieceSize, PieceSize), new Vector2(0, 320 - i * 160)));
        }
        // In a 4:3 tablet's share, a square of 1200, the reveal keeps clear of the panel's corner buttons (160 in).
        var radiance = Ui.Rect(root, "Radiance", new Vector2(RevealSize, RevealSize)).Node;
        radiance.Add<UiPicture>().HitTarget = false;
        board.Radiance = radiance;
        board.CloseRadianceBtn = Ui.Button(radiance, "CloseRadianceBtn", new Vector2(RevealSize, RevealSize));
        // Only a tap area: it must not paint over the reveal.
        board.CloseRadianceBtn.Node.Get<UiImage>()!.Color = COLOR_CONST.Transparent;
        board.CloseRadianceBtn.Clicked.Bind(board, static b => b.OnCloseRadianceClick());
        board.TimeText = Ui.Text(root, "TimeText", "0", new Vector2(200, 80), 40, new Vector2(440, 495));
        board.TimeText.HitTarget = false;
        root.SetActive(false);
        return root;
    }
}
