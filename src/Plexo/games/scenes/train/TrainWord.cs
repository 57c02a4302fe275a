/// <summary>
/// A picture card of the vocabulary train game: it follows the finger, is judged when released over a slot, flies
/// home in an arc when wrong and settles, animated and glowing, into its slot when right.
/// </summary>
public class TrainWord : DragObjectBase
{
    public int Index;
    public UiRect? ThisRect;
    /// <summary>
    /// Receives the slot's index first, then the card's own; equal indexes mean a right answer.
    /// </summary>
    public Action<int, int>? MouseUpAction;
    public Action<int>? MouseDownAction;
    /// <summary>
    /// The parent found by Init, to which a wrong or missed card returns after being held under
    /// MoveParent.
    /// </summary>
    public Node? OldParent;
    public Node? MoveParent;
    public UiImage? SelfImage;
    // A clear area round the card, so a finger finds a card in its slot on a small screen too; it is off while dragged.
    public UiImage? TapArea;
    public UiPicture? ChildImage;
    public Node? Icon_Effect;
    public VocabularyTrainGameModule? train;
    /// <summary>
    /// Set and cleared by the slot as the pointer enters and leaves it; null at release means the
    /// card missed.
    /// </summary>
    public TrainIcon? EnterIcon;
    public UiSkeleton? sg;
    public Train_UI_LayOut? layOut;
    public Node? EffectGo;
    /// <summary>
    /// Seconds the arc home takes after a wrong answer.
    /// </summary>
    public float AllTime = 1;
    public float RecordTime, ProX, ProY;
    public Routine? _cou;
    public Routine? Breating;
    private TweenHandle? _slide;

    /// <summary>The world position the card returns to.</summary>
    public Vector3 Home => _oldPos;

    /// <summary>
    /// Moves nothing by itself: an arc already running keeps the path it worked out at its start
    /// and only ends at the new home.
    /// </summary>
    public void SetHome(Vector3 world) => _oldPos = world;

    public void Init(int textureIndex, UiRect? target, int index, VocabularyTrainGameModule module)
    {
        // The previous picture is freed before ShowCardPicture below puts the new one in, so a
        // card can be initialised again.
        GC();
        if (EffectGo == null && Node.ChildCount > 1)
            EffectGo = Node.Child(1);
        EffectGo?.SetActive(false);
        if (target != null)
        {
            layOut = module.TextureParent?.Node.GetInChildren<Train_UI_LayOut>(inactive: true);
            Icon_Effect = target.Node.ChildCount > 0 ? target.Node.Child(0) : null;
            Icon_Effect?.SetActive(false);
        }
        else
            Icon_Effect = null;
        SelfImage ??= Node.Get<UiImage>();
        ChildImage ??= Node.GetInChildren<UiPicture>(inactive: true);
        Index = index;
        DragObject = SelfImage;
        ThisRect = Node.Get<UiRect>();
        sg ??= Node.GetInChildren<UiSkeleton>(inactive: true);
        sg = VehicleKit.ShowCardPicture(module, textureIndex, ChildImage, Node, sg, "train");
        OldParent = Node.Parent;
        TargetPos = target;
        train ??= module;
        MoveParent ??= module.Node;
    }

    /// <summary>Frees the card's picture and its animation's texture.</summary>
    public void GC() => VehicleKit.FreeTextures(ChildImage, sg, "train");

