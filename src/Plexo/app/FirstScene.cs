/// <summary>
/// The scene data of the first engine scene: the engine scenes the controllers load, and the
/// persistent application object with the managers that come with it.
/// </summary>
public static class FirstScene
{
    public static readonly string[] SceneNames = ["Null", "Empty", "Lesson", "VideoClass", "NewVideoClass", "SelectLessons"];

    /// <summary>Defines the engine scenes and makes the application object; returns its manager.</summary>
    public static ApplicationManager Load()
    {
        if (!Scenes.IsDefined("Lesson"))
            Scenes.Define("Lesson", BuildLesson);
        if (!Scenes.IsDefined("NewVideoClass"))
            Scenes.Define("NewVideoClass", NewVideoClassBuilder.Build);
        if (!Scenes.IsDefined("VideoClass"))
            Scenes.Define("VideoClass", VideoClassBuilder.Build);
        foreach (var name in SceneNames)
        {
            if (!Scenes.IsDefined(name))
                Scenes.Define(name, static (Node _) => { });
        }
        Make<UIManager>();
        Make<AudioManager>();
        Make<DataAPIManager>();
        Make<AssetBundleManager>();
        Make<DownloadManager>();
        Make<ZipFileManager>();
        DownloadPanelUnZipView.Install();
        Make<PreLoaderManager>();
        Make<VideoPresignManager>();
        Make<LessonAssetsUrlManager>();
        Make<SelectLessonsManager>();
        // The tablet flag reads the UI root's proportions, so the data manager gets the root with this scene.
        var user = Make<UserDataManager>();
        if (UIManager.Instance.GetCanvas()?.Node.Get<UiRect>() is { } root)
            user.canvas = root.Rect;
        return Make<ApplicationManager>();
    }

    // The lesson scene holds the runner, the mascot with its body and camera, the interrupt watcher and the sticker
    // manager with its camera; the lesson scene controller finds them once its downloads have ended.
    private static void BuildLesson(Node root)
    {
        ModuleTemplates.DefineAll();
        Node.Create(nameof(LessonManager), root).Add<LessonManager>();
        var mascot = Node.Create(nameof(LittleMonsterManager), root).Add<LittleMonsterManager>();
        mascot.MippoMonster = Node.Create("LittleMonster", mascot.Node).Add<LittleMonster>();
        mascot.monsterCamera = Node.Create("MonsterCamera", mascot.Node).Add<ViewCamera>();
        Node.Create(nameof(InterruptManager), root).Add<InterruptManager>();
        StickerManager.Create(root);
    }

    private static T Make<T>() where T : XSingleton<T>, new() =>
        XSingleton<T>.TryGet() ?? Node.Create(typeof(T).Name).Add<T>();
}
