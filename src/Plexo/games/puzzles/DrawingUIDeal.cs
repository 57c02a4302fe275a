/// <summary>
/// The veil of the rub-to-reveal game: done when more than 55 % of its cells are cleared (a right move), or at a
/// release 10 s or more after the previous one, or 20 s after the last release.
/// </summary>
public class DrawingUIDeal : DrawingUIBase
{
    public const float _firstTime = 10.0f;
    public const float _secondTime = 20.0f;

    public float _recordTime;
    public float _percentArea = 0.55f;

    public void Init(Action<bool, bool> upDeal, Action downDeal)
    {
        _upDeal = upDeal;
        DownDeal = downDeal;
        InitBase();
    }

    public override void DealTexture2D(Vector2 point) => Stamp(point, PastThreshold);

    private bool PastThreshold()
    {
        if (!(_percentArea * _allArea < _currentArea))
            return false;
        UpDeal();
        return true;
    }

    public override void UpDeal()
    {
        if (IsFinish)
            return;
        var finish = _percentArea * _allArea <= _currentArea || _recordTime >= _firstTime;
        var positive = _percentArea * _allArea < _currentArea;
        IsFinish = finish;
        _upDeal?.Invoke(finish, positive);
        _recordTime = 0;
    }

    protected override void OnFrame()
    {
        if (IsFinish)
            return;
        _recordTime += (float)Clock.Delta;
        if (_recordTime > _secondTime)
            UpDeal();
    }
}
