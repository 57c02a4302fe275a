using System.Numerics;
using Plexo.Engine;

/// <summary>
/// What the circle board and the test rectangle boards share: a piece taken into play or put into the result,
/// the completion that hides targets and pile and scales the reveal in, its close, and the whole-second timer.
/// </summary>
public static class RevealBoard
{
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
