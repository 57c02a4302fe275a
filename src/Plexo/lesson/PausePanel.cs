using SV.Proto.EventTrack;
using Utility;

/// <summary>
/// The pause menu: resume, leave the lesson or skip to the next module, and the lesson's settings: the
/// evaluation level, whole-book or part reading, and automatic or manual recording (the lesson scene's).
/// </summary>
public class PausePanel : UIPanel
{
    public const string EVAL_LV_PLAYERPRF = "EVAL_LV_PLAYERPRF";
    public const string READ_WHOLE_BOOK_PLAYERPRF = "READ_WHOLE_BOOK_PLAYERPRF";
    public const string ShowState = "PausePanelShow";

    public UiButton? testButton;
    public UiText? BlendshapesText;
    public Node? debugGroup;
    public UiButton? MRecord;
    public UiImage? auto_img;
    public Node? Bg;
    public Action? OnResumeCallBack;
    public Action? OnExitCallBack;
    public Action? OnNextClick;
    public UiText? EchoText, EvalText, WholeBookText;
    public UIEventListener? EchoBtn, EvalBtn, WholeBookBtn;
    public Node? InfoTrans;
    public UIEventListener? MaskPanel;
    public StateAnimator? showAnim;
    public UiButton? _readOption;
    public Node? _partGO, _wholeGO;
    public UiToggle? _tgEasy, _tgNormal, _tgHard;
    public Node? _contentTrans;

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<PausePanel>();
        var root = panel.Node;
        var anim = root.Add<StateAnimator>();
        anim.Definition = new AnimatorDefinition { Name = "PausePanel" }.AddState(ShowState, 0.3f);
        // The menu stands over the paused lesson: a press its controls leave goes to nothing below it.
        // It dims the lesson behind it, and its controls stand on a board of their own.
        Ui.Fill(root, "Backdrop").Node.Add<UiImage>().Color = Look.Veil;
        var content = Ui.Fill(root, "Content").Node;
        panel._contentTrans = content;
        var board = Ui.Image(content, "Board", new Vector2(1400, 780));
        board.HitTarget = false;
        Look.Apply(board, Look.Kind.Board);
        Ui.Button(content, "ResumeButton", new Vector2(300, 160), new Vector2(0, -300), "Resume")
            .Clicked.Bind(panel, static p => p.ResumeLesson());
        Ui.Button(content, "ExitButton", new Vector2(300, 160), new Vector2(-400, -300), "Exit")
            .Clicked.Bind(panel, static p => p.RetryLesson());
        Ui.Button(content, "NextButton", new Vector2(300, 160), new Vector2(400, -300), "Next")
            .Clicked.Bind(panel, static p => p.ForceNextModule());

        // Three rows, each with its "?" at its left: the recording switch, the judging level, the reading switch.
        panel.Bg = Ui.Rect(content, "RecordBg", new Vector2(420, 120), new Vector2(RowX + 210, RecordRow)).Node;
        panel.MRecord = Ui.Button(panel.Bg, "MRecord", new Vector2(120, 120), new Vector2(140, 0));
        // The button is the record symbol; manual recording rings it (its "Checkmark"), leaving the symbol in view.
        var manual = Look.Apply(Ui.Fill(panel.MRecord.Node, "Checkmark").Node.Add<UiImage>(), Look.Kind.Frame);
        manual.HitTarget = false;
        Look.AddSymbol(panel.MRecord.Node, Look.Symbol.Record, 0.7f);
        // Automatic recording shows its mark beside the switch: a badge with its word.
        panel.auto_img = Look.Apply(Ui.Image(panel.Bg, "auto_img", new Vector2(140, 80), new Vector2(-120, 0)), Look.Kind.Badge);
        panel.auto_img.HitTarget = false;
        var auto = Ui.Text(panel.auto_img.Node, "Text", "Auto", new Vector2(130, 70), 36);
        auto.Align = TextAlign.MiddleCenter;
        auto.HitTarget = false;

        panel._tgEasy = Toggle(content, "Easy", RowX + 120);
        panel._tgNormal = Toggle(content, "Normal", RowX + 390);
        panel._tgHard = Toggle(content, "Hard", RowX + 660);

