/// <summary>
/// One piece of clothing: dragged from the basket into the machine, then from the machine onto the line. Its
/// looks (dirty, clean, hung, dry) come from the template's picture lists, one entry per design.
/// </summary>
public class ClothesItem : DragBaseLobby
{
    /// <summary>
    /// Height difference, in the units of Node.Position, within which a drop counts for the line.
    /// </summary>
    public const float LineHeightReach = 2.0f;

    public UiImage? theClothes;
    public SpriteInfo?[] theClothesSprite_Dirty = [];
    public SpriteInfo?[] theClothesSprite_Tee = [];
    public UiImage? theClothes_C;
    public SpriteInfo?[] theClothes_CSprite = [];
    public SpriteInfo?[] theClothes_CSprite_Tee = [];
    public UiPicture? theTexture;
    public Action? PointDownAction;
    public Action<bool>? TurnXiyijiState;
    public int clothesIndex;
    public Action<UiRect>? MoveToLineAction;
    public UiRect? theTarget;
    /// <summary>
    /// Where a missed drop returns to. SetTarget records it, so the piece must already be at its
    /// resting place when that is called.
    /// </summary>
    public Vector3 oldPos;
    public bool isToMachine = true;
    /// <summary>
    /// Greatest distance between piece and target that counts as a hit for either target.
    /// </summary>
    public float matchDis = 1.3f;
    /// <summary>The look last set (0 dirty, 1 clean, 2 hung, 3 dry).</summary>
    public int Look;

    public override void Init(Action<bool>? callBack)
    {
        base.Init(callBack);
        theTexture = Node.GetInChildren<UiPicture>(inactive: true);
        theClothes ??= Node.FindChild<UiImage>("Main");
        theClothes_C ??= Node.FindChild<UiImage>("Second");
    }

    public void SetTextureContent(string? url, int design, Action? touch)
    {
        // Set before SetClothesSprite, because Show picks the list entry by this index.
        clothesIndex = design;
        PointDownAction = touch;
        SetClothesSprite(0);
        if (theTexture != null)
            theTexture.Image = DownloadManager.Instance.GetDownloadedImage(url);
    }

    public void SetClothesSprite(int look)
    {
        // An unknown look is ignored, and Look keeps its last value.
        if (look is < 0 or > 3)
            return;
        Look = look;
        switch (look)
        {
            case 0:
                Show(theClothes, theClothesSprite_Dirty);
                break;
            case 1:
                Show(theClothes, theClothesSprite_Tee);
                break;
            case 2:
                // From here on the second image carries the clothing and the first is made
                // transparent. Look 3 changes only the second image's sprite, so it relies on look
                // 2 having made this switch.
                if (theClothes != null)
                    theClothes.Color = Rgba.White.WithAlpha(0);
                if (theClothes_C != null)
                    theClothes_C.Color = Rgba.White;
                Show(theClothes_C, theClothes_CSprite_Tee);
                break;
            default:
                Show(theClothes_C, theClothes_CSprite);
                break;
        }
    }

    // A design the list does not hold leaves the picture as it was.
    private void Show(UiImage? image, SpriteInfo?[] looks)
    {
        if (image != null && clothesIndex >= 0 && clothesIndex < looks.Length)
            image.Sprite = looks[clothesIndex];
    }

    public void SetTarget(UiRect target, bool toMachine)
    {
        isToMachine = toMachine;
        oldPos = Node.LocalPosition;
        theTarget = target;
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        PointDownAction?.Invoke();
        IsDraging = true;
    }

    public override void OnDrag(PointerEvent? eventData) => DragGesture.Move(CanDrag, IsDraging, SetDragPos, eventData);

    public override void OnPointerUp(PointerEvent? eventData)
    {
        // Both flags go in by reference, and a false result means there is no drop to judge.
        if (!DragGesture.Release(ref CanDrag, ref IsDraging, hold: true))
            return;
        Judge();
    }

    /// <summary>A drop hits the machine within the reach; the line also takes one at about its height, however far along.</summary>
    public static bool Hits(float distance, float heightDiff, bool toMachine, float reach) =>
        distance <= reach || (!toMachine && heightDiff <= LineHeightReach);

    private void Judge()
    {
        if (theTarget == null)
            return;
        var d = Vector3.Distance(Node.Position, theTarget.Node.Position);
        // A drop 5 units along and 1.5 above the target is about 5.2 away, beyond the reach of
        // 1.3. The machine refuses it, but the line accepts it because 1.5 is within 2.
        var hit = Hits(d, Math.Abs(Node.Position.Y - theTarget.Node.Position.Y), isToMachine, matchDis);
        matchCallBack?.Invoke(hit);
        // Written after the callback, so this value replaces whatever the callback may set. A hit
        // locks the piece; a miss leaves it free for another try.
        CanDrag = !hit;
        if (!hit)
        {
            Node.LocalPosition = oldPos;
            return;
        }
        AudioManager.Instance.PlayAudioClip("Playground/WashClothes/Drag", 0.2f, false);
        EffectManager.Instance.PlayEffect("correct_in_cfx", Node.Position, 1);
        if (!isToMachine)
        {
            // The piece takes its hung look before the handler receives it to place on the line.
            SetClothesSprite(2);
            MoveToLineAction?.Invoke(SelfRect ?? Node.Get<UiRect>()!);
            return;
        }
        StartRoutine(IntoMachine(theTarget.Node.Position));
    }

    private IEnumerator IntoMachine(Vector3 door)
    {
        var from = Node.Position;
        for (var t = 0f; t < 0.1f; t += (float)Clock.Delta)
        {
            // Shrinks the piece while it slides to the door: halfway, at t = 0.05, it has half its
            // size and half the way to go.
            Node.LocalScale = new Vector3(1 - t / 0.1f);
            Node.Position = Vector3.Lerp(from, door, t / 0.1f);
            yield return null;
        }
        // The piece stays at scale zero inside the machine, so whoever takes it out must restore
        // the scale.
        Node.LocalScale = Vector3.Zero;
        Node.Position = door;
        // Raised last, so the machine reacts only once the piece has vanished into it.
        TurnXiyijiState?.Invoke(true);
    }

    protected override void OnDestroyed()
    {
        if (theTexture != null)
        {
            // The downloaded picture is released together with the piece, and the reference is
            // cleared so that nothing draws it afterwards.
            theTexture.Image?.Destroy();
            theTexture.Image = null;
        }
        base.OnDestroyed();
    }
}
