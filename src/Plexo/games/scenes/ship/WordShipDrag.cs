/*
 * Runs one card's drag from press to verdict. InitDrag prepares the picture and leaves CanDrag
 * false, so presses start nothing until it is set true. An accepted press lifts the card onto the
 * lesson's node, and drag events then move it. Meanwhile the WordShipIcon under the pointer writes
 * EntParent, RightIcon or ErrorIcon into the card, and the release reads them in SetDragUpState to
 * place the card or send it home. The result is reported through Send with the time of the press.
 */
using System.Globalization;

/// <summary>
/// A picture card of the vocabulary ship game: dragged with one finger, it judges itself at its release. On the
/// monster carrying its word it stays there, animated; anywhere else it goes back to its place.
/// </summary>
public class WordShipDrag : GestureItemBase, IPressHandler, IDragHandler, IReleaseHandler
{
    public bool CanDrag;
    public UiRect? selfRect;
    public UiRect? selfRectScal;
    public UiPicture? rawImage;
    public UiImage? effectImage;
    public UiSkeleton? sg;
    public Node? Effect;
    public Node? rectParent;
    /// <summary>
    /// Doubles as the verdict and the new parent: WordShipIcon sets it when the matching monster is
    /// entered and clears it on leaving, so a non-null value at release means a right drop.
    /// </summary>
    public Node? EntParent;
    public WordShipIcon? RightIcon;
    /// <summary>
    /// The wrong monster last entered and not yet left; it matters at release only if EntParent is
    /// null.
    /// </summary>
    public WordShipIcon? ErrorIcon;
    public int Index;
    public VocabularyShipGameModule? lesson;
    /// <summary>
    /// Reads inverted: true means no drag is running. An accepted press sets it false and the
    /// release sets it true again.
    /// </summary>
    public bool _firstTake = true;
    /// <summary>
    /// Set by a release that carries no event data, which keeps the card from following the pointer
    /// until the next accepted press.
    /// </summary>
    public bool NoMove;
    public long _startTime;
    public Routine? effectCor;

    protected override bool InGesture => !_firstTake;

    /// <summary>
    /// Can be called again on the same card. Old textures are freed before the new picture is
    /// shown, and the cached references are looked up just while they are null.
    /// </summary>
    public virtual void InitDrag(VocabularyShipGameModule leson, int textureIndex, int index)
    {
        GC();
        Effect?.SetActive(false);
        selfRect ??= Node.Get<UiRect>();
        if (selfRectScal == null && Node.ChildCount > 0)
            selfRectScal = Node.Child(0).Get<UiRect>();
        rawImage ??= Node.GetInChildren<UiPicture>(inactive: true);
        // Kept from the first set-up: a card placed on a monster has another parent by then, and
        // reading it again would lose the way home.
        rectParent ??= Node.Parent;
        EntParent = null;
        CanDrag = false;
        lesson = leson;
        sg ??= Node.GetInChildren<UiSkeleton>(inactive: true);
        sg = VehicleKit.ShowCardPicture(leson, textureIndex, rawImage, Node, sg, "ship");
        Index = index;
        SetEffect(true);
    }

    /// <summary>Starts the glow pulse unless it runs, or stops it; a stopped pulse starts again at the next set-up.</summary>
    public void SetEffect(bool show)
    {
        if (show)
        {
            // A null or finished routine fails this pattern and a new one starts; a second pulse
            // beside a running one would write the same colour.
            if (effectCor is { IsDone: false })
                return;
            effectCor = StartRoutine(EffectShow());
            return;
        }
        StopRoutine(effectCor);
        effectCor = null;
    }

