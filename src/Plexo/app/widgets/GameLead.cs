/// <summary>
/// The hint hand: a slide from one point to another, or a tap in place, replayed 8 s after each gesture ends
/// until <see cref="StopLead"/>. Everything runs on scaled frame time, so a paused lesson freezes the hand.
/// </summary>
public class GameLead : NodeComponent
{
    const float ReplaySeconds = 8f;

    /// <summary>
    /// Both gestures open on entry 0; the tap alternates it with entry 1, and further entries are
    /// only hidden, never shown. Without a HandParent, the parent of entry 0 is moved in its place.
    /// </summary>
    public UiRect[] Hand = [];
    public UiRect? HandParent;
    public UiImage[]? HandImage;
    public UiRect? EndTransform;
    public UiRect? StartTransform;
    public Vector3 StartPos;
    public bool IsTrial;
    /// <summary>
    /// Horizontal acceleration of the trial slide in local units per second squared, worked out by
    /// InitPos; the second half of the slide uses the same value to brake.
    /// </summary>
    public float acc_V;
    public SpriteInfo? WhiteSprite;
    public float OnceTime = 1f;
    /// <summary>
    /// Shared clock: OnFrame counts the wait before a gesture with it, and the running gesture
    /// times its phases with it. OnFrame therefore clears Record before it starts a gesture.
    /// </summary>
    public float RecordTime;
    public float Progress;
    public bool Move;
    public Routine? Corou;
    public int Old;
    /// <summary>
    /// Set when a gesture begins and cleared by StopLead, so the hiding there runs once per
    /// gesture, even if the gesture has already finished by itself.
    /// </summary>
    public bool canDisA;
    public bool Record;
    public float Timelong = 3f;
    public bool HasNextUpdate = true;

    public void SetHandScale(float scale)
    {
        var s = new Vector3(scale);
        if (Container() is { } c) c.Node.LocalScale = s;
        if (Hand.Length > 1) Hand[1].Node.LocalScale = s;
    }

    /// <summary>
    /// Call before StartLead: it places the markers and the hand, hides all poses and picks slide
    /// or tap. With no hands it returns early and the earlier choice of gesture stays.
    /// </summary>
    public void InitPos(UiRect start, UiRect end, bool move, bool turnSprite)
    {
        if (ContainerImage() is { } own)
        {
            own.Enabled = IsTrial;
            if (turnSprite) own.Sprite = WhiteSprite;
            own.Color = COLOR_CONST.Transparent;
        }
        if (Hand.Length == 0) return;

        HandParent ??= Container();
        HandImage ??= HandParent?.Node.GetAllInChildren<UiImage>().ToArray() ?? [];

        if (StartTransform is not null)
        {
            // Copied in world space because the start may sit under another parent; depth is then
            // flattened in the marker's own parent space.
            StartTransform.Node.Position = start.Node.Position;
            ZeroLocalZ(StartTransform.Node);
        }
        if (EndTransform is not null)
        {
            EndTransform.Node.Position = end.Node.Position;
            ZeroLocalZ(EndTransform.Node);
        }
        // Half the distance d must be covered from rest in half of OnceTime T, so d/2 = a(T/2)²/2
        // and a = 4d/T². For d = 200 and T = 1, a is 800: 100 units in the first 0.5 s, reaching
        // speed 400, then 100 more while braking to rest.
        if (IsTrial && StartTransform is not null && EndTransform is not null && OnceTime > 0)
            acc_V = (EndTransform.Node.LocalPosition.X - StartTransform.Node.LocalPosition.X) * 4f / OnceTime / OnceTime;

        foreach (var h in Hand) h.Node.SetActive(false);

        if (StartTransform is not null)
        {
            var p = StartTransform.Node.Position;
            if (HandParent is not null) HandParent.Node.Position = p;
            if (Hand.Length > 1) Hand[1].Node.Position = p;
        }
        // Read only after the container has moved to the start, since the trial slide adds its
        // travel to this local position.
        if (HandParent is not null) StartPos = HandParent.Node.LocalPosition;
        Move = move;
    }

    /// <summary>Starts the gesture the last <see cref="InitPos"/> chose; <paramref name="move"/> is not consulted.</summary>
    public void StartLead(int num, bool move)
    {
        Corou = StartRoutine(Move ? MoveLead(num) : BlinkLead(num));
    }

    /// <summary>
    /// Disarms the timer first, even when no gesture has begun, so a pending replay cannot fire
    /// after the stop.
    /// </summary>
    public void StopLead()
    {
        Record = false;
        if (!canDisA) return;
        canDisA = false;
        if (Corou is null) return;
        SetImages(COLOR_CONST.Transparent);
        foreach (var h in Hand)
            if (h.IsAlive()) h.Node.SetActive(false);
        StopRoutine(Corou);
    }

    /// <summary>
    /// Sets only the wait before the next gesture; when that gesture ends, Rearm replaces it with
    /// ReplaySeconds.
    /// </summary>
    public void StartTimeing(float seconds)
    {
        Timelong = seconds;
        RecordTime = 0;
        Record = true;
    }

    protected override void OnFrame()
    {
        // Clearing HasNextUpdate holds the countdown where it is, because RecordTime is not reset.
        if (!Record || !HasNextUpdate) return;
        RecordTime += (float)Clock.Delta;
        if (RecordTime < Timelong) return;
        Record = false;
        StartLead(2, false);
    }

