/// <summary>
/// A monster of the tram's row: it holds a plate with a word, tells the card under the finger whether it is the
/// right monster, says its word when tapped and plays its animations.
/// </summary>
public class WordShipIcon : NodeComponent, IEnterHandler, ITapHandler, IExitHandler
{
    public int Index;
    public string Anim = "";
    public string Sound = "";
    public VocabularyShipGameModule? Lesson;
    public UiText? WordText;
    public UiRect? TextImage;
    public UiSkeleton? Body;
    /// <summary>
    /// Zero means not measured yet. The plate's width is read once, before InitIcon first resizes
    /// it, so later words do not start from an altered width.
    /// </summary>
    public float _defaultWidth;
    public int fontSize = 80;
    public WordShipDrag? drag;
    public Routine? monsterCoro;
    /// <summary>
    /// True while this monster's one-shot has the module's StopMove set, so that StopPlay clears
    /// the flag just when this monster raised it.
    /// </summary>
    private bool _holdsStop;

    public virtual void OnPointerEnter(PointerEvent? eventData)
    {
        // A pointer that drags nothing also drops any card remembered from before.
        if (eventData?.Dragged == null)
        {
            drag = null;
            return;
        }
        // Remembered so that the exit can clear the marks on the same card.
        drag = eventData.Dragged.Get<WordShipDrag>();
        if (drag == null)
            return;
        if (drag.Index == Index)
        {
            // The card will hang under the monster's first child, or under the monster itself if
            // it has none.
            drag.EntParent = Node.ChildCount > 0 ? Node.Child(0) : Node;
            drag.RightIcon = this;
        }
        else
        {
            drag.EntParent = null;
            drag.ErrorIcon = this;
        }
    }

    public virtual void OnPointerClick(PointerEvent? eventData)
    {
        // Names of two characters or fewer, the empty default included, are not spoken.
        if (Anim.Length > 2)
            Lesson?.TeacherSpeakWord(Anim, Sound);
    }

    public virtual void OnPointerExit(PointerEvent? eventData)
    {
        if (drag == null)
            return;
        drag.EntParent = null;
        drag.ErrorIcon = null;
        drag = null;
    }

    public virtual void InitIcon(VocabularyShipGameModule leson, string text, string anim, string sound, int index)
    {
        if (_defaultWidth == 0 && TextImage != null)
            _defaultWidth = TextImage.Width;
        Sound = sound;
        Lesson = leson;
        Anim = anim;
        Index = index;
        if (WordText == null)
            return;
        // Best fit goes off before measuring; left on from an earlier long word, it could shrink
        // the text and falsify PreferredWidth.
        WordText.BestFit = false;
        WordText.FontSize = fontSize;
        WordText.Text = text;
        if (TextImage == null)
            return;
        // Up to 11 characters the plate grows with the word, so a preferred width of 300 gives a
        // plate of 450. From 12 characters on, the plate keeps its first width and the text
        // shrinks instead, down to size 10 at the least.
        if (text.Length > 11)
        {
            TextImage.SetSize(Axis.Horizontal, _defaultWidth);
            WordText.BestFit = true;
            WordText.MinSize = 10;
            WordText.MaxSize = fontSize;
        }
        else
            TextImage.SetSize(Axis.Horizontal, WordText.PreferredWidth + 150);
    }

    /// <summary>The first clip once, the module's row held meanwhile, then the second.</summary>
    public void SetMonstAnim(string anim1, string anim2, bool loop1, bool loop2)
    {
        // Must come first: it ends the running sequence and frees the row before the new one takes
        // hold of it.
        StopPlay();
        monsterCoro = StartRoutine(MonsterPlay(anim1, anim2, loop1, loop2));
    }

    public void SetMonstAnim(string anim, bool loop)
    {
        StopPlay();
        Body?.Play(0, anim, loop);
    }

    // A one-shot stopped before its clip completed lets the row go again, or the looping tram would stand for good.
    private void StopPlay()
    {
        StopRoutine(monsterCoro);
        monsterCoro = null;
        if (_holdsStop && Lesson != null)
            Lesson.StopMove = false;
        _holdsStop = false;
    }

    private IEnumerator MonsterPlay(string anim1, string anim2, bool loop1, bool loop2)
    {
        if (Lesson != null)
        {
            Lesson.StopMove = true;
            _holdsStop = true;
        }
        var play = Body?.Play(0, anim1, loop1);
        // Without a skeleton there is nothing to wait for, and the row is released at once.
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        // The row moves again before the second clip begins, so a looping walk does not play
        // against a standing tram.
        if (Lesson != null)
            Lesson.StopMove = false;
        _holdsStop = false;
        Body?.Play(0, anim2, loop2);
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);

    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);

    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
