/*
 * Runs the download card from reveal to fade-out. ShowType resets the progress and starts the
 * Reveal coroutine; SetProgress then only sets a target, which OnUpdate eases the bar towards,
 * while OnFrame refreshes the speed text about twice a second. ShowHide ends the card: it fades to
 * black, hides the body, fades back and closes the panel. OnOpen must record the bar's empty
 * position before OnUpdate first moves the bar.
 */
using System.Globalization;

/// <summary>
/// The full-screen card a child sees while an activity downloads: the activity's icon revealed by a growing
/// circle, a progress bar with its percentage, the download speed and a leave button.
/// </summary>
public partial class DownloadPanel : UIPanel
{
    /// <summary>
    /// Passed by name to the card material's SetFloat, so the spelling may change only together
    /// with the shader's property.
    /// </summary>
    public const string CircleRadius = "_CircelRaduis";
    public const string IconFolder = "Texture/LoadingIcons/";
    public const string UnZipHint = "课程资源解压中";

    public Node? bodyRoot;
    public UiImage? side;
    public UiImage? MaskedAll;
    public UiText? text;
    public UiText? DownloadSpeedText;
    public Vector2 offsetBase;
    public UiRect? EndPhoneRect;
    public UiRect? BGRect;

    /// <summary>
    /// Gives each type its sprite name under IconFolder and its card colour. Reveal treats a type
    /// without an entry as having no icon and a white card.
    /// </summary>
    public Dictionary<LoadUIType, (string Icon, string Color)> Icons = new()
    {
        [LoadUIType.None] = ("", "#FFFFFF"),
        [LoadUIType.Song] = ("song", "#26AEFD"),
        [LoadUIType.Quiz] = ("quiz", "#97D265"),
        [LoadUIType.Lobby] = ("playground", "#F6B816"),
        [LoadUIType.Read] = ("reading", "#2BD0D6"),
        [LoadUIType.Word] = ("words", "#567FEC"),
        [LoadUIType.Video] = ("video", "#8373FF"),
        [LoadUIType.Alphabet] = ("letter", "#B776E2"),
        [LoadUIType.Quiz_Weekend] = ("quiz_weekend", "#44D465"),
        [LoadUIType.UnZip] = ("", "#FFFFFF"),
    };

    public UiImage? LoadIcon;
    public Routine? worker;
    /// <summary>
    /// Bytes received since the last refresh, not per second.
    /// </summary>
    public long downloadSpeed;
    public long lastDownloadedBytes;
    public float updateTime;
    /// <summary>
    /// The fraction the bar shows now; it trails targetValue, the fraction last reported.
    /// </summary>
    public float tvalue;
    public float targetValue;
    public LoadUIType type;

