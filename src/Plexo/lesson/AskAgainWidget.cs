/// <summary>
/// What the two ask-again overlays share: the button timer on lesson time, the report of every answer, and
/// the chosen action, run once the widget has left, before it destroys itself.
/// </summary>
public abstract class AskAgainWidget : NodeComponent
{
    /// <summary>What the widget answers when the buttons were not touched in time: a space, three dots, a space.</summary>
    public const string NoAnswer = " ... ";

    public const float DefaultDealTime = 3.5f;

    public Action? AfterFadeOutAction;
    public bool _buttonShow;
    public bool _canRecord;
    public float record;
    public float _dealTime = DefaultDealTime;
    public bool _answered;

    /// <summary>The name the answer is reported under.</summary>
    protected abstract string ReportedModule { get; }

    /// <summary>The no-action of the offered buttons.</summary>
    protected abstract Action? NoAction { get; }

    public abstract void ShowAnswer(string answer, Action? action);

    protected void StartButtonTimer(float seconds)
    {
        _dealTime = seconds;
        record = 0;
        _canRecord = true;
    }

    /// <summary>
    /// Whether this is the question's first answer, which it takes: a second tap while the buttons shrink away, or
    /// a voice answer after a tap, would report again to the host and run a second action.
    /// </summary>
    protected bool TakeAnswer()
    {
        if (_answered)
            return false;
        _answered = true;
        return true;
    }

    protected void Report(string answer, Action? action)
    {
        UserDataManager.TryGet()?.SendDealAgainResult(ReportedModule, answer, _buttonShow);
        AfterFadeOutAction = action;
    }

    // Lesson time, so the timer stands still while the lesson is paused.
    protected override void OnFrame()
    {
        if (!_canRecord)
            return;
        record += (float)Clock.Delta;
        if (record <= _dealTime)
            return;
        _canRecord = false;
        ShowAnswer(NoAnswer, NoAction);
    }

    protected void AfterFadeOut()
    {
        var action = AfterFadeOutAction;
        AfterFadeOutAction = null;
        action?.Invoke();
        Destruction.Destroy(Node);
    }

    /// <summary>The module loads the overlay's template itself; it is defined on first use.</summary>
    protected static void DefineOnce(string path, Func<Node> build)
    {
        if (!Assets.Exists(path))
            Assets.Define(path, build);
    }

    protected static OpacityGroup Group(Node node) => node.Get<OpacityGroup>() ?? node.Add<OpacityGroup>();
}
