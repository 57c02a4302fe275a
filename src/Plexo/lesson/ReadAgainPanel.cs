/// <summary>
/// The read-again overlay: the teacher's question, a hint bubble while the child may answer by voice, Yes and No
/// buttons for the time the module gives, and the answer bubble; it fades out and then runs the chosen action.
/// </summary>
public class ReadAgainPanel : AskAgainWidget
{
    public const string TemplatePath = "UI/ReadAgainPanel";

    public OpacityGroup? PanelCG;
    public Node? TeacherDB;
    public OpacityGroup? TeacherCG;
    public Node? HintDB;
    public OpacityGroup? HintCG;
    public UiText? HintText;
    public Node? AnswerDB;
    public OpacityGroup? AnswerCG;
    public UiText? AnswerText;
    public OpacityGroup? ButtonCG;
    public UiButton? _yesButton, _noButton;
    public Action? _yesAction, _noAction;

    /// <summary>
    /// Falls back to an empty name when no lesson is running, so a report can still be made.
    /// </summary>
    protected override string ReportedModule => LessonManager.TryGet()?.CurrentModuleName ?? "";

    /// <summary>
    /// Read at the time of use: null until ShowButton has stored an action, and afterwards whatever
    /// the latest ShowButton call gave.
    /// </summary>
    protected override Action? NoAction => _noAction;

    public static void Define() => DefineOnce(TemplatePath, Build);

    private static Node Build()
    {
        var root = Node.Create("ReadAgainPanel");
        root.Add<UiRect>().SizeDelta = new Vector2(1200, 800);
        var panel = root.Add<ReadAgainPanel>();
        panel.PanelCG = Group(root);
        var teacher = Ui.Rect(root, "TeacherDB", new Vector2(500, 200), new Vector2(200, 250));
        panel.TeacherDB = teacher.Node;
        panel.TeacherCG = Group(teacher.Node);
        Bubble(teacher.Node, new Vector2(500, 200));
        Centred(Ui.Text(teacher.Node, "Question", "Read again ?", new Vector2(460, 160), 40));
        var hint = Ui.Rect(root, "HintDB", new Vector2(500, 120), new Vector2(0, -100));
        panel.HintDB = hint.Node;
        panel.HintCG = Group(hint.Node);
        Bubble(hint.Node, new Vector2(500, 120));
        panel.HintText = Centred(Ui.Text(hint.Node, "HintText", "Say 'Yes' or 'No'", new Vector2(480, 100), 36));
        // Takes the same spot as the hint bubble, (0, -100), because the two follow each other:
        // TweenButtonShow drives the alpha of both groups from one tween.
        var buttons = Ui.Rect(root, "ButtonCG", new Vector2(600, 160), new Vector2(0, -100));
        panel.ButtonCG = Group(buttons.Node);
        panel._yesButton = Ui.Button(buttons.Node, "Yes", new Vector2(240, 140), new Vector2(-150, 0), "Yes");
        panel._noButton = Ui.Button(buttons.Node, "No", new Vector2(240, 140), new Vector2(150, 0), "No");
        var answer = Ui.Rect(root, "AnswerDB", new Vector2(400, 160), new Vector2(-200, -250));
        panel.AnswerDB = answer.Node;
        panel.AnswerCG = Group(answer.Node);
        Bubble(answer.Node, new Vector2(400, 160));
        panel.AnswerText = Centred(Ui.Text(answer.Node, "AnswerText", "", new Vector2(380, 140), 40));
        return root;
    }

    // Each bubble is a speech bubble its words read on, centred in it.
    private static void Bubble(Node parent, Vector2 size) => Look.Apply(Ui.Image(parent, "Bubble", size), Look.Kind.Bubble).HitTarget = false;

    private static UiText Centred(UiText text)
    {
        text.Align = TextAlign.MiddleCenter;
        text.HitTarget = false;
        return text;
    }

    /// <summary>An empty question keeps the template's own.</summary>
    public void Init(string askText)
    {
        // The handlers are cleared before one is added, so calling Init again on the same panel
        // doesn't make a single click answer twice.
        if (_yesButton != null)
        {
            _yesButton.Clicked.Clear();
            _yesButton.Clicked.Add(YesClick);
        }
        if (_noButton != null)
        {
            _noButton.Clicked.Clear();
            _noButton.Clicked.Add(NoClick);
        }
        // FadeOut leaves the group at 0; without this a panel used again would stay invisible.
        if (PanelCG != null)
            PanelCG.Alpha = 1;
        // The bubble grows from nothing to the scale it has at this moment, so the end value comes
        // from the node and not from a constant.
        if (TeacherDB.IsAlive())
            Tweens.ScaleTo(TeacherDB, TeacherDB.LocalScale, 0.5).From(Vector3.Zero).SetEase(Ease.InOutSine);
        if (TeacherCG != null)
            UiTweens.AlphaTo(TeacherCG, 1, 0.5).From(0.5f).SetEase(Ease.InOutSine);
        // Hint, buttons and answer start hidden; ShowHint, TweenButtonShow and TweenAnswerDB each
        // bring their own one back.
        HintDB?.SetActive(false);
        ButtonCG?.Node.SetActive(false);
        AnswerDB?.SetActive(false);
        // The search takes in inactive nodes, so the question text is found even while the bubble
        // is switched off.
        if (!string.IsNullOrEmpty(askText) && TeacherDB?.GetInChildren<UiText>(inactive: true) is { } question)
            question.Text = askText;
    }

