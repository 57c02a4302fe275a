/// <summary>
/// What the circle board and the test rectangle boards (<see cref="CirclePuzzleBoard"/>, <see cref="RectPuzzleTest"/>)
/// share: the reveal hidden before play, the board shown at the start line's end, a piece taken into play or put
/// into the result, the completion that hides targets and pile and scales the reveal in, its close, and the
/// whole-second timer.
/// </summary>
public static class RevealBoard
{
    /// <summary>Before play: the reveal shrunk away, its close button taking no taps, the pictures hidden.</summary>
    public static void Hide(Node? radiance, UiButton? close, UiPicture? picture, UiPicture? big)
    {
        if (radiance != null)
            radiance.LocalScale = Vector3.Zero;
        if (close?.Node.Get<UiImage>() is { } image)
            image.HitTarget = false;
        picture?.Node.SetActive(false);
        big?.Node.SetActive(false);
    }

    /// <summary>At the start line's end: the board, its pictures and the pile show.</summary>
    public static void Show(Node board, UiPicture? picture, UiPicture? big, Node? pile)
    {
        board.SetActive(true);
        picture?.Node.SetActive(true);
        big?.Node.SetActive(true);
        pile?.SetActive(true);
    }

    /// <summary>The piece is in the pile and can be dragged.</summary>
    public static void Loose(DragObjectBase piece, Node? pile, UiGraphic? hit)
    {
        if (pile != null)
            piece.Node.SetParent(pile, keepWorld: true);
        piece.CanDrag = true;
        if (hit != null)
            hit.HitTarget = true;
    }

    /// <summary>The placed piece lies upright under the result node, above the pieces placed before it.</summary>
    public static void Placed(DragObjectBase piece, Node? result)
    {
        if (result != null)
            piece.Node.SetParent(result, keepWorld: true);
        piece.Node.LocalScale = Vector3.One;
        piece.Node.LocalRotation = Quaternion.Identity;
        piece.Node.ToFront();
    }

    public static void Complete(Node? targets, Node? pile, Node? radiance)
    {
        if (pile != null)
            EffectManager.Instance.PlayEffect("Puzzle_2", pile.Position, 0);
        AudioManager.Instance.PlaySoundEffect("Puzzle_2", 1, false);
        targets?.SetActive(false);
        pile?.SetActive(false);
        if (radiance != null)
            Tweens.ScaleTo(radiance, 1, 0.1);
    }

    public static void Close(UiButton? button, Node? radiance)
    {
        if (button?.Node.Get<UiImage>() is { } image)
            image.HitTarget = false;
        if (radiance != null)
            radiance.LocalScale = Vector3.Zero;
    }

    /// <summary>Whole seconds, rounded up.</summary>
    public static void ShowSeconds(UiText? text, float seconds)
    {
        if (text != null)
            text.Text = ((int)Math.Ceiling(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
