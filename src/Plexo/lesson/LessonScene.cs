using System.Text.Json.Nodes;
using SV.Proto.Lecture;
using Utility;

/// <summary>
/// Scene controller of a lesson: fetches the lesson document, downloads every file it names while the download
/// panel shows progress, dresses the mascot, enters the lesson and begins it. Every failure on the way ends the
/// lesson at the host with its code: "-2" the document, "-3" a file, "-4" the enter.
/// </summary>
[NeedLoadScene("Lesson")]
public class LessonScene : NeedDownloadScene<LessonScene>
{
    public static readonly string SAVE_KEY = "_USER_SELECTED";
    public static readonly string SAVE_IS_AUTO = "_USER_AUTO";

    public const string SkinName = "LittleMonster3D_SKIN";
    public static readonly string[] OpeningStates = ["startclass_word_01", "startclass_read_01"];

    private bool _isAuto = true;
    private bool _exited;

    /// <summary>The scene's mascot; none until the downloads have ended.</summary>
    public LittleMonsterManager? LittleMonster { get; set; }

    /// <summary>The scene's lesson runner; none until the downloads have ended.</summary>
    public LessonManager? LessonManager { get; set; }

    /// <summary>URL of the lesson document; set right after the controller is created.</summary>
    public string LessonUrl { get; set; } = "";

    public Lesson? Lesson { get; set; }

    /// <summary>Automatic recording; the setter does not store the choice (<see cref="SaveSetting"/> does).</summary>
    public bool IsAuto
    {
        get => _isAuto;
        set
        {
            Extends.ToLogFormat("IsAuto:{0}", value ? "True" : "False").Print();
            _isAuto = value;
        }
    }

    /// <summary>Hears the end of the teacher's lesson-end animation.</summary>
    public Action? OnPostLessonAnimationEnd;

    public global::Teacher? Teacher => LessonManager.IsAlive() ? LessonManager.LessonTeacher : null;

