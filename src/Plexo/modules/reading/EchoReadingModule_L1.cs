/// <summary>
/// Echo reading in two turns: each page is echoed after the slow reading, then after the normal one, each turn with
/// its own stars. Takes are numbered count + 2 × turn, so the second turn starts at take 2; a number already used on
/// the page (a third take of the first turn) moves on to the next free one. A first take with nothing heard is not
/// counted, and its retry is that take again.
/// </summary>
public class EchoReadingModule_L1 : EchoReadingBase
{
    public int _repeatTurn;

    public static Node BuildTemplate() => BuildBookScreen<EchoReadingModule_L1>(nameof(EchoReadingModule_L1), "Echo Reading");

    public override void OnInit()
    {
        _repeatTurn = 0;
        base.OnInit();
    }

    protected override bool ReadsSlowly => _repeatTurn == 0;

    protected override int NextTake()
    {
        var take = _repeatCount + 2 * _repeatTurn;
        while (_usedTakes.Contains(take))
            take++;
        return take;
    }

    protected override bool LogsBeginInCallback => true;

    protected override bool StopResetsWidget => false;

    protected override int RecordTurn => _repeatTurn;

    protected override bool MayPractise => _repeatCount == 0 && _repeatTurn == 0;

    protected override bool WordThroughPanel => false;

    protected override bool PausesAtWordEnd => true;

    // The best take covers both turns: it restarts only with the page's first take.
    protected override void KeepBest(float score)
    {
        if (_takeNumber == 0 || score > _bestScore)
        {
            _bestScore = score;
            _bestTurn = _takeNumber;
        }
    }

    protected override bool HasWordLine(int page, string word) => Assets_.GetPageWordAnimoji(page, word).Length > 0;

    protected override void FlyStars()
    {
        base.FlyStars();
        _readAgain = true;
        _repeatTurn++;
        if (_repeatTurn == 2)
            SendBestPage(_bestTurn);
    }

    protected override void DecideRetryOrNext()
    {
        if (_repeatCount != 0)
            SetStep(5);
        else if (!FeedbackMute && _repeatTurn == 2)
            StartRoutine(NextPageRoutine());
        else
            SetStep(3);
    }

    protected override void NoMore()
    {
        if (!this.IsAlive())
            return;
        FlyStars();
        if (_repeatTurn < 2)
            SetStep(3);
        else
            StartRoutine(NextPageRoutine());
    }

    protected override void OnNewPage() => _repeatTurn = 0;
}
