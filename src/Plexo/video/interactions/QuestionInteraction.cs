/// <summary>"QuestionSubject": the child taps the picture of the spoken word, one of two; 6 s to choose.</summary>
public class QuestionInteraction : VideoInteractionBase
{
    public const float Limit = 6;

    public UiText? WordText;
    public UiImage? LeftImage, RightImage;
    /// <summary>
    /// In these three arrays slot 0 belongs to the left picture and slot 1 to the right one, the
    /// same numbering as _rightIndex and ChooseImage's index.
    /// </summary>
    public Node?[] WrongIcon = new Node?[2];
    public Node?[] RightIcon = new Node?[2];
    public UiSkeleton?[] CheckAnimation = new UiSkeleton?[2];
    public Node? CountDownBar;
    public int _rightIndex;
    public long _startTime;
    /// <summary>
    /// True also from Init until the hint is over, so a tap that comes before the pictures show is
    /// dropped.
    /// </summary>
    public bool _hasChoose;
    private bool _timedOut;
    private Routine? _timeUp;

    private string Answer => interactionInfo?.InteractionAnswerWord ?? "";

    /// <summary>The word whose picture is not the answer.</summary>
    public string OtherWord => Word(1) != Answer ? Word(1) : Word(0);

    public override void Init(InteractionInfo info)
    {
        base.Init(info);
        VideoClassManager.SetText(WordText, Answer);
        WordText?.Node.SetActive(false);
        LeftImage?.Node.SetActive(false);
        RightImage?.Node.SetActive(false);
        foreach (var icon in WrongIcon.Concat(RightIcon))
            icon?.SetActive(false);
        foreach (var check in CheckAnimation)
            check?.Node.SetActive(false);
        StopBar(CountDownBar);
        _hasChoose = true;
        _timedOut = false;
        // An even draw puts the answer on the left (0), an odd one on the right (1).
        _rightIndex = Rng.Range(0, 100) % 2;
        GetImage(_rightIndex == 0 ? LeftImage : RightImage, WordPicture(Answer));
        // OtherWord lets the answer be either of the first two words: with words "cat", "dog" and
        // answer "dog", Word(1) is the answer, so "cat" fills the other picture.
        GetImage(_rightIndex == 0 ? RightImage : LeftImage, WordPicture(OtherWord));
    }

    public override void HintFinish()
    {
        // Taps count from here on, and the 6 s run while the word is being spoken, not after it.
        _hasChoose = false;
        _startTime = Now;
        LeftImage?.Node.SetActive(true);
        RightImage?.Node.SetActive(true);
        StartRoutine(PlayWordAudio(Answer));
        WordText?.Node.SetActive(true);
        StartBar(CountDownBar, Limit);
        // On the class clock, as its countdown bar: a pause holds both.
        _timeUp = StartRoutine(Tools.Extends.IEDelayCallScaled(TimeUp, Limit));
    }

    public void ChooseImage(int index)
    {
        if (_hasChoose || index is < 0 or > 1)
            return;
        // Sends the tapped word beside the expected one, so a wrong tap is recorded as OtherWord.
        Records.SendQuestionSubject(index == _rightIndex ? Answer : OtherWord, Answer, _startTime);
        StopBar(CountDownBar);
        if (index == _rightIndex)
        {
            RightIcon[index]?.SetActive(true);
            Manager?.FlyStar(3);
            ShowResult(CheckAnimation[index], "Yes");
            Manager?.PlayEffect();
        }
        else
        {
            WrongIcon[index]?.SetActive(true);
            Manager?.FlyStar(2);
            ShowResult(CheckAnimation[index], "No");
        }
        _hasChoose = true;
        // Without this the pending TimeUp would stay scheduled after the choice; its own
        // _hasChoose test is the second guard.
        if (_timeUp != null)
            StopRoutine(_timeUp);
        // A tap in the two seconds after the time-out is judged too, but the time-out's close already stands.
        if (!_timedOut)
            FinishAfter(2);
    }

    private void TimeUp()
    {
        if (_hasChoose)
            return;
        // _hasChoose stays false here, so ChooseImage still accepts a tap; this flag keeps that
        // tap from scheduling a second finish.
        _timedOut = true;
        Records.SendQuestionSubject("TimeOut", Answer, _startTime);
        ShowResult(CheckAnimation[_rightIndex], "Yes");
        // With two pictures, 1 - _rightIndex is the other one: 0 gives 1 and 1 gives 0.
        ShowResult(CheckAnimation[1 - _rightIndex], "No");
        Manager?.FlyStar(2);
        FinishAfter(2);
    }
}