    public override void PreLoad()
    {
        base.PreLoad();
        UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify);
        WebRequestManager.RequestTimeout = TimeSpan.FromSeconds(10);
    }

    public override void OnPause(bool isPause)
    {
        var runner = LessonManager;
        if (!runner.IsAlive())
            return;
        if (isPause && !runner.LessonPause)
            runner.OnPauseBtnClick();
        else if (!isPause && runner.LessonPause)
            InterruptManager.TryGet()?.ResumeLesson();
    }

    // ---- download -------------------------------------------------------------------------------

    protected override IEnumerator Download()
    {
        IsAuto = !StoredPrefs.HasKey(SAVE_IS_AUTO) || StoredPrefs.GetInt(SAVE_IS_AUTO) == 1;
        yield return DownloadLessonJson(LessonUrl);
        if (_exited)
            yield break;

        var downloads = DownloadManager.Instance;
        var broken = false;
        downloads.BeginDownload(_ => broken = true);
        var panel = UIManager.TryGetUI<DownloadPanel>();
        while (downloads.GetNeedDownloadFileCount() >= 1 && !broken)
        {
            if (panel.IsAlive())
                panel.SetProgress(ShownProgress(downloads.TotalProgress));
            yield return null;
        }
        if (broken)
        {
            Exit("-3");
            yield break;
        }
        if (panel.IsAlive())
            panel.SetProgress(1);
        Extends.ToLogFormat("Total:{0:0.00}MB", Rgba.Green, downloads.GetDownloadedBytes() / 1048576.0).Print();
        LessonManager = global::LessonManager.TryGet() ?? Find.First<LessonManager>();
        LittleMonster = Find.First<LittleMonsterManager>();
        Extends.Print("Download finished");

        yield return InitScene();
        if (_exited)
            yield break;
        yield return Wait.EndOfFrame;
        panel = UIManager.TryGetUI<DownloadPanel>();
        if (panel.IsAlive() && !panel.closed)
            yield return panel.ShowHide();
        if (!LessonManager.IsAlive())
        {
            Exit("-4");
            yield break;
        }
        LessonManager.BeginLesson(false);
    }

    /// <summary>The share the panel shows: rounded to a tenth of a percent.</summary>
    public static float ShownProgress(float total) => (float)(Math.Round(total * 100.0, 1) / 100.0);

    public IEnumerator DownloadLessonJson(string url)
    {
        Extends.ToLogFormat("URL OF Lesson:{0}", Rgba.Yellow, url).Print();
        string text;
        WebCall call;
        try
        {
            // A server that never answers must not hold the child on the download panel.
            call = RequestSettings.SendGet(url);
        }
        catch (Exception e) when (RequestSettings.IsBadAddress(e))
        {
            Extends.ToLogFormat("Request got http Error:{0}", e.Message).PrintError();
            Exit("-2");
            yield break;
        }
        using (call)
        {
            yield return call;
            if (call.IsError)
            {
                Extends.ToLogFormat("Request got http Error:{0}", call.Error).PrintError();
                Exit("-2");
                yield break;
            }
            text = call.Text;
        }

        JsonNode? tree;
        try
        {
            tree = JsonTree.Parse(text);
            Lesson = Lesson.ParseDocument(text);
            if (global::LessonManager.TryGet() is { } runner)
                runner.CourseName = Lesson.CourseName;
        }
        catch (Exception e)
        {
            Extends.PrintError("Parse Json From www loaded has error");
            EngineLog.Exception(e);
            Exit("-2");
            yield break;
        }

        try
        {
            DataTransTool.ProcessReviewData(Lesson.Config, ApplicationManager.Instance.UserData ?? new AppUserData());
            var select = SelectLessonsManager.Instance;
            select.CurrentUseData = tree;
            select.SetCoruseType(Lesson.Type);
            LessonAssetsUrlManager.Instance.Init(tree);
        }
        catch (Exception e)
        {
            Extends.PrintError("Load json Error");
            EngineLog.Exception(e);
            Exit("-2");
            yield break;
        }

        var panel = UIManager.TryGetUI<DownloadPanel>();
        if (panel.IsAlive())
            yield return panel.ShowType(DataTransTool.LoadIcon(Lesson));

        var videos = new List<LectureVideo>();
        foreach (var module in Lesson.Config.Module)
        {
            if (module.Video != null)
                videos.Add(module.Video);
        }
        foreach (var video in Lesson.Config.Videos.Values)
        {
            if (video != null)
                videos.Add(video);
        }
        var list = new List<UrlParser>();
        yield return VideoPresignManager.Instance.PresignUrl(videos, list);

        try
        {
            LectureDataParser.ParseNeedToDownLoadFile(Lesson, tree, ref list);
            DataTransTool.AddMippo(ref list);
            var downloads = DownloadManager.Instance;
            foreach (var entry in list)
                downloads.TryAddDownLoadFile(entry);
        }
        catch (Exception e)
        {
            Extends.PrintError("Process download data error");
            EngineLog.Exception(e);
            Exit("-2");
        }
    }

    // ---- mascot and enter -----------------------------------------------------------------------

    public IEnumerator InitScene()
    {
        if (!LessonManager.IsAlive())
        {
            Extends.PrintError("The lesson scene has no lesson runner");
            Exit("-4");
            yield break;
        }
        yield return DressMascot();

        // Entering an unfinished lesson asks the child whether to go on, on a canvas below the download panel's:
        // the panel goes first, so the question can be seen and answered.
        if (SaveLessonManager.IsNotFinishLastLesson(Lesson!.Id) && UIManager.TryGetUI<DownloadPanel>() is { } panel && panel.IsAlive())
            yield return panel.ShowHide();

        var start = Clock.UnscaledTime;
        yield return LessonManager!.EnterLesson(Lesson!);
        Extends.ToLogFormat("Enter Lesson Cost:{0}s", Rgba.Red, Clock.UnscaledTime - start).Print();
        if (!LessonManager.IsAlive() || !LessonManager.LoadFinished)
        {
            Exit("-4");
            yield break;
        }
        if (LittleMonster.IsAlive())
            LittleMonster.IsWord = DataTransTool.LoadIcon(Lesson) == LoadUIType.Word;
        yield return Wait.EndOfFrame;
    }

    // The mascot's skin comes from its bundle and its opening states from theirs; a mascot that cannot be
    // dressed stays bare and the lesson goes on.
    private IEnumerator DressMascot()
    {
        var mascot = LittleMonster;
        if (!mascot.IsAlive() || !mascot.MippoMonster.IsAlive())
        {
            Extends.PrintError("The lesson scene has no mascot to dress");
            yield break;
        }
        var app = ApplicationManager.Instance;
        var states = app.SkinConfigs?.Config?.AnState;
        var skin = app.WearSkinByTeacher(AITeacher.Mippo);
        Node? asset = null;
        yield return BundleModel.Load(skin?.Path, (_, model) => asset = model);
        var body = mascot.MippoMonster;
        if (!body.IsAlive())
            yield break;
        ClipPlayer? clips = null;
        Node? made = null;
        if (asset != null)
        {
            made = Node.Clone(asset, body.Node);
            made.LocalPosition = Vector3.Zero;
            made.LocalRotation = Quaternion.Identity;
            made.LocalScale = Vector3.One;
            made.SetActive(true);
            clips = made.Get<ClipPlayer>() ?? made.Add<ClipPlayer>();
            clips.AlwaysAnimate = true;
        }
        else
        {
            Extends.PrintError("The mascot's skin did not load: " + (skin?.Path ?? "no skin"));
        }
        var machine = new ABStateMachine(states, clips);
        yield return machine.Init(OpeningStates);
        if (!body.IsAlive())
            yield break;
        body.SetAnimator(machine, mascot.monsterCamera);
        if (made.IsAlive())
        {
            made.SetLayerRecursively(Layers.Monster);
            foreach (var light in made.GetAllInChildren<SceneLight>(inactive: true))
                light.CullingMask = 1 << Layers.Monster;
            made.Name = SkinName;
            var box = made.Add<BoxVolume>();
            box.Size = new Vector3(1f / 3f, 1f / 3f, 1f / 3f);
            box.Center = new Vector3(0, 1f / 6f, 0);
        }
        body.Node.SetActive(false);
        if (mascot.monsterCamera.IsAlive())
            mascot.monsterCamera.Enabled = false;
    }

    private void Exit(string code)
    {
        _exited = true;
        ApplicationManager.ExitPlexo(code, ExitScene.ExitType.ToNative);
    }

    // ---- recording mode -------------------------------------------------------------------------

    public void SaveSetting()
    {
        StoredPrefs.SetInt(SAVE_IS_AUTO, IsAuto ? 1 : 0);
    }

    // ---- what the lesson asks of the scene ------------------------------------------------------

    public void PostLessonAnimationEnd() => OnPostLessonAnimationEnd?.Invoke();

    /// <summary>The mascot's new state; none outside a lesson scene or before the scene has its mascot.</summary>
    public static LittleMonsterState? SetMonsterState(MonsterStateType state) =>
        Current?.LittleMonster is { } mascot && mascot.IsAlive() ? mascot.SetMonsterState(state) : null;

    public static void SetMonsterInterruptState(MonsterStateType state, bool ui)
    {
        if (Current?.LittleMonster is { } mascot && mascot.IsAlive())
            mascot.SetMonsterInterruptState(state, ui);
    }

    /// <summary>
    /// Asks once how the child is recorded: with the choice stored the callback runs at once; otherwise the lesson
    /// pauses while the recording-choice window is open, and the choice stores the mode and runs the callback.
    /// </summary>
    public void ShowRecord(Action? callBack)
    {
        if (StoredPrefs.GetInt(SAVE_KEY) == 1)
        {
            callBack?.Invoke();
            return;
        }
        var open = UIManager.Instance.OpenUIPanelAsync<Windows.UIMRecordPanel>(RenderType.AutoScaleNotify, window =>
        {
            InterruptManager.Instance.PauseLesson(true);
            window.Init(IsAuto);
            window.CloseCallBack = () => InterruptManager.TryGet()?.ResumeLesson();
            window.OnSelected = automatic =>
            {
                IsAuto = automatic;
                StoredPrefs.SetInt(SAVE_KEY, 1);
                SaveSetting();
                callBack?.Invoke();
            };
        });
        // The manager is always active; the scene's own object may not be yet.
        UIManager.Instance.StartRoutine(Await(open));
    }

    private static IEnumerator Await(IWait wait)
    {
        yield return wait;
    }

}
