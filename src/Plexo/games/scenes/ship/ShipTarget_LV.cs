/// <summary>A little monster on the shore with a word bubble; it receives the card of its word.</summary>
public class ShipTarget_LV : NodeComponent
{
    public const string BubbleProbe = "sdsegsedge";

    public UiText? WordText;
    public UiRect? ScaleImage;
    public UiSkeleton? MonsterAnimation;
    public UiRect? ThisTarget;
    public UiImage? BlinkImage;
    public float BlinkScaleTime = 9f;
    public int SelfIndex;
    public ShipGame? _game;
    public float ScaleSize = 1.2f;
    public Routine? _blinkCor;
    public bool setting = true;
    public float anchorYmin = 0.16f;
    public float maxWidth;
    public float minWidth = 150f;

    /// <summary>
    /// Runs at every deal: hides the bubble by scaling it to zero until ScaleImageDeal grows it,
    /// and resets the blink left from the last trip. On a phone IphoneSetting has to come before
    /// IphoneDeal, which needs its maxWidth.
    /// </summary>
    public void Init(int index, ShipGame game)
    {
        var phone = !UserDataManager.Instance.DeviceId;
        if (!phone)
            ScaleSize = 0.65f;
        else
        {
            ScaleSize = 0.6f;
            if (setting)
                IphoneSetting();
        }
        // The blink loop writes the colour every frame, so it is stopped before the frame is
        // cleared.
        StopRoutine(_blinkCor);
        if (BlinkImage != null) BlinkImage.Color = COLOR_CONST.Transparent;
        SelfIndex = index;
        _game = game;
        if (WordText != null) WordText.Text = index < game.MyWords.Count ? game.MyWords[index] : "";
        if (ScaleImage != null) ScaleImage.Node.LocalScale = Vector3.Zero;
        if (phone)
            IphoneDeal();
    }

    /// <summary>The phone bubble's sizes are set by code, once per monster.</summary>
    public void IphoneSetting()
    {
        // Returning before the setting flag is cleared lets a later Init try again.
        if (ScaleImage == null || WordText == null)
            return;
        ScaleImage.Node.LocalScale = Vector3.One;
        setting = false;
        WordText.FontSize = 100;
        var h = WordText.Measure("s").Y;
        maxWidth = WordText.Measure(BubbleProbe).X + 60;
        // Both would size the bubble by its content and fight the width IphoneDeal sets.
        Destruction.DestroyNow(ScaleImage.Node.Get<SizeToContent>());
        Destruction.DestroyNow(ScaleImage.Node.Get<UiRow>());
        ScaleImage.SizeDelta = new Vector2(ScaleImage.SizeDelta.X, h / (1 - anchorYmin));
    }

    public void IphoneDeal()
    {
        if (ScaleImage == null || WordText == null)
            return;
        // A word 200 wide gives 260 if maxWidth allows it, and one 50 wide is raised to 150. The
        // inner Max is needed because Math.Clamp throws when the lower bound exceeds the upper.
        var width = Math.Clamp(WordText.PreferredWidth + 60, minWidth, Math.Max(minWidth, maxWidth));
        ScaleImage.SizeDelta = new Vector2(width, ScaleImage.SizeDelta.Y);
        var rect = WordText.Node.Get<UiRect>();
        if (rect != null)
        {
            rect.SetAnchors(new Vector2(0, anchorYmin), Vector2.One);
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    public void ScaleImageDeal()
    {
        // Stops an earlier loop first, since two would write the same image.
        StopRoutine(_blinkCor);
        _blinkCor = StartRoutine(ImageBlink());
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        if (ScaleImage != null)
            Tweens.ScaleTo(ScaleImage.Node, new Vector3(ScaleSize), 0.3).SetEase(Ease.Linear).OnDone(ScaleEnd);
        else
            ScaleEnd();
    }

    public void ScaleEnd() => _game?.Speak_CarShake();

    private IEnumerator ImageBlink()
    {
        var phi = 0f;
        while (true)
        {
            // The absolute sine is 0 at white and 1 at clear, so at 9 radians a second the frame
            // is white again about every 0.35 s.
            phi += (float)Clock.Delta * BlinkScaleTime;
            if (BlinkImage != null)
                BlinkImage.Color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, MathF.Abs(MathF.Sin(phi)));
            yield return null;
        }
    }

    public void MonsterAnim(string anim) => StartRoutine(MonsterPlay(anim));

    private IEnumerator MonsterPlay(string anim) => VehicleKit.PlayOnce(MonsterAnimation, anim, "idle");
}
