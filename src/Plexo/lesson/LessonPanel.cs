using System.Numerics;
using Plexo.Engine;
using Tools;

/// <summary>
/// The lesson's own panel: the parent of the module objects, the end buttons, the debug texts and the teacher's
/// speaking dots. The star counter, the record button, the sound waves and the word cards come later; until then
/// a card request calls back at once, in every course type, so a module switch never waits on cards.
/// </summary>
public class LessonPanel : UIPanel
{
    public UiRect? LessonModuleRoot;
    public Node? HudObject;
    public Node? ExitButton;
    public Node? NextButton;
    public UiText? ResponseText;
    public UiText? EmotionText;
    public UiText? InterruptText;

    /// <summary>The teacher's dots show while a line with a voice plays.</summary>
    public bool TeacherSpeaking { get; private set; }

    public Action? BackBtnCall;
    public Action? NextBtnCall;

    public static Node BuildTemplate()
    {
        var panel = PanelRoot.Make<LessonPanel>();
        var root = panel.Node;
        panel.LessonModuleRoot = Ui.Fill(root, "LessonModuleRoot");
        panel.HudObject = Ui.Fill(root, "HudObject").Node;
        panel.HudObject.SetActive(false);
        panel.ResponseText = Ui.Text(root, "ResponseText", "", new Vector2(800, 60), 24);
        panel.EmotionText = Ui.Text(root, "EmotionText", "", new Vector2(800, 60), 24);
        panel.InterruptText = Ui.Text(root, "InterruptText", "", new Vector2(800, 60), 24);
        var exit = Ui.Button(root, "ExitButton", new Vector2(160, 160), new Vector2(-860, 440));
        exit.Clicked.Bind(panel, static p => p.OnBackBtnClick());
        panel.ExitButton = exit.Node;
        var next = Ui.Button(root, "NextButton", new Vector2(160, 160), new Vector2(860, -440));
        next.Clicked.Bind(panel, static p => p.OnNextBtcClick());
        panel.NextButton = next.Node;
        next.Node.SetActive(false);
        return root;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        StandIns.Announce(nameof(LessonPanel), "holds the modules and the end buttons; word cards call back at once");
        BackBtnCall = DoNextCourse;
        NextBtnCall = DoNextCourse;
    }

    public void BeginLesson()
    {
        HudObject?.SetActive(true);
    }

    public void SetTeacherSpeak(bool state) => TeacherSpeaking = state;

    public void SetMicInactive()
    {
    }

    public void SetEvalProgressEnd()
    {
    }

    /// <summary>The child is the speaker now: the microphone shows it.</summary>
    public void SetStudentSpeaker()
    {
    }

    /// <summary>The evaluation bar runs for the take's expected length.</summary>
    public void SetEvalProgressStart(float time)
    {
    }

    /// <summary>The microphone off and its countdown over.</summary>
    public void SetMicEnded()
    {
        SetMicInactive();
        SetEvalProgressEnd();
    }

    /// <summary>The microphone display and the evaluation bar back to rest.</summary>
    public void ResetMic()
    {
        SetMicInactive();
        SetEvalProgressEnd();
    }

    public void InitFlashCardOfModuleEnding()
    {
    }

    public void ShowFlashCardOnModulesEnding(Action? callBack, bool reviewCard)
    {
        callBack?.Invoke();
    }

    public void HideFlashCardOnModulesEnding()
    {
    }

    public void OnBackBtnClick() => RunOnce(ref BackBtnCall);

    public void OnNextBtcClick() => RunOnce(ref NextBtnCall);

    private static void RunOnce(ref Action? call)
    {
        var run = call;
        call = null;
        run?.Invoke();
    }

    public void DoNextCourse() => LessonManager.TryGet()?.RetryLesson(RetryType.Finished);

    // ---- fitting a rectangle into the lesson area ------------------------------------------------

    public void SetRectScale(UiRect re, float wightPercent, float heightPercent, bool left)
    {
        var (w, h) = CanvasSize();
        Fit(re, (left ? 0.75f * w : w) * wightPercent, h * heightPercent);
    }

    public void SetPageLocalPos(UiRect re, float wightPercent, float heightPercent)
    {
        var (w, h) = CanvasSize();
        Fit(re, 0.75f * w * wightPercent, h * heightPercent);
    }

    public void SetPageLocalPos(UiRect re, float wightPercent, float heightPercent, bool offsetRight, bool Up4)
    {
        var (w, h) = CanvasSize();
        var getPos = new Vector3(offsetRight ? (0.9f * w - h) / 10f : 0f, 0, 0);
        Fit(re, 0.75f * w * wightPercent, h * heightPercent);
        if (Up4)
            re.SetAnchors(new Vector2(0.5f, 0.52f), new Vector2(0.5f, 0.52f));
        else
            re.Node.LocalPosition = getPos;
    }

    private static (float W, float H) CanvasSize()
    {
        var canvas = UIManager.TryGet()?.GetCanvas();
        var size = canvas.IsAlive() ? canvas!.Node.Get<UiRect>()?.Size ?? Vector2.Zero : Vector2.Zero;
        return (size.X, size.Y);
    }

    // Keeps the aspect: the side that hits its limit first sets the scale.
    private static void Fit(UiRect re, float a, float b)
    {
        var w = re.Width;
        var h = re.Height;
        if (w <= 0 || h <= 0)
        {
            Extends.PrintWarnning("LessonPanel: cannot fit an empty rectangle " + re.Node.Name);
            return;
        }
        if (a < b / h * w)
        {
            re.SetSize(Axis.Horizontal, a);
            re.SetSize(Axis.Vertical, a / w * h);
        }
        else
        {
            re.SetSize(Axis.Vertical, b);
            re.SetSize(Axis.Horizontal, b / h * w);
        }
    }
}
