/// <summary>One card slot of the first-generation memory board: it turns on real time and takes press and release.</summary>
public class OverGameIcon : NodeComponent, IPressHandler, IReleaseHandler
{
    public UiRect? rect;
    public Node? HideGo;
    /// <summary>
    /// Unscaled clock time at which the running turn began; Progres is the turn's share done, from
    /// 0 to 1.
    /// </summary>
    public float tim;
    public float Progres;
    /// <summary>
    /// True while a release may turn the slot face up. OnRelease clears it; it returns from
    /// Introduce on the opening board, later from the end of a turn face down.
    /// </summary>
    public bool CanClick;
    public OverWord? MyWord;
    public float RotateTime = 0.5f;
    public OverGameManager? Manag;
    public Node? EffectGo;
    public SpriteInfo? TurnSprite;
    public bool hide;
    public bool turnSprite;

    /// <summary>
    /// Takes over a face dealt to another slot. Placing it first among the children keeps it ahead
    /// of HideGo and EffectGo in sibling order, and the reset transform drops what it had under its
    /// old slot.
    /// </summary>
    public void SetGetChild(OverWord face)
    {
        MyWord = face;
        face.Node.SetParent(Node, false);
        face.Node.SiblingIndex = 0;
        face.Node.LocalPosition = Vector3.Zero;
        face.Node.LocalRotation = Quaternion.Identity;
        face.Node.LocalScale = Vector3.One;
    }

    public void SetHid(bool hideIt, bool showTexture)
    {
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        StartRoutine(Rotet(hideIt ? Quaternion.Identity : down, hideIt ? down : Quaternion.Identity, hideIt, showTexture));
    }

    /// <summary>
    /// Turns the slot and swaps its back in or out half way, when the card stands edge-on: with
    /// RotateTime 0.5 that is after 0.25 s. A RotateTime of zero or less finishes in the first
    /// pass.
    /// </summary>
    public IEnumerator Rotet(Quaternion from, Quaternion to, bool hideIt, bool showTexture)
    {
        // Real time: a card turn ends even while the lesson is paused.
        tim = (float)Clock.UnscaledTime;
        hide = true;
        Progres = 0;
        while (Progres < 1)
        {
            Progres = RotateTime > 0 ? Math.Clamp(((float)Clock.UnscaledTime - tim) / RotateTime, 0, 1) : 1;
            Node.LocalRotation = Quaternion.Lerp(from, to, Progres);
            if (hide && Progres >= 0.5f)
            {
                hide = false;
                HideGo?.SetActive(hideIt);
                // After a failed try the back also gets the face's word, so the child can read it
                // on the hidden card.
                if (showTexture && HideGo?.GetInChildren<UiText>(true) is { } text)
                {
                    text.Text = MyWord?.MyText?.Text ?? "";
                    text.Color = Rgba.White;
                }
            }
            if (Progres < 1)
                yield return null;
        }
        // Judging waits until the card is fully face up, so pairs are formed in the order the
        // turns end.
        if (!hideIt)
            Manag?.PointClient(this);
        // Until the introduction is over a finished turn reports to FlipEnd and the slot stays
        // closed to taps; after that a slot reopens itself once it lies face down.
        if (Manag is { firstEndter: true })
            Manag.FlipEnd();
        else if (hideIt)
            CanClick = true;
    }

    public void RightDeal()
    {
        if (EffectGo.IsAlive())
        {
            // Switching off first makes the effect activate anew even if it was already on.
            EffectGo.SetActive(false);
            EffectGo.SetActive(true);
        }
    }

    public void OnPress(PointerEvent? e)
    {
        Manag?.StopLead();
        if (CanClick)
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_fanmian1", 0.2f, false);
    }

    public void OnRelease(PointerEvent? e)
    {
        if (!CanClick)
            return;
        // The back changes to the seen sprite once per slot, at its first reveal.
        if (!turnSprite && HideGo?.Get<UiImage>() is { } back)
        {
            back.Sprite = TurnSprite;
            turnSprite = true;
        }
        // Closed before the turn starts, so a second release cannot turn the same card again or
        // pair it with itself.
        CanClick = false;
        SetHid(false, false);
    }
}
