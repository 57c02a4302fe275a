/// <summary>A picture card on the boat: blinks, pulses when a monster shows its word, shakes when wrong and flies into the monster's hands when right.</summary>
public class ShipTexture_LV : NodeComponent, ITapHandler, IPressHandler, IReleaseHandler
{
    public UiPicture? RawTexture;
    public UiImage? BlinkImage;
    public int SelfIndex;
    public Node? EffectGo;
    /// <summary>
    /// Home scale, read from X alone and put back on all three axes, so the card is taken to be
    /// evenly scaled. Both the pulse and the reset work from it.
    /// </summary>
    public float selfScale;
    public ShipGame? _game;
    public UiSkeleton? sg;
    public UiRect? selfRect;
    /// <summary>
    /// Null until the first Init; a value here means the home parent, position and scale are
    /// already recorded.
    /// </summary>
    public Node? oldParent;
    public Vector3 oldPos;
    /// <summary>
    /// Radians of blink phase per second. The brightness uses |sin|, which repeats every pi, so 2
    /// gives one blink about every 1.57 seconds.
    /// </summary>
    public float blinkScale = 2f;
    /// <summary>
    /// The parent at the time of the first Init. The shake turns this node, not the card, and the
    /// reference stays the same after the card has moved to a monster.
    /// </summary>
    public Node? rotateRect;
    public bool canClick;
    public Routine? shakeCor;
    private Routine? _blink;
    private float _phase;

    /// <summary>
    /// Can be called again for a new round: the first call records the home pose, later calls bring
    /// the card back to it from wherever it was flown.
    /// </summary>
    public void Init(int index, ShipGame game)
    {
        // Has to run before sg and the picture are replaced below, because it frees through the
        // references the previous round left.
        GC();
        if (oldParent == null)
        {
            rotateRect = Node.Parent;
            selfRect = Node.Get<UiRect>();
            oldParent = Node.Parent;
            oldPos = Node.LocalPosition;
            selfScale = Node.LocalScale.X;
        }
        else
        {
            // The parent comes first, since the recorded position and scale are local to it.
            Node.SetParent(oldParent, keepWorld: false);
            Node.LocalPosition = oldPos;
            Node.LocalScale = new Vector3(selfScale);
        }
        BlinkImage = Node.Children.FirstOrDefault()?.Get<UiImage>();
        canClick = true;
        if (rotateRect != null) rotateRect.LocalRotation = Quaternion.Identity;
        SelfIndex = index;
        _game = game;
        sg = Node.GetInChildren<UiSkeleton>(inactive: true);
        var urls = LessonAssetsUrlManager.Instance;
        var url = urls.GetLessonWordChoosePicUrl(index);
        // The pattern matches only when SquareAnimation returns a value. In that case its
        // background replaces the plain picture address; otherwise a skeleton left on the card is
        // made transparent so that just the picture shows.
        if (VehicleKit.SquareAnimation(index, "ship") is var (background, data))
        {
            url = background;
            sg = VehicleKit.ShowWordAnimation(Node, sg, data, RawTexture);
        }
        else if (sg != null)
            sg.Color = COLOR_CONST.Transparent;
        if (RawTexture != null)
            RawTexture.Image = DownloadManager.Instance.GetDownloadedImage(url);
        StartBlinking();
    }


    public void StartBlinking()
    {
        // Without this stop a second Init would leave two loops adding to the same _phase, and the
        // blink would run at double speed.
        StopRoutine(_blink);
        _blink = StartRoutine(Blinkor());
    }

    private IEnumerator Blinkor()
    {
        while (true)
        {
            _phase += (float)Clock.Delta * blinkScale;
            if (BlinkImage != null)
                BlinkImage.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, MathF.Abs(MathF.Sin(_phase)));
            yield return null;
        }
    }

    public virtual void OnPointerClick(PointerEvent? e)
    {
        if (!canClick || _game is not { CanClickTexture: true } game)
            return;
        var urls = LessonAssetsUrlManager.Instance;
        // Read once before the game is told of the tap, so the comparison and the report below use
        // the same wanted index.
        var wanted = game.RightIndex;
        if (SelfIndex == wanted)
        {
            if (sg != null) sg.TimeScale = 1;
            // The card leaves the boat's list and stops taking taps before it flies, so it can't
            // be picked a second time.
            game.BoatCard.Remove(this);
            canClick = false;
            StopRoutine(shakeCor);
            // Stopping a shake halfway leaves the parent tilted, so it is straightened here.
            if (rotateRect != null) rotateRect.LocalRotation = Quaternion.Identity;
            var target = game.CurrentTarget.ThisTarget;
            if (target != null)
            {
                // Keeping the world pose lets the card start its flight from where it is seen now,
                // without a jump on the change of parent.
                Node.SetParent(target.Node, keepWorld: true);
                Tweens.MoveTo(Node, target.Node.Position, 0.3).OnDone(EndMove);
            }
        }
        else
            ErrorRotate();
        UserDataManager.Instance.SendSelectWordToShip(urls.GetLessonWordName(SelfIndex), urls.GetLessonWordName(wanted), UserDataManager.TimeStamp);
        game.PointTexture(SelfIndex);
    }

    public void EndMove() => VehicleKit.Restart(EffectGo);

    public void ErrorRotate()
    {
        // Two shakes at once would both write the same rotation, so a new one replaces the old.
        StopRoutine(shakeCor);
        shakeCor = StartRoutine(ShkeRotate());
    }

    private IEnumerator ShkeRotate()
    {
        var theta = 0f;
        while (theta <= 2 * MathF.PI)
        {
            // At 24 radians per second the full turn of theta takes about 0.26 seconds: 10 degrees
            // one way at pi/2, 10 the other way at 3pi/2, then back. The last step overshoots 2pi,
            // hence the exact reset after the loop.
            theta += (float)Clock.Delta * 24;
            if (rotateRect != null)
                rotateRect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(theta) * 10 * MathF.PI / 180);
            yield return null;
        }
        if (rotateRect != null) rotateRect.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Refuses taps and pulses once; the taps come back at the end of the pulse.</summary>
    public void ShakeScale()
    {
        canClick = false;
        StartRoutine(ScaleGO());
    }

    private IEnumerator ScaleGO()
    {
        var t = 0f;
        while (t <= 0.3f)
        {
            t += (float)Clock.Delta;
            // A parabola peaking at 0.15 seconds: k is about 0.01 at t = 0 and t = 0.3, and 1 in
            // the middle, so the card grows to 1.1 times its home scale. The clamp keeps k from
            // going negative when the last frame passes 0.3.
            var k = Math.Clamp(1 - 44 * (t - 0.15f) * (t - 0.15f), 0f, 1f);
            Node.LocalScale = new Vector3(selfScale * (1 + 0.1f * k));
            yield return null;
        }
        Node.LocalScale = new Vector3(selfScale);
        canClick = true;
    }

    public void GC() => VehicleKit.FreeTextures(RawTexture, sg, "ship");

    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);

    void IPressHandler.OnPress(PointerEvent? e) { }

    void IReleaseHandler.OnRelease(PointerEvent? e) { }
}