    private UiImage? Card => BGRect.IsAlive() ? BGRect.Node.Get<UiImage>() : null;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        // The reveal is drawn per panel; a material shared with the template would carry one panel's circle into the next.
        if (Card is { Material: { } shared } card)
            card.Material = new MaterialInfo(shared);
    }

    /// <summary>
    /// The template leaves the right edge at X = -1200, and that becomes the zero point for the
    /// bar.
    /// </summary>
    public override void OnOpen()
    {
        base.OnOpen();
        if (side.IsAlive())
            offsetBase = side.Rect.OffsetMax;
    }

    public override void OnUpdate()
    {
        // Each frame covers a share of the remaining distance: with a 0.02 s frame and a target of
        // 1, the value goes 0, 0.1, 0.19. A shown value of 0.25 puts the edge at -900.
        tvalue = MathX.Lerp(tvalue, targetValue, (float)Clock.Delta * 5f);
        if (side.IsAlive())
            side.Rect.OffsetMax = new Vector2(MathX.Lerp(offsetBase.X, 0f, tvalue), offsetBase.Y);
    }

    protected override void OnFrame()
    {
        updateTime += (float)Clock.Delta;
        if (updateTime < 0.5f)
            return;
        // Without a download queue nothing arrives; asking for it here would create one.
        var total = DownloadManager.TryGet()?.GetDownloadedBytes() ?? lastDownloadedBytes;
        // Zero when there is no queue, since total then equals the last reading. 512,000 bytes in
        // the interval show as "1,000 KB/s"; fewer than 512 show as 0 by integer division.
        downloadSpeed = total - lastDownloadedBytes;
        lastDownloadedBytes = total;
        // Bytes per half second over 512 read as kilobytes per second.
        if (DownloadSpeedText.IsAlive())
            DownloadSpeedText.Text = string.Format(CultureInfo.InvariantCulture, "{0:N0} KB/s", downloadSpeed / 512);
        updateTime = 0;
    }

    /// <summary>
    /// The text jumps to the new value at once (0.5 gives "50.00%"), while the bar follows in
    /// OnUpdate. Each call also brings the panel to the front.
    /// </summary>
    public void SetProgress(float value)
    {
        value = MathX.Clamp01(value);
        Node.ToFront();
        targetValue = value;
        var percent = string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", value * 100f);
        if (text.IsAlive())
            text.Text = type == LoadUIType.UnZip ? UnZipHint + percent : percent;
    }

    public Routine ShowType(LoadUIType look)
    {
        Assets.ReleaseUnused();
        SetProgress(0);
        Extends.ToLogFormat("Show Type:{0}", look.ToString()).Print();
        type = look;
        // SetProgress(0) has just written a percentage; clearing it keeps the label blank until
        // the next progress report.
        if (text.IsAlive())
            text.Text = "";
        // An earlier reveal still running would write the same icon alpha and circle radius as the
        // new one.
        if (worker != null)
            StopRoutine(worker);
        worker = StartRoutine(Reveal(look));
        return worker;
    }

    private IEnumerator Reveal(LoadUIType look)
    {
        var (icon, color) = Icons.TryGetValue(look, out var entry) ? entry : ("", "#FFFFFF");
        if (text.IsAlive())
            text.Color = look == LoadUIType.UnZip ? Rgba.Gray : Rgba.White;
        var card = Card;
        // A colour that does not parse leaves the card as it was.
        if (card != null && Html.TryParseColor(color, out var background))
            card.Color = background;
        if (LoadIcon.IsAlive())
        {
            LoadIcon.Sprite = Assets.Load<SpriteInfo>(IconFolder + icon);
            LoadIcon.Color = Rgba.White.WithAlpha(0);
        }
        card?.Material?.SetFloat(CircleRadius, 0);
        Show(DownloadSpeedText?.Node, true);
        Show(LoadIcon?.Node, true);
        Show(EndPhoneRect?.Node, true);
        if (look == LoadUIType.None)
            Show(LoadIcon?.Node, false);
        yield return null;

        // Read after the yield, so the frame that loaded the sprite does not count towards the
        // half second.
        var start = Clock.Time;
        const double duration = 0.5;
        if (LoadIcon.IsAlive())
            LoadIcon.Node.LocalScale = Vector3.One;
        while (Clock.Time - start < duration)
        {
            var t = (float)((Clock.Time - start) / duration);
            card?.Material?.SetFloat(CircleRadius, t);
            if (LoadIcon.IsAlive())
                LoadIcon.Alpha = t;
            yield return null;
        }
        // The loop stops before t reaches 1, so the end values are set outright.
        if (LoadIcon.IsAlive())
            LoadIcon.Alpha = 1;
        card?.Material?.SetFloat(CircleRadius, 1);
    }

    /// <summary>
    /// The returned routine ends when the screen is black and the body hidden. FadeBack runs on as
    /// its own routine, so the panel closes about half a second later.
    /// </summary>
    public Routine ShowHide() => StartRoutine(FadeOut());

    private IEnumerator FadeOut()
    {
        if (MaskedAll.IsAlive())
        {
            MaskedAll.Node.SetActive(true);
            MaskedAll.Color = Rgba.Clear;
        }
        const float duration = 0.5f;
        for (var elapsed = 0f; elapsed < duration; elapsed += (float)Clock.Delta)
        {
            if (MaskedAll.IsAlive())
                MaskedAll.Color = Rgba.Black.WithAlpha(elapsed / duration);
            yield return null;
        }
        if (MaskedAll.IsAlive())
            MaskedAll.Color = Rgba.Black;
        // Done under the opaque mask, so the card's disappearance is not seen.
        Show(bodyRoot, false);
        StartRoutine(FadeBack());
    }

    /// <summary>
    /// The reverse fade: after 0.125 s the mask's alpha is 0.75. Close comes last because the mask
    /// belongs to this panel.
    /// </summary>
    private IEnumerator FadeBack()
    {
        const float duration = 0.5f;
        for (var elapsed = 0f; elapsed < duration; elapsed += (float)Clock.Delta)
        {
            if (MaskedAll.IsAlive())
                MaskedAll.Color = Rgba.Black.WithAlpha(1f - elapsed / duration);
            yield return null;
        }
        if (MaskedAll.IsAlive())
            MaskedAll.Color = Rgba.Clear;
        Close();
    }

    /// <summary>The leave button: the child gave up waiting, and the host is told so.</summary>
    public void Exit() => ApplicationManager.ExitPlexo("-6", ExitScene.ExitType.ToNative);

    /// <summary>
    /// Passes over a null or destroyed node, which lets Reveal hand in results of "?." unchecked.
    /// </summary>
    private static void Show(Node? node, bool on)
    {
        if (node.IsAlive())
            node.SetActive(on);
    }
}
