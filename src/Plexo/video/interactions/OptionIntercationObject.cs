/// <summary>One spot of a multi-click interaction: fades in when made, and fades (or falls) away once found.</summary>
public class OptionIntercationObject : VideoOptionObject
{
    public string HideEffect = "";
    /// <summary>
    /// The change in alpha per frame, not per second: positive fades in, negative fades out, and 0
    /// leaves the spot at rest.
    /// </summary>
    public float alphaSpeed = 0.1f;

    protected override void OnCreated()
    {
        image ??= Node.GetInChildren<UiImage>(inactive: true);
        if (image.IsAlive())
            image.Color = Rgba.White.WithAlpha(0);
    }

    protected override void OnFrame()
    {
        if (!image.IsAlive() || alphaSpeed == 0)
            return;
        // The unclamped sum decides when a fade is over: at 0.1 a frame the spot is opaque after
        // about 10 frames.
        var alpha = image.Color.A + alphaSpeed;
        image.Color = Rgba.White.WithAlpha(MathX.Clamp01(alpha));
        if (alphaSpeed < 0 && alpha <= 0)
            Destruction.Destroy(Node);
        else if (alphaSpeed > 0 && alpha >= 1)
            alphaSpeed = 0;
    }

    public void OnClick()
    {
        Extends.Print("Click Object: " + index);
        if (HideEffect == "fall")
        {
            // From full alpha, -0.033 takes about 31 frames to reach zero, against 15 for the
            // plain fade.
            alphaSpeed = -0.033f;
            Tweens.MoveTo(Node, Node.Position + new Vector3(0, -1, 0), 1.5);
        }
        else
        {
            alphaSpeed = -0.067f;
        }
    }
}
