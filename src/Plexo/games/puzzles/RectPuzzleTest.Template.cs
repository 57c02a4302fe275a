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
        if (sheet)
        {
            // The second board is shown over the finished first one, which stays in place: its sheet hides the
            // first picture and timer, so the new frame is not read through.
            // Sized to the first board's frame, pile, line and timer, so it stays in the module's share on a 4:3 tablet.
            var back = Ui.Image(root, "Sheet", SheetSize);
            back.Color = SheetColor;
            back.HitTarget = false;
        }
        // Frame and pile together stand centred on the module's middle, which is the middle of its share: on a 4:3
        // tablet (a share about 1250 units wide) both boards' frames and piles stay clear of the screen's left edge
        // and of the teacher's column.
        const float w = 540, h = 360;
        var x = -PileGap / 2 - w / cols;
        board.PuzzleImage = Ui.Rect(root, "PuzzleImage", new Vector2(w, h), new Vector2(x, 0)).Node.Add<UiPicture>();
        board.PuzzleImage.Alpha = 0.2f;
        board.PuzzleImage.HitTarget = false;
        board.TargetTrans = Ui.Rect(root, "TargetTrans", new Vector2(w, h), new Vector2(x, 0)).Node;
        board.DragTrans = Ui.Rect(root, "DragTrans", new Vector2(10, 10)).Node;
        // The pile's places stand beside the pile node, which holds only loose pieces.
        var pilePlaces = Ui.Rect(root, "PilePlaces", new Vector2(10, 10)).Node;
        board.ResultTrans = Ui.Rect(root, "ResultTrans", new Vector2(w, h), new Vector2(x, 0)).Node;
        var cw = w / cols;
        var ch = h / rows;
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
            // The pile: two columns right of the frame, far enough apart that no piece covers another.
            var pileRows = (cols * rows + 1) / 2;
            var pile = new Vector2(x + w / 2 + PileGap - 10 + cw / 2 + (i % 2) * (cw + 10), ((pileRows - 1) / 2f - i / 2) * (ch + 10));
            board.GridItemList.Add(Ui.Rect(pilePlaces, "Grid" + i, new Vector2(cw, ch), pile));
        }
        // The reveal lies over the frame it completes.
        var radiance = Ui.Rect(root, "Radiance", new Vector2(w, h), new Vector2(x, 0)).Node;
        radiance.Add<UiPicture>().HitTarget = false;
        board.Radiance = radiance;
        board.CloseRadianceBtn = Ui.Button(radiance, "CloseRadianceBtn", new Vector2(w, h));
        // Only a tap area: it must not paint over the reveal.
        board.CloseRadianceBtn.Node.Get<UiImage>()!.Color = COLOR_CONST.Transparent;
        board.CloseRadianceBtn.Clicked.Bind(board, static b => b.OnCloseRadianceClick());
        board.Sentence = Ui.Text(root, "Sentence", "", new Vector2(w, 80), 40, new Vector2(x, -h / 2 - 60));
        board.Sentence.HitTarget = false;
        // The timer stands with its board: over the frame's top right corner, left of the pile.
        board.TimeText = Ui.Text(root, "TimeText", "0", new Vector2(200, 80), 40, new Vector2(x + w / 2 - 100, h / 2 + 50));
        board.TimeText.HitTarget = false;
        root.SetActive(false);
        return root;
    }

    // Between the frame and the pile, and between the pile's two columns.
    const float PileGap = 40;

    public static readonly Vector2 SheetSize = new(1160, 720);

    /// <summary>The second board's sheet: a pale paper tone under its frame and pile.</summary>
    public static readonly Rgba SheetColor = new(0.98f, 0.96f, 0.90f, 1f);
}
