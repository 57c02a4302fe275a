/// <summary>
/// One sound tile of the phonics drag: a press voices its part, a drop close to its own slot snaps it in,
/// anything else puts it back loose.
/// </summary>
public class PhonicsDragItem : PointerClickHandler
{
    /// <summary>A drop counts when the tile's text is this close to its slot, in world units.</summary>
    public const float DropDistance = 0.8f;

    /// <summary>
    /// 0 is the left part, 1 the middle and 2 the right; the module picks the sound to speak by it.
    /// </summary>
    public int Index;
    public UiText? SelfText;
    public UiRect? TargetRect;
    public PhonicsDragModule? _phonicsDragModule;
    /// <summary>
    /// The face's rect. The face is what gets snapped to the slot, while the tile node keeps its
    /// scattered place.
    /// </summary>
    public UiRect? Rect;
    public UiShadow? ImageShadow;
    public int DefaultSize = 105;
    public int TurnSize = 140;
    public long _startTime;

    protected override void OnCreated()
    {
        base.OnCreated();
        PointDownAc = PutDownDeal;
        PointUpAc = PutUpDeal;
        DragObg = Node.GetInChildren<UiImage>(inactive: true);
        Rect = DragObg?.Rect;
        ImageShadow = Node.GetInChildren<UiShadow>(inactive: true);
        if (DragObg != null)
            DragObg.Enabled = true;
        if (ImageShadow != null)
            ImageShadow.Enabled = true;
    }

    /// <summary>
    /// The two actions are bound to the tile that set them; a clone holding them would act on the
    /// original tile.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        PointDownAc = null;
        PointUpAc = null;
    }

    private Node? Face => Rect?.Node;

    public void PutDownDeal()
    {
        // CanMove is false until the module's play step and again after a right drop, so such a
        // press makes no sound.
        if (!CanMove || Face == null)
            return;
        // The scatter move or a shake may still be running on the tile and would pull it from
        // under the finger.
        Tweens.KillAll(Node);
        Tweens.KillAll(Face);
        _startTime = UserDataManager.TimeStamp;
        Face.LocalEuler = Vector3.Zero;
        if (_phonicsDragModule != null)
        {
            _phonicsDragModule.CanShake = false;
            _phonicsDragModule.TeacherSpeakWord(Index);
        }
        Face.LocalScale = new Vector3(1.2f);
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        // A time scale of 0 means the game is paused, and the tile stays where it is.
        if (Clock.Scale == 0)
            return;
        base.OnDrag(eventData);
        if (CanMove && Face != null)
            Face.LocalEuler = Vector3.Zero;
    }

    /// <summary>
    /// Compares the text, which sits on the face and moves with it, with the slot. While time
    /// stands still, or with a reference missing, a release counts as a miss.
    /// </summary>
    public void PutUpDeal()
    {
        var module = _phonicsDragModule;
        if (Clock.Scale != 0 && SelfText != null && TargetRect != null && Face != null
            && Vector3.Distance(SelfText.Node.Position, TargetRect.Node.Position) < DropDistance)
        {
            AudioManager.TryGet()?.PlayAudioClip("PutDown", 0.2f, false);
            SelfText.FontSize = TurnSize;
            // The tile may still have its scatter tilt, which the face would inherit on the slot.
            Node.LocalEuler = Vector3.Zero;
            Face.Position = TargetRect.Node.Position;
            SelfText.Color = Rgba.White;
            Face.LocalScale = Vector3.One;
            if (ImageShadow != null)
                ImageShadow.Enabled = false;
            module?.SelcetRight(Index);
            CanMove = false;
            return;
        }
        if (module != null)
        {
            module.CanShake = true;
            // After a miss the full shake interval has to pass again before the tiles move.
            module.RecordTime = 0;
        }
        Reset();
    }

    /// <summary>
    /// Puts the face back on its tile in its loose look. The module also calls it shortly after
    /// each new word is set, which undoes the white, larger text and missing shadow of a placed
    /// tile.
    /// </summary>
    public void Reset()
    {
        if (Face != null)
        {
            Face.LocalScale = Vector3.One;
            Face.LocalPosition = Vector3.Zero;
            // The loose face rests at the same 1.2 that a press gives it; a right drop brings it
            // to 1.
            Face.LocalScale = new Vector3(1.2f);
        }
        if (DragObg != null)
            DragObg.Enabled = true;
        if (ImageShadow != null)
            ImageShadow.Enabled = true;
        if (SelfText != null)
        {
            SelfText.Color = Rgba.Black;
            SelfText.FontSize = DefaultSize;
        }
    }
}