    protected override void OnDisabled() => StopLead();

    /// <summary>
    /// Each pass fades in for a quarter of OnceTime, slides for OnceTime and fades out for another
    /// quarter, about 1.5 s when OnceTime is 1. A trial skips the fade-in and shows the hand at
    /// once.
    /// </summary>
    IEnumerator MoveLead(int num)
    {
        if (ContainerImage() is { } own) own.Enabled = IsTrial;
        canDisA = true;
        Show(0, true);
        var container = HandParent ?? Container();
        for (int i = 0; i < num; i++)
        {
            RecordTime = 0;
            if (IsTrial)
            {
                SetImages(Rgba.White);
            }
            else
            {
                while (RecordTime <= OnceTime * 0.25f)
                {
                    RecordTime += Dt;
                    Progress = RecordTime * 4f / OnceTime;
                    SetImages(Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, Progress));
                    yield return Wait.EndOfFrame;
                }
                RecordTime = 0;
            }

            if (!IsTrial)
            {
                // The markers' local positions are written straight to the container's, so all
                // three need the same parent space for the slide to match what InitPos placed.
                var from = StartTransform?.Node.LocalPosition ?? Vector3.Zero;
                var to = EndTransform?.Node.LocalPosition ?? Vector3.Zero;
                while (RecordTime <= OnceTime)
                {
                    RecordTime += Dt;
                    Progress = RecordTime / OnceTime;
                    if (container is not null) container.Node.LocalPosition = Vector3.Lerp(from, to, Math.Min(Progress, 1f));
                    yield return Wait.EndOfFrame;
                }
                RecordTime = 0;
            }
            else
            {
                while (RecordTime <= OnceTime * 0.5f)
                {
                    RecordTime += Dt;
                    Progress = 0.5f * acc_V * RecordTime * RecordTime;
                    if (container is not null) container.Node.LocalPosition = StartPos + new Vector3(Progress, 0, 0);
                    yield return Wait.EndOfFrame;
                }
                // The last frame usually runs a little past the half time. Taking the place and
                // speed really reached lets the braking half carry on without a jump.
                var middle = container?.Node.LocalPosition ?? StartPos;
                float vm = acc_V * RecordTime;
                RecordTime = 0;
                while (RecordTime <= OnceTime * 0.5f)
                {
                    RecordTime += Dt;
                    Progress = vm * RecordTime - 0.5f * acc_V * RecordTime * RecordTime;
                    if (container is not null) container.Node.LocalPosition = middle + new Vector3(Progress, 0, 0);
                    yield return Wait.EndOfFrame;
                }
                RecordTime = 0;
            }

            while (RecordTime <= OnceTime * 0.25f)
            {
                RecordTime += Dt;
                Progress = RecordTime * 4f / OnceTime;
                SetImages(Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, Progress));
                yield return Wait.EndOfFrame;
            }
            // Frame steps leave the trial slide near the end marker instead of exactly on it, so
            // the container is set there once the fade is over.
            if (container is not null && EndTransform is not null) container.Node.LocalPosition = EndTransform.Node.LocalPosition;
            SetImages(COLOR_CONST.Transparent);
            yield return Wait.EndOfFrame;
        }
        Show(0, false);
        Rearm();
    }

    IEnumerator BlinkLead(int num)
    {
        if (ContainerImage() is { } own) own.Color = COLOR_CONST.Transparent;
        canDisA = true;
        Show(0, true);
        RecordTime = 0;
        Progress = 0;
        // Progress holds seconds here, not a fraction as in the slide; num = 2 with OnceTime = 1
        // taps for two seconds.
        while (Progress <= OnceTime * num)
        {
            RecordTime += Dt;
            Progress = RecordTime;
            // The pose flips every third of a second: 0.2 s gives 0, 0.4 s gives 1 and 0.7 s gives
            // 2 % 2 = 0. Old survives from the previous run, so a leftover 1 is put right on the
            // first step.
            int pose = (int)(Progress * 3f) % 2;
            if (pose != Old)
            {
                Show(Old, false);
                Old = pose;
                Show(Old, true);
            }
            yield return Wait.EndOfFrame;
        }
        Show(Old, false);
        Rearm();
    }

    static float Dt => (float)Clock.Delta;

    void Rearm()
    {
        Record = true;
        Timelong = ReplaySeconds;
        RecordTime = 0;
    }

    /// <summary>
    /// Out-of-range indexes are ignored, so a tap with a single hand turns into a plain blink: pose
    /// 1 hides entry 0 and shows nothing.
    /// </summary>
    void Show(int index, bool on)
    {
        if (index >= 0 && index < Hand.Length && Hand[index].IsAlive()) Hand[index].Node.SetActive(on);
    }

    void SetImages(Rgba c)
    {
        if (HandImage is null) return;
        foreach (var img in HandImage)
            if (img.IsAlive()) img.Color = c;
    }

    UiRect? Container() => HandParent ?? (Hand.Length > 0 && Hand[0].IsAlive() ? Hand[0].Node.Parent?.Get<UiRect>() : null);

    UiImage? ContainerImage() => Container()?.Node.Get<UiImage>();

    static void ZeroLocalZ(Node n)
    {
        var p = n.LocalPosition;
        n.LocalPosition = p with { Z = 0 };
    }
}
