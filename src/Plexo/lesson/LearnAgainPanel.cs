/// <summary>
/// The watch-again overlay as a small comic: the teacher's question, a hint while the child may answer by voice,
/// Yes and No buttons as a fallback for 3.5 s, and the child's answer; it leaves and then runs the chosen action.
/// </summary>
public class LearnAgainPanel : AskAgainWidget
{
    /// <summary>
    /// Doubles as the registration key in Define and the key LearnAgainAnswer.Open loads by, so
    /// both must go on using this one constant.
    /// </summary>
    public const string TemplatePath = "UI/LearnAgainPanel";
    public const string ColouredHint =
        "<color=#ffffff>Say</color> <color=#00ACFF>'Yes'</color> <color=#ffffff>or</color> <color=#00ACFF>'No'</color>";

    public Node? TeacherDB;
    public OpacityGroup? TeacherCG;
    public Node? StudentDB;
    public OpacityGroup? StudentCG;
    public UiText? AnswerText;
    public OpacityGroup? HintTextCG;
    public Node? CloudBG, MicBG;
    public OpacityGroup? ButtonYseNo;
    public UiButton? Yes, No;
    public Action? _yes, _no;
    public LessonModule? Module;

    /// <summary>
    /// Handle of the endless hint pulse, kept because a loop of -1 has no end of its own and
    /// HideHint has to kill it.
    /// </summary>
    private TweenHandle? _hintLoop;

    /// <summary>
    /// Falls back to an empty name once the lesson module is gone, so a late report does not read a
    /// dead module.
    /// </summary>
    protected override string ReportedModule => Module.IsAlive() ? Module.ModuleName : "";

    protected override Action? NoAction => _no;

    /// <summary>
    /// Has to run before the template is loaded by its path; LearnAgainAnswer.Open calls it first
    /// for that reason.
    /// </summary>
    public static void Define() => DefineOnce(TemplatePath, Build);

    private static Node Build()
    {
        var root = Node.Create("LearnAgainPanel");
        root.Add<UiRect>().SizeDelta = new Vector2(1200, 800);
        var bg = root.Add<UiImage>();
        bg.HitTarget = false;
        var panel = root.Add<LearnAgainPanel>();
        // A cloud behind the teacher's bubble, peeking out above it, and a microphone on its badge by the answer.
        var cloud = Look.Draw(Ui.Image(root, "CloudBG", new Vector2(500, 300), new Vector2(330, 330)), Look.Scenery.Cloud);
        cloud.HitTarget = false;
        panel.CloudBG = cloud.Node;
        var mic = Look.Apply(Ui.Image(root, "MicBG", new Vector2(200, 200), new Vector2(-400, -200)), Look.Kind.Badge);
        mic.HitTarget = false;
        Look.AddSymbol(mic.Node, Look.Symbol.Microphone, 0.7f);
        panel.MicBG = mic.Node;
        // The order of children matters here: the bubble is child 0 and the question text child 1,
        // and Init finds the text by that index. Anything inserted before the question would leave
        // it blank.
        var teacher = Ui.Rect(root, "TeacherDB", new Vector2(500, 200), new Vector2(200, 250));
        panel.TeacherDB = teacher.Node;
        panel.TeacherCG = Group(teacher.Node);
        Look.Apply(Ui.Image(teacher.Node, "Bubble", new Vector2(500, 200)), Look.Kind.Bubble).HitTarget = false;
        var question = Ui.Text(teacher.Node, "Question", "", new Vector2(460, 160), 40);
        question.HitTarget = false;
        // Dark on the light bubble, so the question reads.
        question.Color = new Rgba(0.2f, 0.22f, 0.27f, 1f);
        question.Align = TextAlign.MiddleCenter;
        var hint = Ui.Text(root, "HintText", "Say 'Yes' or 'No'", new Vector2(500, 100), 36, new Vector2(0, -100));
        hint.Align = TextAlign.MiddleCenter;
        panel.HintTextCG = Group(hint.Node);
        var buttons = Ui.Rect(root, "ButtonYseNo", new Vector2(600, 160), new Vector2(0, -100));
        panel.ButtonYseNo = Group(buttons.Node);
        panel.Yes = Ui.Button(buttons.Node, "Yes", new Vector2(240, 140), new Vector2(-150, 0), "Yes");
        panel.No = Ui.Button(buttons.Node, "No", new Vector2(240, 140), new Vector2(150, 0), "No");
        var student = Ui.Rect(root, "StudentDB", new Vector2(400, 160), new Vector2(-200, -250));
        panel.StudentDB = student.Node;
        panel.StudentCG = Group(student.Node);
        Look.Apply(Ui.Image(student.Node, "Bubble", new Vector2(400, 160)), Look.Kind.Bubble).HitTarget = false;
        panel.AnswerText = Ui.Text(student.Node, "AnswerText", "", new Vector2(380, 140), 40);
        panel.AnswerText.Align = TextAlign.MiddleCenter;
        panel.AnswerText.HitTarget = false;
        return root;
    }

