/// <summary>Shows the candy drawn: its background and picture grow and fade in while the count area slides in.</summary>
public partial class CandyPanel : UIPanel
{
    public const float CountAreaDelay = 0.1f;
    public const float CountAreaShare = 0.105f;

    public UiPicture? _candyBG;
    public UiPicture? _candy;
    public UiImage? _candyIcon;
    public OpacityGroup? _iconGroup;
    public UiRect? _iconFrom;
    public UiRect? _iconTo;
    public UiRect? _candyTo1;
    public UiRect? _candyTo2;
    public Node? _contentGO;
    public UiRect? candyBG;
    public UiRect? countBG;
    public float fadeIn = 0.5f;
    public Rgba color = Rgba.White;
    public float fadeOut = 0.25f;

    public override void OnOpen() => base.OnOpen();

    public override void OnClose() => base.OnClose();

    public void ShowCandy(Texture2D? background, Texture2D? candy, SpriteInfo? icon)
    {
        // Both rects are looked up anew on each call and may be null; the placing, fitting and
        // sliding below are then skipped one by one.
        candyBG = _candyBG.IsAlive() ? _candyBG.Rect : null;
        countBG = _iconGroup.IsAlive() ? _iconGroup.Node.Get<UiRect>() : null;
        if (candyBG != null)
            LessonManager.TryGet()?.SetPageLocalPos(candyBG, 0.615f, 0.89f, false, false);
        FitCountArea();

        if (_candyBG.IsAlive())
            _candyBG.Image = background;
        if (_candy.IsAlive())
            _candy.Image = candy;
        if (_candyIcon.IsAlive())
            _candyIcon.Sprite = icon;

        if (countBG != null && _iconFrom.IsAlive())
        {
            // The resting place has to be read before the group jumps to IconFrom, or the slide
            // would end where it starts.
            var to = countBG.Node.Position;
            countBG.Node.Position = _iconFrom.Node.Position;
            Tweens.MoveTo(countBG.Node, to, fadeIn).Delay(CountAreaDelay).SetEase(Ease.InOutSine);
        }
        // Applied at once so that the new pictures are not seen at full size before the tween
        // makes its first step.
        Fade(0);
        Tweens.Value(0f, 1f, fadeIn, Fade, this).SetEase(Ease.InOutSine);
    }

    // The count area keeps its aspect at a tenth of the canvas height.
    private void FitCountArea()
    {
        var canvas = UIManager.TryGet()?.GetCanvas();
        if (countBG == null || !canvas.IsAlive())
            return;
        var h = canvas.Rect.Height;
        var size = countBG.Size;
        // A height of zero or less would make the factor below meaningless or divide by zero, so
        // such a group is left as it is.
        if (size.Y == h || size.Y <= 0)
            return;
        // On a canvas 1080 high the target height is 113.4; a group of 260 by 113 gets a factor of
        // about 1.0035 and a width near 260.9. A second call finds the height already right and
        // changes nothing.
        var factor = h * CountAreaShare / size.Y;
        countBG.SetSize(Axis.Vertical, h * CountAreaShare);
        countBG.SetSize(Axis.Horizontal, size.X * factor);
    }

    /// <summary>
    /// Takes v from 0 to 1 as both opacity and scale: at 0.5 the background and the candy are half
    /// transparent and half size. The count area only changes its opacity, as its movement is the
    /// slide.
    /// </summary>
    private void Fade(float v)
    {
        color = color.WithAlpha(v);
        foreach (var picture in new[] { _candyBG, _candy })
        {
            if (!picture.IsAlive())
                continue;
            picture.Color = color;
            picture.Node.LocalScale = new Vector3(v);
        }
        if (_iconGroup.IsAlive())
            _iconGroup.Alpha = v;
    }
}
