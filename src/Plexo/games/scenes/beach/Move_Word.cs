/// <summary>
/// A floating word of the older beach game: spoken when touched, dragged freely over the whole screen, and judged
/// by the distance to its slot or a slot with the same text. It sends no record.
/// </summary>
public class Move_Word : PointerClickHandler
{
    public UiText? selfText;
    public Node? Effect;
    public SandBeachGameModule? lesson;
    public SandBeach_Point? Point;
    public UiRect? selfRect;
    /// <summary>
    /// True while the word does not follow its point: lying in its slot, gliding out or held by the
    /// finger. OnFrame moves the word only when this is false.
    /// </summary>
    public bool _breakOut = true;
    public float FadeToTime = 1;
    public UiRect? TargetRect;
    public Action? SelectError;
    /// <summary>
    /// A horizontal shift, despite its name: EdgeOffset works it out from the point's X so that the
    /// word stays inside the panel. With a panel 1000 wide, a word 200 wide and a point at x = 450,
    /// it is 500 - (450 + 100) = -50.
    /// </summary>
    public float _dis_Y;
    public string _textContent = "";
    public Fixation_Word? black_word;

    public UiText? InitMessage(string text, SandBeachGameModule game, SandBeach_Point? point, UiRect slot, float width)
    {
        _textContent = text;
        TargetRect = slot;
        if (slot.Node.Get<Fixation_Word>() is { } own)
            own.word = this;
        SandBeachMoveWord_LV.TakesTaps(slot, false);
        selfRect ??= Node.Get<UiRect>();
        selfText ??= Node.Get<UiText>();
        if (selfText != null)
        {
            selfText.Text = text;
            // A pooled word may have been left pressed when its page ended.
            BeachScenery.TakesTaps(Node, selfText, true);
        }
        _isPointDown = false;
        lesson ??= game;
        Point = point;
        _breakOut = true;
        black_word = null;
        if (point != null)
            _dis_Y = SandBeachMoveWord_LV.EdgeOffset(point.Node.LocalPosition.X, width / 2, game.LeftPanelWight);
        return selfText;
    }

    protected override void OnFrame()
    {
        if (_breakOut || Point == null || !Point.IsAlive())
            return;
        BeachScenery.Ride(Node, Point.Node, _dis_Y);
    }

    public void BeginMove()
    {
        // Refuses touches until the glide ends, since a drag would compete with the routine for
        // the word's position.
        CanMove = false;
        StartRoutine(MoveTo_MovePos());
    }

    public IEnumerator MoveTo_MovePos()
    {
        // A word without a point stays in its slot, and CanMove stays false, so the child cannot
        // drag it.
        if (Point == null)
            yield break;
        // The word is leaving, so its slot must take pointer hits again to notice words dragged
        // over it.
        SandBeachMoveWord_LV.TakesTaps(TargetRect, true);
        yield return BeachScenery.Glide(Node, Point.Node, _dis_Y, FadeToTime);
        _breakOut = false;
        CanMove = true;
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (CanMove)
        {
            _breakOut = true;
            Node.LocalRotation = Quaternion.Identity;
            Node.LocalScale = new Vector3((lesson?.WordScal ?? 1) * 1.5f);
            // While held, the word lets the pointer through to the slot beneath, whose enter
            // handler fills black_word.
            if (selfText != null)
                BeachScenery.TakesTaps(Node, selfText, false);
            lesson?.PointWordSpeak(_textContent);
        }
        base.OnPointerDown(eventData);
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (_isPointDown)
            base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!CanMove || !_isPointDown)
            return;
        _isPointDown = false;
        var scale = lesson?.WordScal ?? 1;
        // Both positions are local, so the distance only makes sense while the slot's and the
        // word's parents share origin and scale. Without a slot the distance test cannot pass.
        var d = TargetRect == null ? float.MaxValue : Vector3.Distance(TargetRect.Node.LocalPosition, Node.LocalPosition);
        // The same-text test runs only when the distance test fails. It may replace TargetRect, so
        // it must come before Land, which takes the slot from that field.
        var right = d <= (lesson?.RightDis ?? 120) || _resoultIsRight;
        Action? callback;
        if (right)
        {
            CanMove = false;
            BeachScenery.Land(Node, Effect, TargetRect, scale);
            SandBeachMoveWord_LV.TakesTaps(TargetRect, false);
            EndTime = UserDataManager.TimeStamp;
            callback = PointUpAc;
        }
        else
        {
            Node.LocalScale = new Vector3(scale);
            callback = SelectError;
            // Lets OnFrame put the word back on its point from the next frame on.
            _breakOut = false;
        }
        callback?.Invoke();
        if (selfText != null)
            BeachScenery.TakesTaps(Node, selfText, true);
    }

    public bool _resoultIsRight =>
        BeachScenery.SameText(this, _textContent, black_word, w => w.TargetRect, (w, r) => w.TargetRect = r);
}