        panel._readOption = Ui.Button(content, "ReadOption", new Vector2(300, 120), new Vector2(RowX + 150, ReadRow));
        panel._partGO = Label(panel._readOption.Node, "Part", "Part").Node;
        panel._wholeGO = Label(panel._readOption.Node, "WholeBook", "Whole book").Node;

        panel.EchoBtn = Info(content, "EchoInfo", new Vector2(InfoX, RecordRow));
        panel.EvalBtn = Info(content, "EvalInfo", new Vector2(InfoX, LevelRow));
        panel.WholeBookBtn = Info(content, "WholeBookInfo", new Vector2(InfoX, ReadRow));
        var mask = Ui.Image(root, "MaskPanel", new Vector2(1920, 1080));
        mask.Color = Rgba.Black.WithAlpha(0.3f);
        panel.MaskPanel = mask.Node.Add<UIEventListener>();
        mask.Node.SetActive(false);
        panel.InfoTrans = Ui.Rect(root, "InfoTrans", new Vector2(600, 200), new Vector2(0, 0)).Node;
        // The explanation on its bubble, its words centred on it.
        Look.Apply(Ui.Image(panel.InfoTrans, "Bubble", new Vector2(600, 200)), Look.Kind.Bubble).HitTarget = false;
        panel.EchoText = Explanation(panel.InfoTrans, "EchoText", "The child reads after the teacher.");
        panel.EvalText = Explanation(panel.InfoTrans, "EvalText", "How strictly the child's speech is judged.");
        panel.WholeBookText = Explanation(panel.InfoTrans, "WholeBookText", "Read the whole book or a part of it.");

