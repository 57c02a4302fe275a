using System.Globalization;

/// <summary>
/// What the reading windows share: the voice meter fed by the host's read volume while the window is open, the
/// microphone, the result animation, the hear-it button (offered once per card) and the flip of a covered card.
/// </summary>
public abstract class QuizReadWindow : UUIAutoGenWindow
{
    public const float FlipSeconds = 0.5f;

    public Func<float>? OnPlayVoice;
    public SoundVolume? sound;
    public float time = FlipSeconds;
    public UiRect? ConTent;
    public UiButton? Bt_read;
    public UiText? RootText;
    public UiRect? result_spine;
    public UiImage? tip_reading;
    public UiButton? mic_bt;
    public UiRect? SoundDot;
    public UiImage? HideImage;
    private IPlatformAdapter? _listening;

    /// <summary>The face of the card or page that the cover hides.</summary>
    protected abstract UiRect? Face { get; }

    protected static Node BuildRead<T>(string face, bool picture, bool cover = true) where T : QuizReadWindow, new()
    {
        var root = UITemplates.PanelRoot<T>().Node;
        var content = Ui.Rect(root, "ConTent", new Vector2(1400, 900)).Node;
        // The cover lies behind the face: a hidden face shows the cover, a shown one lies over it whole.
        Node card;
        if (cover)
        {
            // The cover reads as the card's back until the card turns over.
            Look.Draw(Ui.Image(content, "HideImage", new Vector2(700, 600), new Vector2(0, 100)), Look.Scenery.CardBack);
            card = Ui.Image(content, face, new Vector2(700, 600), new Vector2(0, 100)).Node;
        }
        else
            card = Ui.Rect(content, face, new Vector2(700, 600), new Vector2(0, 100)).Node;
        if (picture)
            Ui.Rect(card, face == "PageParent" ? "IconBookPage" : "CardPage", new Vector2(600, 420), new Vector2(0, 60)).Node.Add<UiPicture>();
        // The word turns blue while the child reads it: an ink edge keeps it readable on the light card.
        var word = Ui.Text(card, "RootText", "", new Vector2(680, 120), 56, new Vector2(0, -220));
        word.Align = TextAlign.MiddleCenter;
        QuizWindow.InkEdge(word);
        // Hear it again: a speaker.
        Look.AddSymbol(Ui.Button(content, "Bt_read", new Vector2(140, 140), new Vector2(420, 100)).Node, Look.Symbol.Speaker);
        var mark = Ui.Rect(content, "result_spine", new Vector2(200, 200), new Vector2(300, 300)).Node;
        Node.Create("Skeleton", mark).Add<UiSkeleton>().Data = ShippedAssets.Skeleton("challenge", ShippedAssets.ChallengeClips);
        Ui.Image(content, "tip_reading", new Vector2(300, 80), new Vector2(0, 420));
        var mic = Ui.Rect(content, "Mic_root", new Vector2(300, 200), new Vector2(0, -340)).Node;
        Look.AddSymbol(Ui.Button(mic, "mic_bt", new Vector2(160, 160)).Node, Look.Symbol.Record);
        var dots = Ui.Rect(mic, "SoundDot", new Vector2(200, 120)).Node;
        var meter = dots.Add<SoundVolume>();
        meter.dots = Enumerable.Range(0, 3).Select(i => Ui.Rect(dots, "Dot" + i, new Vector2(30, 20), new Vector2(-60 + 60 * i, 0))).ToArray();
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        ConTent = FindChild<UiRect>("ConTent");
        Bt_read = FindChild<UiButton>("Bt_read");
        RootText = FindChild<UiText>("RootText");
        result_spine = FindChild<UiRect>("result_spine");
        tip_reading = FindChild<UiImage>("tip_reading");
        mic_bt = FindChild<UiButton>("mic_bt");
        SoundDot = FindChild<UiRect>("SoundDot");
        HideImage = FindChild<UiImage>("HideImage");
    }

    protected override void InitModel()
    {
        base.InitModel();
        result_spine?.Node.SetActive(false);
        sound = SoundDot?.Node.Get<SoundVolume>();
        Bt_read?.OnMouseClick(_ => OnReadClick(), null);
    }

    protected virtual void OnReadClick()
    {
        var seconds = OnPlayVoice?.Invoke() ?? 0;
        Bt_read?.Node.SetActive(false);
        tip_reading?.Node.SetActive(true);
        this.DelayCallScaled(() => tip_reading?.Node.SetActive(false), seconds);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Bt_read?.Node.SetActive(false);
        tip_reading?.Node.SetActive(false);
        if (RootText.IsAlive())
            RootText.Text = "";
        Node.LocalScale = Vector3.Zero;
        _listening = ApplicationManager.Platform;
        if (_listening != null)
            _listening.OnGetReadVolume += OnReadVolume;
    }

    public override void OnClose()
    {
        if (_listening != null)
            _listening.OnGetReadVolume -= OnReadVolume;
        _listening = null;
        base.OnClose();
    }

    private void OnReadVolume(object? sender, StringEventArgs e)
    {
        if (sound.IsAlive())
            sound.Value = float.TryParse(e.Message, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public virtual void ShowMic(bool show)
    {
        SoundDot?.Node.SetActive(show);
        mic_bt?.Node.SetActive(false);
        if (show && RootText.IsAlive())
            RootText.Color = new Rgba(0, 172 / 255f, 1f);
    }

    /// <summary>−1 hides the result; 0 plays the right mark, anything else the wrong one.</summary>
    public void Show(int type)
    {
        if (!result_spine.IsAlive())
            return;
        result_spine.Node.SetActive(type != -1);
        if (type != -1)
            QuizWindow.PlayIfThere(result_spine.Node.GetInChildren<UiSkeleton>(), type == 0 ? "1" : "2", false);
    }

    public virtual void HidePlay()
    {
        if (Bt_read.IsAlive() && Bt_read.Node.ActiveSelf)
            Bt_read.Node.SetActive(false);
    }

    /// <summary>Turns the cover away and the face in, the face showing from half time; gives the flip's length.</summary>
    public float RotateShow()
    {
        StartRoutine(Flip());
        return time;
    }

    private IEnumerator Flip()
    {
        var t = 0f;
        var shown = false;
        while (true)
        {
            yield return Wait.EndOfFrame;
            t += (float)Clock.Delta;
            var half = time / 2;
            var angle = 90f * (1 - Math.Abs(t - half) / half);
            foreach (var node in new[] { HideImage?.Node, Face?.Node })
            {
                if (node.IsAlive())
                    node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Math.Max(0, angle) * MathF.PI / 180f);
            }
            if (!shown && t >= half)
            {
                shown = true;
                Face?.Node.SetActive(true);
                // Edge on at half time: the face takes the cover's place.
                HideImage?.Node.SetActive(false);
            }
            if (t > time)
                yield break;
        }
    }

    /// <summary>Scales the window's first child to fit the given share of the window.</summary>
    protected void FitFirstChild(float share)
    {
        if (Node.ChildCount == 0 || Node.Get<UiRect>() is not { } self || Node.Child(0).Get<UiRect>() is not { } child)
            return;
        var size = child.Size;
        if (size.X <= 0 || size.Y <= 0)
            return;
        var scale = Math.Min(self.Size.X * share / size.X, self.Size.Y * share / size.Y);
        child.Node.LocalScale = new Vector3(scale, scale, 1);
    }
}