    /// <summary>
    /// Called on each fresh clone after it has been placed and scaled. It writes the question,
    /// starts the entrance tweens and hides the hint, buttons and answer, which ShowHint,
    /// ClickPanelShow and ShowAnswer bring back when their turn comes.
    /// </summary>
    public void Init(LessonModule module, string againContent)
    {
        Module = module;
        if (TeacherDB.IsAlive() && TeacherDB.ChildCount > 1 && TeacherDB.Child(1).Get<UiText>() is { } question)
            question.Text = againContent;
        // The current scale is read as the end value before the tween starts from zero, so the
        // template's own size is what the bubble grows to.
        if (TeacherDB.IsAlive())
            Tweens.ScaleTo(TeacherDB, TeacherDB.LocalScale, 0.5).From(Vector3.Zero).SetEase(Ease.InOutSine);
        if (TeacherCG != null)
            UiTweens.AlphaTo(TeacherCG, 1, 0.5).From(0.5f).SetEase(Ease.InOutSine);
        SlideIn(CloudBG, 500);
        SlideIn(MicBG, -500);
        HintTextCG?.Node.SetActive(false);
        ButtonYseNo?.Node.SetActive(false);
        StudentDB?.SetActive(false);
        if (Yes != null)
        {
            // Clearing first leaves exactly one handler, so a click answers once even if Init runs
            // again on the same panel.
            Yes.Clicked.Clear();
            Yes.Clicked.Add(YseDeal);
        }
        if (No != null)
        {
            No.Clicked.Clear();
            No.Clicked.Add(NoDeal);
        }
    }

    /// <summary>
    /// Slides a node in to where it already stands: a node at x = 330 with offset 500 starts at 830
    /// and ends at 330, while a negative offset brings it in from the left.
    /// </summary>
    private static void SlideIn(Node? node, float offset)
    {
        if (!node.IsAlive())
            return;
        var at = node.LocalPosition;
        Tweens.MoveTo(node, at, 0.5, local: true).From(at + new Vector3(offset, 0, 0)).SetEase(Ease.InOutSine);
    }

    public void ClearBGAndTextColor()
    {
        if (HintTextCG?.Node.Get<UiText>() is { } hint)
            hint.Text = ColouredHint;
        if (Node.Get<UiImage>() is { } bg)
            bg.Color = Rgba.White.WithAlpha(0);
    }

    /// <summary>
    /// Fades between half and full opacity, 0.5 s each way, until HideHint stops it.
    /// </summary>
    public void ShowHint()
    {
        if (HintTextCG == null)
            return;
        HintTextCG.Node.SetActive(true);
        _hintLoop = UiTweens.AlphaTo(HintTextCG, 1, 0.5).From(0.5f).SetEase(Ease.InOutSine).Loop(-1, LoopKind.Yoyo);
    }

    /// <summary>
    /// Takes the "no" action first and "yes" second, the reverse of LearnAgainAnswer.Take. Both are
    /// stored before the buttons appear, because YseDeal, NoDeal and NoAction read them from the
    /// fields.
    /// </summary>
    public void ClickPanelShow(Action? no, Action? yes)
    {
        _no = no;
        _yes = yes;
        _buttonShow = true;
        HideHint();
        if (ButtonYseNo != null)
        {
            ButtonYseNo.Node.SetActive(true);
            UiTweens.AlphaTo(ButtonYseNo, 1, 0.5).From(0.5f).SetEase(Ease.InOutSine);
        }
        StartButtonTimer(DefaultDealTime);
    }

    private void HideHint()
    {
        _hintLoop?.Kill();
        HintTextCG?.Node.SetActive(false);
    }

    public void YseDeal()
    {
        _canRecord = false;
        ShowAnswer("Yes", _yes);
    }

    public void NoDeal()
    {
        _canRecord = false;
        ShowAnswer("No", _no);
    }

    /// <summary>
    /// Common end of the voice and button paths. TakeAnswer decides whether this answer counts;
    /// when it refuses, nothing is reported, shown or moved, so a click that follows a spoken
    /// answer has no second effect.
    /// </summary>
    public override void ShowAnswer(string answer, Action? action)
    {
        _canRecord = false;
        if (!TakeAnswer())
            return;
        // The action is handed over here and not invoked, since the child should first see the
        // answer bubble.
        Report(answer, action);
        if (AnswerText != null)
            AnswerText.Text = answer;
        StudentDB?.SetActive(true);
        HideHint();
        ButtonYseNo?.Node.SetActive(false);
        // The bubble lands by shrinking: at a resting scale of 1 it goes from 1.4 to 1 in half a
        // second.
        if (StudentDB.IsAlive())
            Tweens.ScaleTo(StudentDB, StudentDB.LocalScale, 0.5).From(StudentDB.LocalScale * 1.4f).SetEase(Ease.InOutSine);
        if (StudentCG != null)
            UiTweens.AlphaTo(StudentCG, 1, 0.5).From(0.5f).SetEase(Ease.InOutSine);
        // Waits 1.5 s so the answer can be read, then drifts 50 units left for 1 s; AfterFadeOut
        // therefore runs about 2.5 s after the answer.
        var at = Node.Position;
        Tweens.MoveTo(Node, new Vector3(at.X - 50, at.Y, 0), 1).Delay(1.5).SetEase(Ease.InOutSine).OnDone(AfterFadeOut);
    }
}
