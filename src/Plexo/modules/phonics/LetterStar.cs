/// <summary>One star of a traced letter: it pops with a sparkle and fades when the finger passes, and comes back on a restart.</summary>
public class LetterStar : NodeComponent
{
    /// <summary>
    /// Three strengths of the same white; SetStarColor turns them into opacities of 1, 0.5 and 0.3.
    /// </summary>
    public enum StarColorEnum
    {
        Deep = 0,
        Middle = 1,
        Light = 2,
    }

    public const float PopScale = 1.3f;
    public const float FadeSeconds = 0.2f;

    public Node? StarEffect;
    /// <summary>
    /// Set by the first pop and not cleared here; it tells that oldPos is valid and that there is
    /// something to restore.
    /// </summary>
    public bool canBack;
    public Vector3 oldPos;

    private UiImage? _image;
    private Routine? _fade;

    private UiImage? Image => _image ??= Node.Get<UiImage>();

    private Node? Effect
    {
        get
        {
            // Without an assigned effect node, the star's first child serves as the effect.
            if (!StarEffect.IsAlive() && Node.ChildCount > 0)
                StarEffect = Node.Child(0);
            return StarEffect;
        }
    }

    public void StarBomb()
    {
        // The place is noted on the first pop alone, so later pops can't replace it.
        if (!canBack)
            oldPos = Node.LocalPosition;
        canBack = true;
        Node.LocalScale = new Vector3(PopScale);
        AudioManager.TryGet()?.PlayAudioClip("WriteLetter/StarClick", 0.2f, false);
        if (Effect.IsAlive())
        {
            // Off and then on, so that an effect left active by an earlier pop starts again.
            Effect.SetActive(false);
            Effect.SetActive(true);
        }
        // Two fades at once would both write the image's colour, so the old one is stopped first.
        StopFade();
        _fade = StartRoutine(Fade());
    }

    private System.Collections.IEnumerator Fade()
    {
        var image = Image;
        if (image == null)
            yield break;
        var white = Rgba.White;
        var clear = Rgba.White.WithAlpha(0);
        var t = 0.0;
        // After 0.1 s of the 0.2 s the star is half clear. The loop ends short of the full fade,
        // so the last colour is set after it.
        while (t < FadeSeconds)
        {
            image.Color = Rgba.Lerp(white, clear, (float)(t / FadeSeconds));
            yield return null;
            t += Clock.Delta;
        }
        image.Color = clear;
        _fade = null;
    }

    private void StopFade()
    {
        if (_fade != null)
            StopRoutine(_fade);
        _fade = null;
    }

    /// <summary>
    /// Stops the fade first, since it would otherwise go on clearing the star just made white. The
    /// colour is restored for any star, the place and scale just for one that has popped.
    /// </summary>
    public void BackState()
    {
        StopFade();
        if (Image != null)
            Image.Color = Rgba.White;
        if (!canBack)
            return;
        if (Effect.IsAlive())
            Effect.SetActive(false);
        Node.LocalPosition = oldPos;
        Node.LocalEuler = Vector3.Zero;
        Node.LocalScale = Vector3.One;
    }

    public void SetStarColor(StarColorEnum colour)
    {
        if (Image == null)
            return;
        Image.Color = colour switch
        {
            StarColorEnum.Middle => Rgba.White.WithAlpha(0.5f),
            StarColorEnum.Light => Rgba.White.WithAlpha(0.3f),
            _ => Rgba.White,
        };
    }
}