    private IEnumerator EffectShow()
    {
        effectImage ??= Node.GetInChildren<UiImage>(inactive: true);
        // The phase grows by 0.02 about every 0.02 seconds, near one radian a second, so one fade
        // from clear to white and back lasts roughly three seconds.
        var q = 0.02f;
        while (true)
        {
            if (effectImage != null)
                effectImage.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, MathF.Abs(MathF.Sin(q)));
            // Real time: the glow pulses on while the lesson is paused.
            yield return Wait.RealSeconds(0.02);
            q += 0.02f;
        }
    }

    /// <summary>
    /// Puts the card back under its first parent from wherever it is and, unlike GoHome, also
    /// resets the card's own scale, which a right drop sets to 1.2. CanDrag is left as it is.
    /// </summary>
    public void ResectState()
    {
        Node.SetParent(rectParent, keepWorld: false);
        if (selfRect != null)
        {
            selfRect.Node.LocalPosition = Vector3.Zero;
            selfRect.Node.LocalScale = Vector3.One;
        }
        if (selfRectScal != null)
            selfRectScal.Node.LocalScale = Vector3.One;
    }

    public void GC() => VehicleKit.FreeTextures(rawImage, sg, "ship");

    public virtual void OnPointerDown(PointerEvent? eventData)
    {
        // Taken before the CanDrag test, and later sent with the answer as its start time.
        _startTime = UserDataManager.TimeStamp;
        if (!CanDrag)
            return;
        // The card hangs by its middle while carried; the release puts the pivot back to the
        // middle of the bottom edge.
        if (selfRect != null)
            selfRect.Pivot = new Vector2(0.5f, 0.5f);
        _firstTake = false;
        NoMove = false;
        lesson?.PointDownAction();
        effectImage ??= Node.GetInChildren<UiImage>(inactive: true);
        // With the glow image out of hit testing, the pointer can reach the monster beneath the
        // card, whose enter event decides the verdict.
        if (effectImage != null)
            effectImage.HitTarget = false;
        // World placement is kept so that the card does not jump when it changes parent.
        if (lesson != null)
            Node.SetParent(lesson.Node, keepWorld: true);
        Node.ToFront();
        if (selfRectScal != null)
            selfRectScal.Node.LocalScale = new Vector3(1.15f);
        SetDraggedPosition(eventData);
    }

    public virtual void OnDrag(PointerEvent? eventData)
    {
        if (CanDrag && !_firstTake)
            SetDraggedPosition(eventData);
    }

    private void SetDraggedPosition(PointerEvent? eventData)
    {
        if (!NoMove && selfRect != null)
            DragPoint.Follow(selfRect.Node, selfRect, eventData, null);
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        // A release without an accepted press ends here, and so does a second release of the same
        // drag.
        if (!CanDrag || _firstTake)
            return;
        if (eventData == null)
            NoMove = true;
        _firstTake = true;
        if (selfRect != null)
            selfRect.Pivot = new Vector2(0.5f, 0f);
        lesson?.PointUpAction();
        SetDragUpState();
    }

    /// <summary>
    /// EntParent is tested first, so the matching monster wins even if ErrorIcon is still set from
    /// a neighbour. With neither set, the card goes home and nothing is sent.
    /// </summary>
    public virtual void SetDragUpState()
    {
        if (EntParent != null && lesson != null)
        {
            Send(RightIcon?.Index ?? Index);
            Effect?.SetActive(true);
            lesson.MatchRight(Index, true);
            Node.SetParent(EntParent, keepWorld: false);
            // A placed card takes no more drags until CanDrag is set again from outside.
            CanDrag = false;
            if (selfRect != null)
            {
                selfRect.Node.LocalPosition = Vector3.Zero;
                selfRect.Node.LocalScale = new Vector3(1.2f);
            }
            if (selfRectScal != null)
                selfRectScal.Node.LocalScale = Vector3.One;
            if (sg != null)
                sg.TimeScale = 1;
            var monster = EntParent.GetInParents<WordShipIcon>(inactive: true);
            if (monster != null)
            {
                // In the looping tram the answering monster goes on to walk_in after its reaction
                // while the others get idle; otherwise it settles into idle itself.
                if (lesson.TramCarLoop)
                {
                    monster.SetMonstAnim("excited", "walk_in", false, true);
                    lesson.SetOtherAnim(monster, "idle");
                }
                else
                    monster.SetMonstAnim("excited", "idle", false, true);
            }
        }
        else if (ErrorIcon is { } wrong && lesson != null)
        {
            Send(wrong.Index);
            if (lesson.TramCarLoop)
            {
                lesson.SetOtherAnim(wrong, "idle");
                wrong.SetMonstAnim("sad", "walk_in", false, true);
            }
            else
                wrong.SetMonstAnim("sad", "idle", false, true);
            lesson.MatchRight(Index, false);
            GoHome();
        }
        else
            GoHome();
        if (effectImage != null)
            effectImage.HitTarget = true;
    }

    /// <summary>
    /// CanDrag stays true here, so the child can try the same card again at once.
    /// </summary>
    private void GoHome()
    {
        Node.SetParent(rectParent, keepWorld: true);
        if (selfRect != null)
            selfRect.Node.LocalPosition = Vector3.Zero;
        if (selfRectScal != null)
            selfRectScal.Node.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Both indexes are looked up as culture-independent strings. If either word is missing, the
    /// error is printed and no answer is sent, but the drop itself still plays out.
    /// </summary>
    private void Send(int target)
    {
        var data = lesson?.LessonData;
        if (data == null)
            return;
        var word = LectureDataParser.TryGetWord(data, Index.ToString(CultureInfo.InvariantCulture));
        var aim = LectureDataParser.TryGetWord(data, target.ToString(CultureInfo.InvariantCulture));
        if (word == null || aim == null)
        {
            Tools.Extends.PrintError("ship: no lesson word for card " + Index + " or monster " + target);
            return;
        }
        UserDataManager.Instance.SendSelectWordToShip(word.Name, aim.Name, _startTime);
    }

    void IPressHandler.OnPress(PointerEvent? e) => OnPointerDown(e);

    void IDragHandler.OnDrag(PointerEvent? e) => OnDrag(e);

    void IReleaseHandler.OnRelease(PointerEvent? e) => OnPointerUp(e);
}
