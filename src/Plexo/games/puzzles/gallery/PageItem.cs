/// <summary>One framed page picture on a gallery wall of the three-picture game; it owns the texture it shows.</summary>
public class PageItem : NodeComponent
{
    public static readonly Rgba ErrorColor = new Rgba32(144, 144, 144, 255);
    public static readonly Rgba HideColor = new Rgba32(255, 255, 255, 84);

    public UiPicture? picture;
    public UiImage? frameImage;
    public UiRect? scaleTarget;
    public UiText? PageWord;
    public UiRect? RightImageRect;
    public int PageIndx = -1;
    public Action<PageItem>? ClickCall;
    /// <summary>
    /// True while a tap counts. SetShowContent and an accepted tap clear it, and CanPlay sets it
    /// again.
    /// </summary>
    public bool canClick;
    public Routine? pulse;
    private Node? holder;

    /// <summary>
    /// Looks up the parts that the other methods use, so it has to run before SetShowContent. The
    /// word's parent becomes the holder that is hidden until a right answer.
    /// </summary>
    public void Init()
    {
        holder = PageWord?.Node.Parent;
        // The frame is the image that takes the tap; the module is set up inactive, so look under inactive nodes too.
        frameImage = Node.GetInChildren<UiButton>(inactive: true)?.Node.Get<UiImage>();
        picture = Node.GetInChildren<UiPicture>(inactive: true);
        scaleTarget = picture?.Node.Parent?.Get<UiRect>();
        if (Node.GetInChildren<UiButton>(inactive: true) is { } button)
        {
            // Clearing first keeps a repeated Init from making one tap fire twice.
            button.Clicked.Clear();
            button.Clicked.Add(() => OnPointerClick());
        }
    }

    /// <summary>
    /// Fills the frame for a new page and undoes what an earlier turn left: tint, lost hit target,
    /// word and right mark. The item takes over the texture and destroys it later, so the caller
    /// must not pass the one already on show, which is destroyed first. Taps stay off until
    /// CanPlay(true).
    /// </summary>
    public void SetShowContent(int page, SpriteInfo? frame, Texture2D texture, string word, Action<PageItem> click)
    {
        ReleaseTexture();
        holder?.SetActive(false);
        RightImageRect?.Node.SetActive(false);
        ClickCall = click;
        PageIndx = page;
        if (frameImage != null)
        {
            frameImage.Sprite = frame;
            frameImage.Color = Rgba.White;
            frameImage.HitTarget = true;
        }
        if (picture != null)
        {
            picture.Image = texture;
            picture.Color = Rgba.White;
        }
        canClick = false;
        if (PageWord != null)
            PageWord.Text = word;
    }

    public void CanPlay(bool on) => canClick = on;

    public void HideTheColor() => Tint(HideColor);

    public void ClickResult(bool right)
    {
        if (!right)
        {
            Tint(ErrorColor);
            return;
        }
        holder?.SetActive(true);
        if (RightImageRect == null || holder == null)
            return;
        // Half of both widths plus 10 puts the mark beside the word. A mark of 60 and a holder of
        // 200 give 130 + 10, so it sits 140 to the right of the holder's position.
        var width = holder.GetOrAdd<UiRect>().Width;
        var at = holder.LocalPosition;
        RightImageRect.Node.LocalPosition = new Vector3(at.X + (RightImageRect.Width + width) * 0.5f + 10, at.Y, at.Z);
        RightImageRect.Node.SetActive(true);
    }

    public void OnPointerClick()
    {
        if (!canClick)
            return;
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        // Cleared before the callback, so a second tap is ignored yet the callback may allow taps
        // again through CanPlay.
        canClick = false;
        ClickCall?.Invoke(this);
        if (pulse != null)
            StopRoutine(pulse);
        pulse = StartRoutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        if (scaleTarget == null)
            yield break;
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            // Half a sine wave over half a second: the scale goes from 1 to 1.2 at 0.25 seconds
            // and back. The line after the loop sets exactly 1, since the last frame seldom lands
            // there.
            scaleTarget.Node.LocalScale = new Vector3(1 + 0.2f * MathX.Clamp01(MathF.Sin(t * MathF.PI / 0.5f)));
            yield return null;
        }
        scaleTarget.Node.LocalScale = Vector3.One;
    }

    // A faded or greyed picture takes no more taps in its turn: it stops being a control.
    private void Tint(Rgba color)
    {
        if (frameImage != null)
        {
            frameImage.Color = color;
            frameImage.HitTarget = false;
        }
        if (picture != null)
            picture.Color = color;
    }

    /// <summary>
    /// Destroys the shown texture and forgets it, so a second call finds nothing to destroy. It
    /// runs on refill and when the item is destroyed.
    /// </summary>
    private void ReleaseTexture()
    {
        if (picture?.Image is { } old)
            old.Destroy();
        if (picture != null)
            picture.Image = null;
    }

    protected override void OnDestroyed() => ReleaseTexture();
}
