/// <summary>
/// The tap target over a vocabulary page: the keyword's mask picture takes presses only where it is opaque, and the
/// tapping hand stands on the keyword; a touch within 150 units of the hand counts too.
/// </summary>
public class PointerCoordinateAdd : NodeComponent, IPressHandler
{
    public const float HandReach = 150f;
    public const float FingerBlink = 0.2f;
    public const int FingerFrames = 6;

    public Action<Vector2>? ClickAction;
    public UiImage?[] Fingers = [];
    public UiRect? rect;
    public UiCanvas? canvas;
    public float width, height;
    public Vector2 Progre;
    public Routine? Corou;
    public Vector3 PointPos;

    public static Node Build(Node parent)
    {
        var node = Ui.Rect(parent, "PointerCoordinateAdd", TurnPageUI.BookSize).Node;
        // The keyword mask only shapes where a tap counts (and the glow's mask): it is never drawn over the page.
        node.Add<UiImage>().Color = Rgba.White.WithAlpha(0);
        var target = node.Add<PointerCoordinateAdd>();
        var hint = Ui.Rect(node, "Hint", new Vector2(80, 80)).Node;
        target.Fingers = [Ui.Image(hint, "Finger0", new Vector2(80, 80)), Ui.Image(hint, "Finger1", new Vector2(80, 80))];
        hint.SetActive(false);
        return node;
    }

    protected override void OnCreated()
    {
        rect = Node.Get<UiRect>();
        canvas = Node.GetInParents<UiCanvas>(inactive: true);
        TakeSize();
        Progre = Vector2.Zero;
        if (Node.Get<UiImage>() is { } image)
            image.AlphaHitThreshold = 0.5f;
    }

    /// <summary>Takes the target's size again once it is laid over the page picture.</summary>
    public void TakeSize()
    {
        width = rect?.Width ?? 0;
        height = rect?.Height ?? 0;
    }

    private Node? Hint => Fingers.Length > 0 && Fingers[0].IsAlive() ? Fingers[0]!.Node.Parent : null;

    public void OnPress(PointerEvent? e)
    {
        if (e == null || rect == null || !Coords.ScreenToLocalInRect(rect, e.Position, e.PressCamera ?? canvas?.Camera, out var local))
            return;
        Progre = new Vector2(local.X / width + 0.5f, 0.5f - local.Y / height);
        ClickAction?.Invoke(Progre);
    }

    public Vector3 GetPosInPage(float xpercent, float ypercent) => new((xpercent - 0.5f) * width, (0.5f - ypercent) * height, 0);

    public void SetPos(float x, float y, float gridWidth, float gridHeight)
    {
        PointPos = new Vector3(x / gridWidth * width - width * 0.5f, height * 0.5f - y / gridHeight * height, 0);
        if (Hint is { } hint)
            hint.LocalPosition = PointPos;
    }

    public bool GetPointInDis(Vector2 screen)
    {
        if (rect == null || !Coords.ScreenToLocalInRect(rect, screen, canvas?.Camera, out var local))
            return false;
        return Vector2.Distance(local, new Vector2(PointPos.X, PointPos.Y)) <= HandReach;
    }

    public void ShowFinger()
    {
        if (Corou != null)
            StopRoutine(Corou);
        Corou = StartRoutine(TurnFinger());
    }

    public void HidFinger()
    {
        if (Corou != null)
            StopRoutine(Corou);
        Corou = null;
        Hint?.SetActive(false);
    }

    private IEnumerator TurnFinger()
    {
        Hint?.SetActive(true);
        var n = FingerFrames;
        while (n > 0)
        {
            Fingers[n % 2]?.Node.SetActive(false);
            n--;
            Fingers[n % 2]?.Node.SetActive(true);
            yield return Wait.Seconds(FingerBlink);
        }
        Hint?.SetActive(false);
    }
}
