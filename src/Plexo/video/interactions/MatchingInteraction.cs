/// <summary>"MatchingSubject": the child drags the two words onto their pictures; 10 s to match both.</summary>
public class MatchingInteraction : VideoInteractionBase
{
    public const float Limit = 10;

    public Node? CountDownBar, LeftPositionObj, RightPositionObj;
    public UiSkeleton? CheckAnimation;
    public UiImage? LeftImage, RightImage;
    public MatchWordItem? LeftItem, RightItem;
    public bool _isChange;
    /// <summary>
    /// Written by a word card at its press, so the results carry the time of the latest press.
    /// </summary>
    public long StartTime;
    private bool _matched, _timedOut;
    private Routine? _timeUp;

    public string WordAt(int i) => Word(i);

    public override void Init(InteractionInfo info)
    {
        base.Init(info);
        _matched = _timedOut = false;
        StopBar(CountDownBar);
        // The check animation has to be hidden here as well: TimeUp does nothing while it is
        // showing, so one left over from an earlier run would swallow the time-out.
        foreach (var hidden in new[] { CheckAnimation?.Node, LeftImage?.Node, RightImage?.Node, LeftItem?.Node, RightItem?.Node, LeftPositionObj, RightPositionObj })
            hidden?.SetActive(false);
        GetImage(LeftImage, WordPicture(Word(0)));
        GetImage(RightImage, WordPicture(Word(1)));
        // Only the words on the cards swap, in about half the runs. The pictures stay put, so
        // Word(0) remains the left answer and Word(1) the right.
        _isChange = Rng.Range(0, 100) < 50;
        LeftItem?.Reset();
        RightItem?.Reset();
        VideoClassManager.SetText(LeftItem?.WordText, Word(_isChange ? 1 : 0));
        VideoClassManager.SetText(RightItem?.WordText, Word(_isChange ? 0 : 1));
    }

    public override void HintFinish()
    {
        foreach (var shown in new[] { LeftImage?.Node, RightImage?.Node, LeftItem?.Node, RightItem?.Node, LeftPositionObj, RightPositionObj })
            shown?.SetActive(true);
        StartBar(CountDownBar, Limit);
        // On the class clock, as its countdown bar: a pause holds both.
        _timeUp = StartRoutine(Tools.Extends.IEDelayCallScaled(TimeUp, Limit));
    }

    /// <summary>
    /// Keeps two cards off one place. This arises only when both words are the same, say "cat" and
    /// "cat": the second card dropped on the left sends the first one home. Placed is tested first
    /// because an unplaced card may hold an old side.
    /// </summary>
    public void CheckAnotherItem(MatchWordItem placed)
    {
        var other = placed == LeftItem ? RightItem : LeftItem;
        if (other != null && other.Placed && other.SelectLeft == placed.SelectLeft)
            other.Reset();
    }

    public void CheckIsDone()
    {
        // A missing card counts as not placed, so the match then never completes.
        if (_matched || LeftItem?.Placed != true || RightItem?.Placed != true)
            return;
        _matched = true;
        // The word is sent as its own answer because a card locks only on its own picture's place.
        Records.SendMatchingResult(Word(0), Word(0), StartTime);
        Records.SendMatchingResult(Word(1), Word(1), StartTime);
        StopBar(CountDownBar);
        ShowResult(CheckAnimation, "Yes");
        Manager?.FlyStar(3);
        Manager?.PlayEffect();
        // A match in the two seconds after the time-out is judged too, but the time-out's close already stands.
        if (!_timedOut)
            FinishAfter(2);
        if (_timeUp != null)
            StopRoutine(_timeUp);
    }

    private void TimeUp()
    {
        // A match or a result already on show wins over the time-out.
        if (_matched || (CheckAnimation.IsAlive() && CheckAnimation.Node.ActiveSelf))
            return;
        _timedOut = true;
        // An empty answer goes out for both words, even if one was already placed.
        Records.SendMatchingResult("", Word(0), StartTime);
        Records.SendMatchingResult("", Word(1), StartTime);
        Manager?.FlyStar(2);
        ShowResult(CheckAnimation, "timeup");
        FinishAfter(2);
    }
}
