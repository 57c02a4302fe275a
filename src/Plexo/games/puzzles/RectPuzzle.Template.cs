// Rectangle boards: a frame of cols × rows slots, each piece showing its cut of the page (its UV rectangle), the
// tray the pieces start in, the node locked pieces go under, the whole page faintly, and the 60 s reminder.
public partial class RectPuzzle
{
    public const float BoardWidth = 900, BoardHeight = 600;

    /// <summary>The cut of the page piece i shows, row 0 at the top.</summary>
    public static RectF Cut(int i, int cols, int rows) =>
        new((i % cols) / (float)cols, (rows - 1 - i / cols) / (float)rows, 1f / cols, 1f / rows);

    public static Node BuildBoard(string name, int cols, int rows)
    {
        var root = Node.Create(name);
        root.Layer = 5;
        root.Add<UiRect>().SizeDelta = new Vector2(BoardWidth + 400, BoardHeight + 200);
        var board = root.Add<RectPuzzle>();
        var frame = Ui.Rect(root, "Frame", new Vector2(BoardWidth, BoardHeight), new Vector2(-150, 0));
        var whole = frame.Node.Add<UiPicture>();
        whole.Alpha = 0.2f;
        whole.HitTarget = false;
        board.raw.Add(whole);
        var w = BoardWidth / cols;
        var h = BoardHeight / rows;
        // The pieces wait over the frame, each on its own slot: the child sees the whole page before the deal
        // scatters it, as every later page starts from the finished one.
        var tray = Ui.Rect(root, "DragTrans", new Vector2(BoardWidth, BoardHeight), new Vector2(-150, 0));
        board.DragTrans = tray.Node;
        for (var i = 0; i < cols * rows; i++)
        {
            var at = new Vector2((i % cols - (cols - 1) / 2f) * w, ((rows - 1) / 2f - i / cols) * h);
            var slot = Ui.Rect(frame.Node, "Slot" + i, new Vector2(w, h), at);
            slot.Node.Add<UiImage>().Color = COLOR_CONST.Transparent;
            var hint = Ui.Rect(slot.Node, "Hint", new Vector2(w, h)).Node.Add<UiPicture>();
            hint.HitTarget = false;
            hint.UvRect = Cut(i, cols, rows);
            hint.Alpha = 0;
            board.TargetList.Add(slot);
            var pieceRect = Ui.Rect(tray.Node, "Piece" + i, new Vector2(w - 4, h - 4), at);
            var picture = pieceRect.Node.Add<UiPicture>();
            picture.UvRect = Cut(i, cols, rows);
            PieceEdge.Add(pieceRect.Node);
            var piece = pieceRect.Node.Add<DragPiece>();
            piece.DragObject = picture;
            piece.Raw = picture;
            board.DragPieceList.Add(piece);
        }
        board.ResultTrans = Node.Create("ResultTrans", frame.Node);
        board.ResultTrans.Add<UiRect>();
        // The reminder is the whole page, small on the frame's top right corner clear of every slot's middle, and
        // a tap enlarges it over the board; enlarged it still ends below the screen's top edge.
        var show = Ui.Rect(root, "PuzzleShow", new Vector2(150, 100), new Vector2(BoardWidth / 2 - 150, BoardHeight / 2 - 10)).Node;
        var page = show.Add<UiPicture>();
        board.raw.Add(page);
        show.Add<Puzzle_ShowBigImage>();
        board.PuzzleShow = show;
        show.SetActive(false);
        return root;
    }
}