        panel.debugGroup = Ui.Rect(root, "debugGroup", new Vector2(600, 400), new Vector2(600, 0)).Node;
        panel.testButton = Ui.Button(panel.debugGroup, "testButton", new Vector2(200, 80), new Vector2(0, 120), "Debug");
        var blend = Ui.Button(panel.debugGroup, "BlendshapesButton", new Vector2(200, 80), new Vector2(0, 20), "");
        blend.Clicked.Bind(panel, static p => p.SwitchBlendshapesScale());
        panel.BlendshapesText = Ui.Text(blend.Node, "BlendshapesText", "Adjust BS Off", new Vector2(200, 80), 24);
        Ui.Button(panel.debugGroup, "ClearPrefsButton", new Vector2(200, 80), new Vector2(0, -80), "Clear")
            .Clicked.Bind(panel, static p => p.ClearPlayerPref());
        return root;
    }

    // The rows' places on the 1400 × 780 board: the "?" at the left, each row's controls from RowX rightwards.
    const float InfoX = -480, RowX = -400, RecordRow = 250, LevelRow = 80, ReadRow = -90;

    // An info button: a round badge with its "?" that opens the explanation, as large as a child's fingertip.
    public const float InfoSize = 96;

    private static UIEventListener Info(Node parent, string name, Vector2 pos)
    {
        var image = Look.Apply(Ui.Image(parent, name, new Vector2(InfoSize, InfoSize), pos), Look.Kind.Badge);
        Label(image.Node, "Mark", "?", 56);
        return image.Node.Add<UIEventListener>();
    }

    // A word over the whole of what it labels, centred on it.
    private static UiText Label(Node parent, string name, string word, int size = 36)
    {
        var label = Ui.Text(parent, name, word, Vector2.Zero, size);
        label.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        label.Rect.SizeDelta = Vector2.Zero;
        label.Align = TextAlign.MiddleCenter;
        label.HitTarget = false;
        return label;
    }

    private static UiText Explanation(Node parent, string name, string words)
    {
        var text = Ui.Text(parent, name, words, new Vector2(560, 180), 30);
        text.Align = TextAlign.MiddleCenter;
        text.HorizontalOverflow = HorizontalOverflow.Wrap;
        text.HitTarget = false;
        return text;
    }

    private static UiToggle Toggle(Node parent, string name, float x)
    {
        var image = Look.Apply(Ui.Image(parent, name, new Vector2(240, 100), new Vector2(x, LevelRow)), Look.Kind.Button);
        var toggle = image.Node.Add<UiToggle>();
        // The level's name centred on it, and a star on its upper left corner by the one chosen.
        Label(toggle.Node, "Label", name);
        var mark = Ui.Image(toggle.Node, "Checkmark", new Vector2(56, 56), new Vector2(-112, 42));
        mark.Sprite = Look.SymbolSprite(Look.Symbol.Star);
        mark.HitTarget = false;
        toggle.Checkmark = mark;
        // The three behave as one group: switching one on switches the others off.
        toggle.Changed.Bind(toggle, static (t, on) => t.Node.GetInParents<PausePanel>()?.OnLevelToggle(t, on));
        return toggle;
    }

    public override void OnOpen()
    {
        showAnim = Node.Get<StateAnimator>();
        base.OnOpen();
        ScaleContent();
        MRecord?.Clicked.Clear();
        testButton?.Clicked.Clear();
        testButton?.Clicked.Add(testClick);
        var scene = LessonScene.Current;
        if (scene != null)
        {
            ShowSwitch(!scene.IsAuto);
        }
        else
        {
            Bg?.SetActive(false);
            MRecord?.Node.SetActive(false);
        }
        MRecord?.Clicked.Add(() =>
        {
            if (LessonScene.Current is not { } running)
                return;
            running.IsAuto = !running.IsAuto;
            ShowSwitch(!running.IsAuto);
            running.SaveSetting();
        });
        if (BlendshapesText != null)
            BlendshapesText.Text = LessonManager.TryGet()?.IsAdjustBlendshapes == true ? "Adjust BS On" : "Adjust BS Off";
        debugGroup?.SetActive(false);
        InitToggleState();
        InitWholeBook();
        if (WholeBookBtn != null)
            WholeBookBtn.OnClick += OnWholeBookInfoPointerEnter;
        if (EvalBtn != null)
            EvalBtn.OnClick += OnEvalInfoPointerEnter;
        if (EchoBtn != null)
            EchoBtn.OnClick += OnEchoInfoPointerEnter;
        if (MaskPanel != null)
            MaskPanel.OnClick += OnInfoPointerExit;
        InfoTrans?.SetActive(false);
        showAnim?.Play(ShowState, -1, 0);
    }

    /// <summary>
    /// 1.3 on screens of 2:1 and wider, else 1. The whole-number ratio of a portrait screen is 0, which would make
    /// the menu vanish, so the scale never goes below 1.
    /// </summary>
    public static float ContentScale(int width, int height)
    {
        var q = height > 0 ? width / height : 1;
        return q >= 2 ? 1.3f : 1f;
    }

    private void ScaleContent()
    {
        if (_contentTrans.IsAlive())
            _contentTrans.LocalScale = new Vector3(ContentScale(Device.ScreenWidth, Device.ScreenHeight));
    }

    public void ShowUI(Action? onResume, Action? onExit, Action? onNext)
    {
        OnResumeCallBack = onResume;
        OnExitCallBack = onExit;
        OnNextClick = onNext;
    }

    // The runner's resume closes this panel.
    public void ResumeLesson()
    {
        PlayClick();
        OnResumeCallBack?.Invoke();
    }

    public void RetryLesson()
    {
        PlayClick();
        Close();
        OnExitCallBack?.Invoke();
    }

    public void ForceNextModule()
    {
        Close();
        OnNextClick?.Invoke();
    }

    // ---- settings -------------------------------------------------------------------------------------

    private void ShowSwitch(bool manual)
    {
        auto_img?.Node.SetActive(!manual);
        MRecord?.Node.Find("Checkmark")?.SetActive(manual);
        PlayClick();
    }

    // Setting the toggles from the stored level sends nothing.
    private void InitToggleState()
    {
        var level = StoredPrefs.HasKey(EVAL_LV_PLAYERPRF) ? StoredPrefs.GetInt(EVAL_LV_PLAYERPRF) : 0;
        var on = level switch
        {
            1 => _tgHard,
            -1 => _tgEasy,
            _ => _tgNormal,
        };
        foreach (var toggle in new[] { _tgEasy, _tgNormal, _tgHard })
            toggle?.SetWithoutNotify(toggle == on);
    }

    private void OnLevelToggle(UiToggle changed, bool on)
    {
        // One level is always chosen: the chosen one cannot be switched off by itself.
        if (!on && !new[] { _tgEasy, _tgNormal, _tgHard }.Any(t => t?.IsOn == true))
        {
            changed.SetWithoutNotify(true);
            return;
        }
        if (on)
        {
            foreach (var toggle in new[] { _tgEasy, _tgNormal, _tgHard })
            {
                if (toggle != null && toggle != changed)
                    toggle.SetWithoutNotify(false);
            }
        }
        OnEvalTgChanged(on);
    }

    public void OnEvalTgChanged(bool select)
    {
        if (select)
        {
            var level = _tgEasy?.IsOn == true ? -1 : _tgNormal?.IsOn == true ? 0 : 1;
            Const.EVAL_LV_PLAYERPRF = level;
            StoredPrefs.SetInt(EVAL_LV_PLAYERPRF, level);
            Extends.Print("EventTrack - ThreWeight: " + (level + 2));
            ApplicationManager.Platform?.EventTrack("ThreWeight", JsonTool.ToJson(new ThreWeight { Threweight = level + 2 }));
        }
        PlayClick();
    }

    private void InitWholeBook()
    {
        var whole = StoredPrefs.GetInt(READ_WHOLE_BOOK_PLAYERPRF);
        _partGO?.SetActive(whole == 0);
        _wholeGO?.SetActive(whole == 1);
        _readOption?.Clicked.Clear();
        _readOption?.Clicked.Add(OnReadOptionClick);
    }

    public void OnReadOptionClick()
    {
        var toWhole = _partGO?.ActiveSelf == true;
        _partGO?.SetActive(!toWhole);
        _wholeGO?.SetActive(toWhole);
        StoredPrefs.SetInt(READ_WHOLE_BOOK_PLAYERPRF, toWhole ? 1 : 0);
    }

    // ---- the info pop-up --------------------------------------------------------------------------------

    public void OnEchoInfoPointerEnter(PointerEvent? e) => ShowInfo(EchoText, EchoBtn);

    public void OnEvalInfoPointerEnter(PointerEvent? e) => ShowInfo(EvalText, EvalBtn);

    public void OnWholeBookInfoPointerEnter(PointerEvent? e) => ShowInfo(WholeBookText, WholeBookBtn);

    private void ShowInfo(UiText? text, UIEventListener? button)
    {
        MaskPanel?.Node.SetActive(true);
        foreach (var t in new[] { EchoText, EvalText, WholeBookText })
            t?.Node.SetActive(t == text);
        if (InfoTrans.IsAlive())
        {
            InfoTrans.SetActive(true);
            if (button.IsAlive())
            {
                var p = InfoTrans.Position;
                InfoTrans.Position = new Vector3(p.X, button.Node.Position.Y, p.Z);
            }
        }
        PlayClick();
    }

    public void OnInfoPointerExit(PointerEvent? e)
    {
        PlayClick();
        MaskPanel?.Node.SetActive(false);
        InfoTrans?.SetActive(false);
    }

    // The menu's own sound: heard at once, where the paused lesson's wait for the resume.
    private static void PlayClick()
    {
        var audio = AudioManager.Instance;
        audio.OverPause(() => audio.PlayAudioClip("PauseClick", 0.2f, false));
    }

    // ---- developer controls (debugGroup, hidden in every lesson) ------------------------------------

    public void testClick()
    {
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel.TurnOutText();
    }

    public void SwitchBlendshapesScale()
    {
        var runner = LessonManager.TryGet();
        if (runner == null)
            return;
        runner.IsAdjustBlendshapes = !runner.IsAdjustBlendshapes;
        if (BlendshapesText != null)
            BlendshapesText.Text = runner.IsAdjustBlendshapes ? "Adjust BS On" : "Adjust BS Off";
    }

    /// <summary>Removes every stored preference, every child's progress and the day switches included.</summary>
    public void ClearPlayerPref()
    {
        StoredPrefs.DeleteAll();
        Extends.PrintWarnning("ClearPlayerPref: removed every stored preference (settings, progress records, day switches)");
    }

    public void SetAllChildHide()
    {
        for (var i = Node.ChildCount - 1; i >= 0; i--)
            Node.Child(i).SetActive(false);
        if (Node.Get<UiImage>() is { } own)
            own.Enabled = false;
    }
}
