/// <summary>
/// What both class-open panels share: the book in its frame of six pieces, fitted once after the book is filled,
/// and the closing animation that flies the pieces apart, drops the book and then hands control back.
/// </summary>
public abstract class ClassOpenPanel : UIPanel
{
    public const float BookDrop = 10f;

    public UiImage? _up, _down, _leftUp, _leftDown, _rightUp, _rightDown;
    public UiRect? ScalRect;
    public Action? _action;
    public bool _scale;
    public float fadeOut = 0.5f;

    /// <summary>The book's rectangle, which the layout fits and the animation drops last.</summary>
    protected abstract UiRect? BookRect { get; }

    /// <summary>Width and height shares of the lesson area that the book may take.</summary>
    protected abstract Vector2 BookShare { get; }

    public override void OnOpen()
    {
        base.OnOpen();
    }

    public override void OnClose()
    {
        base.OnClose();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_scale)
            Layout();
    }

    private void Layout()
    {
        _scale = false;
        var book = BookRect;
        if (book.IsAlive())
        {
            LessonManager.TryGet()?.SetPageLocalPos(book, BookShare.X, BookShare.Y, false, false);
            LessonPanel.ScaleBoard(book);
        }
        var own = Node.Get<UiRect>();
        if (!own.IsAlive() || !ScalRect.IsAlive() || ScalRect.Width <= 0 || ScalRect.Height <= 0)
            return;
        var k = MathF.Min(own.Width / ScalRect.Width, own.Height / ScalRect.Height);
        foreach (var piece in Pieces())
        {
            if (piece.IsAlive())
                piece.Node.LocalScale = new Vector3(k, k, k);
        }
    }

    private UiImage?[] Pieces() => [_up, _down, _leftUp, _leftDown, _rightUp, _rightDown];

    public void UIAnim()
    {
        Fly(_rightUp?.Node, new Vector2(10, 10), 0.8);
        Fly(_leftUp?.Node, new Vector2(-10, 10), 0.9);
        Fly(_up?.Node, new Vector2(0, 10), 1.0);
        Fly(_leftDown?.Node, new Vector2(-10, -10), 1.1);
        Fly(_rightDown?.Node, new Vector2(10, -10), 1.2);
        Fly(_down?.Node, new Vector2(0, -10), 1.3);
        var book = BookRect?.Node;
        if (book.IsAlive())
            Fly(book, new Vector2(0, -BookDrop), 1.7, Ease.InOutSine)!.OnDone(UIAnimComplete);
        else
            StartRoutine(CompleteAfter(1.7 + fadeOut));
    }

    private System.Collections.IEnumerator CompleteAfter(double seconds)
    {
        yield return Wait.Seconds(seconds);
        UIAnimComplete();
    }

    private TweenHandle? Fly(Node? node, Vector2 offset, double delay, Ease ease = Ease.Linear)
    {
        if (!node.IsAlive())
            return null;
        var at = node.Position;
        return Tweens.MoveTo(node, new Vector3(at.X + offset.X, at.Y + offset.Y, at.Z), fadeOut).Delay(delay).SetEase(ease);
    }

    public void UIAnimComplete()
    {
        _action?.Invoke();
        Close();
    }

    /// <summary>The frame, the book and the scale rectangle of a panel template; the variants add their own widgets.</summary>
    protected static (Node Root, Node Book) BuildFrame<T>(Func<Node, Node> book) where T : ClassOpenPanel, new()
    {
        var panel = UITemplates.PanelRoot<T>();
        var root = panel.Node;
        panel.ScalRect = Ui.Rect(root, "ScalRect", new Vector2(1920, 1080));
        var bookNode = book(root);
        // Each piece hangs from its own edge or corner, so the frame rims the screen at every shape and the
        // uniform scale of the layout pass shrinks it towards that edge.
        panel._up = Piece(root, "Up", new Vector2(1920, 160), new Vector2(0.5f, 1));
        panel._down = Piece(root, "Down", new Vector2(1920, 160), new Vector2(0.5f, 0));
        panel._leftUp = Piece(root, "LeftUp", new Vector2(320, 320), new Vector2(0, 1));
        panel._leftDown = Piece(root, "LeftDown", new Vector2(320, 320), new Vector2(0, 0));
        panel._rightUp = Piece(root, "RightUp", new Vector2(320, 320), new Vector2(1, 1));
        panel._rightDown = Piece(root, "RightDown", new Vector2(320, 320), new Vector2(1, 0));
        return (root, bookNode);
    }

    private static UiImage Piece(Node root, string name, Vector2 size, Vector2 corner)
    {
        var piece = Ui.Image(root, name, size);
        var rect = piece.Node.Get<UiRect>()!;
        rect.SetAnchors(corner, corner);
        rect.Pivot = corner;
        rect.AnchoredPosition = Vector2.Zero;
        return piece;
    }

    /// <summary>
    /// The book's own widgets on a board of the book's design size, which the layout pass scales with the book,
    /// so the picture, the line and the name keep their places inside the book on every screen.
    /// </summary>
    protected static Node Board(Node book, Vector2 design) => Ui.Rect(book, "Board", design).Node;

    /// <summary>Dark text on the light book.</summary>
    protected static readonly Rgba Ink = new(0.2f, 0.22f, 0.27f, 1f);
}
