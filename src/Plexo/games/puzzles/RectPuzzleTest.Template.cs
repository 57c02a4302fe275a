// The test rectangle boards: cols × rows slots over the page, the pieces on their slots at first, the pile of
// tilted places, the reveal with its close button, the page's line and the timer.
public partial class RectPuzzleTest
{
    public static Node BuildBoard(string name, int cols, int rows, bool sheet = false)
    {
        var root = Node.Create(name);
        root.Layer = 5;
        root.Add<UiRect>().SizeDelta = new Vector2(1400, 900);
        var board = root.Add<RectPuzzleTest>();
        // What the board shows stands on its sheet, when it has one: the sheet holds it as its backing.
        var holder = root;
        if (sheet)
        {
            // The second board is shown over the finished first one, which stays in place: its sheet hides the
            // first picture and timer, so the new frame is not read through.
            // Sized to the first board's frame, pile, line and timer, so it stays in the module's share on a 4:3 tablet.
            var back = Ui.Image(root, "Sheet", SheetSize);
            // A board of its own, the first one's edge hidden under its rim.
            Look.Apply(back, Look.Kind.Board);
            back.Color = SheetColor;
            back.HitTarget = false;
            holder = back.Node;
        }
        // Frame and pile together stand centred on the module's middle, which is the middle of its share: on a 4:3
        // tablet (a share about 1250 units wide) both boards' frames and piles stay clear of the screen's left edge
        // and of the teacher's column.
        const float w = 540, h = 360;
        var cw = w / cols;
        var ch = h / rows;
        // The pile: a place for each piece, as many columns as the board, spaced by the box a piece takes at its
        // steepest tilt (a board of more than eight stands its pieces on end), so pieces only touch at their corners.
        var tilted = TiltedBox(new Vector2(cw - 4, ch - 4), cols * rows > 8);
        var pitch = PileSpacing * tilted;
        var pileRows = (cols * rows + cols - 1) / cols;
        var pileWidth = (cols - 1) * pitch.X + tilted.X;
        var x = -(w + PileGap + pileWidth) / 2 + w / 2;
        var pileLeft = x + w / 2 + PileGap + tilted.X / 2;
        board.PuzzleImage = Ui.Rect(holder, "PuzzleImage", new Vector2(w, h), new Vector2(x, 0)).Node.Add<UiPicture>();
        board.PuzzleImage.Alpha = 0.2f;
        board.PuzzleImage.HitTarget = false;
        board.TargetTrans = Ui.Rect(holder, "TargetTrans", new Vector2(w, h), new Vector2(x, 0)).Node;
        board.DragTrans = Ui.Rect(holder, "DragTrans", new Vector2(10, 10)).Node;
        // The pile's places stand beside the pile node, which holds only loose pieces.
        var pilePlaces = Ui.Rect(holder, "PilePlaces", new Vector2(10, 10)).Node;
        board.ResultTrans = Ui.Rect(holder, "ResultTrans", new Vector2(w, h), new Vector2(x, 0)).Node;
        for (var i = 0; i < cols * rows; i++)
        {
            var at = new Vector2((i % cols - (cols - 1) / 2f) * cw, ((rows - 1) / 2f - i / cols) * ch);
            var slot = Ui.Image(board.TargetTrans, "Slot" + i, new Vector2(cw, ch), at);
            slot.Color = COLOR_CONST.Transparent;
            var hint = Ui.Rect(slot.Node, "Hint", new Vector2(cw, ch)).Node.Add<UiPicture>();
            hint.UvRect = RectPuzzle.Cut(i, cols, rows);
            hint.Alpha = 0;
            hint.HitTarget = false;
            board.TargetList.Add(slot.Rect);
            var pieceRect = Ui.Rect(board.TargetTrans, "Piece" + i, new Vector2(cw - 4, ch - 4), at);
            var picture = pieceRect.Node.Add<UiPicture>();
            picture.UvRect = RectPuzzle.Cut(i, cols, rows);
            var frame = Ui.Image(pieceRect.Node, "Frame", new Vector2(cw - 4, ch - 4));
            PieceEdge.Dress(frame);
            var piece = pieceRect.Node.Add<DragPieceTest>();
            piece.DragObject = picture;
            piece.Raw = picture;
            board.DragPieceList.Add(piece);
            var pile = new Vector2(pileLeft + (i % cols) * pitch.X, ((pileRows - 1) / 2f - i / cols) * pitch.Y);
            board.GridItemList.Add(Ui.Rect(pilePlaces, "Grid" + i, new Vector2(cw, ch), pile));
        }
        // The reveal lies over the frame it completes.
        var radiance = Ui.Rect(holder, "Radiance", new Vector2(w, h), new Vector2(x, 0)).Node;
        radiance.Add<UiPicture>().HitTarget = false;
        board.Radiance = radiance;
        board.CloseRadianceBtn = Ui.Button(radiance, "CloseRadianceBtn", new Vector2(w, h));
        // Only a tap area: it must not paint over the reveal.
        board.CloseRadianceBtn.Node.Get<UiImage>()!.Color = COLOR_CONST.Transparent;
        board.CloseRadianceBtn.Clicked.Bind(board, static b => b.OnCloseRadianceClick());
        board.Sentence = Ui.Text(holder, "Sentence", "", new Vector2(w, 80), 40, new Vector2(x, -h / 2 - 60));
        board.Sentence.HitTarget = false;
        // The timer stands with its board: over the frame's top right corner, left of the pile.
        board.TimeText = Ui.Text(holder, "TimeText", "0", new Vector2(200, 80), 40, new Vector2(x + w / 2 - 100, h / 2 + 50));
        board.TimeText.HitTarget = false;
        root.SetActive(false);
        return root;
    }

    // Between the frame and the pile.
    const float PileGap = 40;

    // Neighbours in the pile share at most this much of the box of the steepest tilt, at its corners.
    const float PileSpacing = 0.85f;

    // The axis-aligned box of a piece turned by the widest of the pile's tilts: up to 25° either way, or on end
    // (65° to 90°) for a board of more than eight pieces.
    static Vector2 TiltedBox(Vector2 piece, bool onEnd)
    {
        var box = Vector2.Zero;
        for (var degrees = onEnd ? 65 : 0; degrees <= (onEnd ? 90 : 25); degrees++)
        {
            float c = MathF.Abs(MathF.Cos(degrees * MathF.PI / 180)), s = MathF.Abs(MathF.Sin(degrees * MathF.PI / 180));
            box = Vector2.Max(box, new Vector2(piece.X * c + piece.Y * s, piece.X * s + piece.Y * c));
        }
        return box;
    }

    public static readonly Vector2 SheetSize = new(1180, 720);

    /// <summary>The second board's sheet: a pale paper tone under its frame and pile.</summary>
    public static readonly Rgba SheetColor = new(0.98f, 0.96f, 0.90f, 1f);
}
