/// <summary>
/// A sentence word the wave washes out: it glides to its wave point, rides it, and the child drags it back. A drop
/// near its own slot, or on a slot with the same text, is right; any other goes back to the wave.
/// </summary>
public class SandBeachMoveWord_LV : Drag_LV
{
    public UiText? selfText;
    public Node? Effect;
    public SandBeach_LV? _lesson;
    public SandBeachPoint_LV? Point;
    public UiRect? selfRect;
    public bool _breakOut = true;
    public float FadeToTime = 1;
    public UiRect? TargetRect;
    public float _dis_X;
    public SandBeachFixationWord_LV? Black_word;
    public long _startTime, _endTime;
    public bool wordDrag;

    public string Word => selfText?.Text ?? "";

    public UiText? InitMessage(string text, SandBeach_LV game, SandBeachPoint_LV? point, UiRect slot, float width)
    {
        ControlPos = true;
        LesonTran = game.Node;
        theScale = game.WordScal * 1.5f;
        if (selfRect == null)
        {
            Init();
            selfRect = Node.Get<UiRect>();
        }
        TargetRect = slot;
        if (slot.Node.Get<SandBeachFixationWord_LV>() is { } own)
            own.word = this;
        TakesTaps(slot, false);
        selfText ??= Node.Get<UiText>();
        if (selfText != null)
        {
            selfText.Text = text;
            // A pooled word may have been left pressed when its page ended.
            BeachScenery.TakesTaps(Node, selfText, true);
        }
        IsDraging = false;
        _lesson = game;
        Point = point;
        _breakOut = true;
        Black_word = null;
        if (point != null)
            _dis_X = EdgeOffset(point.Node.LocalPosition.X, width / 2, game.LeftPanelWight);
        return selfText;
    }

    /// <summary>How far a word on a point at <paramref name="x"/> shifts so that it stays inside the game's width.</summary>
    public static float EdgeOffset(float x, float halfWidth, float panelWidth) =>
        x > 0 ? Math.Min(panelWidth / 2 - (x + halfWidth), 0) : Math.Max(-panelWidth / 2 - (x - halfWidth), 0);

    protected override void OnFrame()
    {
        if (_breakOut || Point == null || !Point.IsAlive())
            return;
        BeachScenery.Ride(Node, Point.Node, _dis_X);
    }

    public void BeginMove()
    {
        CanDrag = false;
        StartRoutine(MoveTo_MovePos());
    }

    public IEnumerator MoveTo_MovePos()
    {
        if (Point == null)
            yield break;
        TakesTaps(TargetRect, true);
        yield return BeachScenery.Glide(Node, Point.Node, _dis_X, FadeToTime);
        _breakOut = false;
        CanDrag = true;
        _lesson?.StartLead();
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        _startTime = UserDataManager.TimeStamp;
        _lesson?.StopLead();
        wordDrag = false;
        IsDraging = true;
        _breakOut = true;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = new Vector3((_lesson?.WordScal ?? 1) * 1.5f);
        if (selfText != null)
            BeachScenery.TakesTaps(Node, selfText, false);
        SetDragPos(eventData);
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (!IsDraging || !CanDrag)
            return;
        if (!wordDrag)
        {
            wordDrag = true;
            _lesson?.PointKeyWordSpeak(Word);
        }
        SetDragPos(eventData);
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!CanDrag || !IsDraging)
            return;
        _endTime = UserDataManager.TimeStamp;
        IsDraging = false;
        var scale = _lesson?.WordScal ?? 1;
        var d = TargetRect == null ? float.MaxValue : Vector3.Distance(TargetRect.Node.LocalPosition, Node.LocalPosition);
        var right = d <= (_lesson?.RightDis ?? 120) || _resoultIsRight;
        if (right)
        {
            CanDrag = false;
            BeachScenery.Land(Node, Effect, TargetRect, scale);
            TakesTaps(TargetRect, false);
        }
        else
        {
            Node.LocalScale = new Vector3(scale);
            _breakOut = false;
        }
        _lesson?.UpDeal(right);
        UserDataManager.TryGet()?.SendSentenceGame(Word, _startTime, _endTime, right);
        if (selfText != null)
            BeachScenery.TakesTaps(Node, selfText, true);
    }

    // A slot with its word lying on it leaves the taps to the word; an empty one takes them, and the words dropped on it.
    internal static void TakesTaps(UiRect? slot, bool takes)
    {
        if (slot?.Node.Get<UiText>() is { } text)
            text.HitTarget = takes;
    }

    /// <summary>A drop on a slot with the same text is right; on another word's slot the two words trade slots.</summary>
    public bool _resoultIsRight =>
        BeachScenery.SameText(this, Word, Black_word, w => w.TargetRect, (w, r) => w.TargetRect = r);
}