    public void ShowHint()
    {
        if (!HintDB.IsAlive())
            return;
        HintDB.SetActive(true);
        Tweens.ScaleTo(HintDB, HintDB.LocalScale, 0.5).From(Vector3.Zero).SetEase(Ease.InOutSine);
        if (HintCG != null)
            UiTweens.AlphaTo(HintCG, 1, 0.5).From(0.5f).SetEase(Ease.InOutSine);
    }

    /// <summary>
    /// Both actions are stored before the buttons appear and the timer starts, so a click or a read
    /// of NoAction already finds them. Either may be null.
    /// </summary>
    public void ShowButton(Action? yes, Action? no, float waittime)
    {
        _yesAction = yes;
        _noAction = no;
        TweenButtonShow();
        StartButtonTimer(waittime);
    }

    public void TweenButtonShow()
    {
        _buttonShow = true;
        ButtonCG?.Node.SetActive(true);
        Tweens.Value(0.5f, 1f, 0.5, v =>
        {
            if (ButtonCG != null)
                ButtonCG.Alpha = v;
            if (HintCG != null)
                HintCG.Alpha = 1 - 2 * v;
        }, this).SetEase(Ease.InOutSine);
    }

    public void YesClick()
    {
        _canRecord = false;
        ShowAnswer("Yes", _yesAction);
    }

    public void NoClick()
    {
        _canRecord = false;
        ShowAnswer("No", _noAction);
    }

    private void HideHint() => HintDB?.SetActive(false);

    /// <summary>
    /// Clicks come through here with their stored action. TakeAnswer is the gate: when it refuses,
    /// nothing is reported or shown, though recording has been switched off by then. The action is
    /// handed on to Report only; no field of this class keeps it.
    /// </summary>
    public override void ShowAnswer(string answer, Action? action)
    {
        _canRecord = false;
        if (!TakeAnswer())
            return;
        Report(answer, action);
        if (AnswerText != null)
            AnswerText.Text = answer;
        // Shrinks whichever prompt the child was answering: the buttons if they are showing,
        // otherwise the hint, as when the answer comes before the buttons do. With neither alive
        // the answer bubble follows at once, so the sequence still reaches its end.
        var visible = ButtonCG.IsAlive() && ButtonCG.Node.ActiveSelf ? ButtonCG.Node : HintDB;
        if (visible.IsAlive())
            Tweens.ScaleTo(visible, visible.LocalScale * 0.8f, 0.3).SetEase(Ease.InOutSine).OnDone(TweenAnswerDB);
        else
            TweenAnswerDB();
    }

    /// <summary>
    /// Second link of the closing chain, each started by the OnDone of the one before: shrink 0.3,
    /// answer bubble 0.3, delay 1, fade 0.5, so AfterFadeOut comes 2.1 after the answer in the
    /// tweens' time unit.
    /// </summary>
    private void TweenAnswerDB()
    {
        HideHint();
        ButtonCG?.Node.SetActive(false);
        // Without an answer bubble there is no tween to call FadeOut, so it is called directly;
        // otherwise the chain would stop here.
        if (!AnswerDB.IsAlive())
        {
            FadeOut();
            return;
        }
        AnswerDB.SetActive(true);
        Tweens.ScaleTo(AnswerDB, AnswerDB.LocalScale, 0.3).From(AnswerDB.LocalScale * 0.7f).SetEase(Ease.InOutSine).OnDone(FadeOut);
    }

    /// <summary>
    /// Leads to AfterFadeOut on both paths: directly when there is no group to fade, otherwise once
    /// the tween is done. The delay leaves the answer readable before the panel goes.
    /// </summary>
    private void FadeOut()
    {
        if (PanelCG == null)
        {
            AfterFadeOut();
            return;
        }
        UiTweens.AlphaTo(PanelCG, 0, 0.5).From(1f).Delay(1).SetEase(Ease.Linear).OnDone(AfterFadeOut);
    }
}