    /// <summary>
    /// Needs both the card's own flag and the module's, so either can lock the card; without a
    /// module nothing can be dragged.
    /// </summary>
    private bool Allowed => CanDrag && train != null && train.CanDrag;

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!Allowed)
            return;
        IsDraging = true;
        // The card lies under the finger, so it must stop taking hits or the slot beneath would
        // not get the enter event that sets EnterIcon.
        if (SelfImage != null)
            SelfImage.HitTarget = false;
        if (TapArea != null)
            TapArea.HitTarget = false;
        Node.LocalScale = new Vector3(1.3f);
        MouseDownAction?.Invoke(Index);
        Node.SetParent(MoveParent, keepWorld: true);
        Node.ToFront();
    }

    public override void OnBeginDrag(PointerEvent? eventData)
    {
        // IsDraging is set only by an accepted press, so a drag begun on a locked card stays
        // ignored even if the card is unlocked meanwhile.
        if (Allowed && IsDraging)
            SetDraggedPosition(eventData);
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (Allowed && IsDraging)
            SetDraggedPosition(eventData);
    }

    /// <summary>
    /// Empty because the release is judged in OnPointerUp.
    /// </summary>
    public override void OnEndDrag(PointerEvent? eventData) { }

    protected override void SetDraggedPosition(PointerEvent? eventData)
    {
        if (DragObject == null)
            return;
        DragObject.Node.ToFront();
        DragPoint.Follow(DragObject.Node, DragObject.Rect, eventData, null);
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!Allowed || !IsDraging)
            return;
        IsDraging = false;
        if (EnterIcon is { } icon)
        {
            // Locked before the answer is reported; a wrong card is unlocked again when its arc
            // ends, while a right one gets no unlock here.
            CanDrag = false;
            MouseUpAction?.Invoke(icon.SelfIndex, Index);
            // Card 2 dropped on slot 0 reports (0, 2) and flies home; on slot 2 it reports (2, 2)
            // and settles there.
            if (icon.SelfIndex != Index)
            {
                Node.SetParent(OldParent, keepWorld: true);
                Node.LocalScale = Vector3.One;
                StopRoutine(_cou);
                _cou = StartRoutine(BackToPos(new Vector2(Node.Position.X, Node.Position.Y), AllTime));
            }
            else
            {
                layOut?.DragOutChild(Node);
                VehicleKit.Restart(EffectGo);
                if (sg != null)
                    sg.TimeScale = 1;
                Icon_Effect?.SetActive(true);
                StopRoutine(Breating);
                Breating = StartRoutine(BreathingLight());
                // The world place is dropped on purpose: the zeroed local position, rotation and
                // scale then seat the card exactly on its slot.
                Node.SetParent(TargetPos?.Node, keepWorld: false);
                Node.LocalPosition = Vector3.Zero;
                Node.LocalRotation = Quaternion.Identity;
                Node.LocalScale = Vector3.One;
            }
            EnterIcon = null;
        }
        else
        {
            // A miss counts as no answer: MouseUpAction is not called, and the card jumps straight
            // home, still draggable.
            Node.SetParent(OldParent, keepWorld: true);
            Node.LocalScale = Vector3.One;
            Node.Position = _oldPos;
        }
        if (SelfImage != null)
            SelfImage.HitTarget = true;
        if (TapArea != null)
            TapArea.HitTarget = true;
    }

    /// <summary>Home in <paramref name="time"/> s on an arc: up to a third of the height first, then home.</summary>
    public IEnumerator BackToPos(Vector2 start, float time)
    {
        var total = AllTime;
        var dx = _oldPos.X - start.X;
        var dy = _oldPos.Y - start.Y;
        RecordTime = 0;
        while (RecordTime < total)
        {
            RecordTime += (float)Clock.Delta;
            ProX = start.X + dx * RecordTime / total;
            // With home 300 below the start, the sine peaks a third of the way through: v is -300,
            // cut to -100, so the card rises 100. At the end the sine is about -1, v is about 300
            // and the card is down at home's height.
            var v = dy * MathF.Sin(4.725f * RecordTime / total);
            if (v <= 0)
                v /= 3;
            ProY = start.Y - v;
            Node.Position = new Vector3(ProX, ProY, 0);
            if (RecordTime >= total)
                break;
            yield return null;
        }
        // The last step can overshoot the total, so the card is put exactly home before it can be
        // dragged again.
        Node.Position = _oldPos;
        CanDrag = true;
    }

    /// <summary>
    /// Alpha follows |sin| of the seconds, from 0 to 1 and back about every 3.14 s, until the
    /// routine is stopped.
    /// </summary>
    public IEnumerator BreathingLight()
    {
        if (SelfImage == null)
            yield break;
        SelfImage.Enabled = true;
        while (true)
        {
            // Real time since start-up: the highlight breathes on while the lesson is paused.
            SelfImage.Color = Rgba.White.WithAlpha(MathF.Abs(MathF.Sin((float)Clock.RealSinceStart)));
            yield return null;
        }
    }

    public void StopBreating()
    {
        // Stopped first, or the routine's next step would overwrite the clear colour set below.
        StopRoutine(Breating);
        Breating = null;
        if (SelfImage != null)
            SelfImage.Color = Rgba.White.WithAlpha(0);
    }

    /// <summary>Slides home over <paramref name="time"/> s; a dragged card stays under the finger.</summary>
    public override void TurnMoveState_Pos(float time)
    {
        if (IsDraging)
            return;
        // Locked until OnSlideDone. The arc and any earlier slide are ended first, so two movers
        // don't both set the position; a stopped arc no longer reaches its own unlock, and the
        // slide's end does it instead.
        CanDrag = false;
        StopRoutine(_cou);
        _slide?.Kill();
        _slide = Tweens.MoveTo(Node, _oldPos, time).OnDone(OnSlideDone);
    }

    private void OnSlideDone() => CanDrag = true;
}
