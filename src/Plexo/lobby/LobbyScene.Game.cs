/*
 * Takes the scene into a game and out again, and gives games their teacher's voice. EnterGame
 * creates the game and hands it to a GameRunner, which calls back into QueryEnd, TryToLoadTeacher
 * and DoExitGame. Runer and CurrentGame are shared with that runner: a live Runer bars a second
 * game, and whichever side ends the game clears both before the exit runs. The speaking methods
 * all go through Speak, which needs a live CurrentTeacher with a face.
 */
using SV.Proto;
using SV.Proto.RPC;
using SV.Proto.Lecture;
using SV.Proto.PServices.PlexoApi;
using Utility;
using Windows;
using LectureTeacher = SV.Proto.Lecture.Teacher;

// The game flow (entering, stopping, the end request, the game's teacher) and the speaking operations games use.
public partial class LobbyScene
{
    public LobbyGame? EnterGame(GameConfig config)
    {
        Extends.Print("Enter game " + config.Type, Rgba.Red);
        if (Runer.IsAlive())
        {
            Extends.PrintWarnning("game is runing");
            return null;
        }
        // Created before the runner is added, so an entry without a known game class leaves Runer
        // as it was and the next EnterGame is not blocked.
        var game = LobbyGame.GetLobbyGame(config, this);
        if (game == null)
            return null;
        // For a development host's transcript only, as the lesson runner's module lines.
        World.CurrentOrNull?.Options.DevNotes?.Invoke("game: started " + game.GetType().Name);
        Runer = Node.Add<GameRunner>();
        Runer.StartRunGame(game, config, this);
        return game;
    }

    public void StopGame()
    {
        if (!Runer.IsAlive())
        {
            Runer = null;
            return;
        }
        Runer.Stop();
        Runer = null;
        // Taken into a local and cleared before the exit starts. The exit runs as the scene's own
        // routine because Stop has just destroyed the runner. CurrentGame is set by RunGame, so it
        // can still be null here.
        var game = CurrentGame;
        CurrentGame = null;
        if (game != null)
            StartRoutine(DoExitGame(game));
    }

    /// <summary>
    /// Shared by both ways out: GameRunner waits for it after a finished game, and StopGame starts
    /// it after a broken-off one. GoToLobby comes before OnExit, so the game's window closes only
    /// once the map is back.
    /// </summary>
    public IEnumerator DoExitGame(LobbyGame game)
    {
        Extends.Print("Exit game " + game.GetType().Name);
        yield return Wait.EndOfFrame;
        yield return GoToLobby();
        yield return game.OnExit();
        PlayPlaygroundBGM();
        PlayMippoState("playground_idle", null);
    }

    /// <summary>Sends the end request; the wait ends when it completes. Without `mippo_ticket` the reply gives 0 stars.</summary>
    public IWait QueryEnd(PlaygroundEnd_Request post, Action<bool, int> callback)
    {
        var end = Plexo_Playground_End.CreateQuery();
        end.SetRequest(post);
        end.SetCallBack(reply =>
        {
            // Replaced on every reply, so a failed request leaves it null. The callback's flag
            // only says whether a reply came, while the stars fall to 0 if any link of the ticket
            // is missing.
            PlaygroundData = reply;
            callback(reply != null, reply?.MippoTicket?.StarDelta ?? 0);
        });
        return end.SendWithWait(DataAPIManager.Instance);
    }

    public IEnumerator TryToLoadTeacher(string species)
    {
        // A null or unknown species loads nobody and keeps the current teacher, yet the window
        // below is still opened and given its texture.
        if (LobbyData?.Config?.Teachers is { } teachers && teachers.TryGetValue(species ?? "", out var teacher))
            yield return LoadTeacher(teacher);
        var window = UIManager.TryGetUI<UILobbyTeacher>();
        if (!window.IsAlive())
        {
            TeacherTexture ??= new RenderTarget(380, 380, 24, RenderTargetFormat.ARGB32) { AntiAliasing = 2, Name = "TeacherTexture" };
            var open = UIManager.Instance.OpenUIPanelAsync<UILobbyTeacher>(RenderType.AutoScale);
            yield return open;
            window = open.UIPanel;
            window?.ShowType(UILobbyTeacher.UIShowMode.NONE, null, null, null, 0);
        }
        // Repeated for the case where the window was already open and the branch above was
        // skipped. ??= keeps one texture for all games instead of making a new one each time.
        TeacherTexture ??= new RenderTarget(380, 380, 24, RenderTargetFormat.ARGB32) { AntiAliasing = 2, Name = "TeacherTexture" };
        // Needed on every call, since LoadTeacher may just have built a new teacher whose camera
        // does not yet draw into the texture.
        if (CurrentTeacher.IsAlive() && CurrentTeacher.MainCamera.IsAlive())
            CurrentTeacher.MainCamera.Target = TeacherTexture;
        window?.SetTexture(TeacherTexture);
    }

    public IEnumerator LoadTeacher(LectureTeacher teacher)
    {
        // The previous teacher's root is destroyed before a new one is built, so two teachers do
        // not stand in the scene together.
        if (Root_3D.IsAlive())
            Destruction.Destroy(Root_3D);
        Root_3D = Node.Create("Root_3d");
        var loader = Root_3D.Add<TeacherLoader>();
        yield return loader.Load(teacher, LobbyData?.Config?.Animojis, false);
        CurrentTeacher = loader.CurrentTeacher;
        // Lets the camera fill its whole target, which TryToLoadTeacher sets to the teacher
        // texture.
        if (CurrentTeacher.IsAlive() && CurrentTeacher.MainCamera.IsAlive())
            CurrentTeacher.MainCamera.Viewport = new RectF(0, 0, 1, 1);
    }

    // ---- speaking -------------------------------------------------------------------------------------

    private BlendshapeDriver? Face => CurrentTeacher.IsAlive() && CurrentTeacher.TeacherBlendShapes.IsAlive() ? CurrentTeacher.TeacherBlendShapes : null;

    /// <summary>
    /// Starts the line and returns its length in seconds, or 0 when there is no live face, so
    /// callers need no check of their own.
    /// </summary>
    private float Speak(string? json, string? audio) => Face?.PlayBlendByUrl(json ?? "", audio ?? "", null, false) ?? 0f;

    /// <summary>A teacher line by key; an unknown key is logged and lasts 0 s.</summary>
    public IWait? PlayAnimoji(string key, out float time)
    {
        time = 0;
        // Without a face the result is null rather than a wait, and time stays 0.
        if (Face == null)
            return null;
        var line = LobbyData?.Config is { } config ? LectureDataParser.TryGetAnimoji(config, key) : null;
        if (line == null)
        {
            Extends.PrintWarnning("PlayAnimoji: no line " + key);
            return Wait.Seconds(0);
        }
        time = Speak(line.Facetracking, line.Audio);
        if (line.AnimationClips.Count > 0)
        {
            // Only the first clip is played. An error in it is logged and swallowed, so the speech
            // already started still gets its wait.
            try
            {
                CurrentTeacher!.PlayAnimation(LectureDataParser.ToClipData(line.AnimationClips[0]).url?.Name);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        return Wait.Seconds(time);
    }

    /// <summary>
    /// Copies the keys, so the caller may change its list while the lines are still playing one
    /// after another.
    /// </summary>
    public Routine PlayAnimojiByList(IList<string> keys) => StartRoutine(PlayKeys(keys.ToList()));

    private IEnumerator PlayKeys(List<string> keys)
    {
        foreach (var key in keys)
            yield return PlayAnimoji(key, out _);
    }

    /// <summary>
    /// The speech starts when the method is called, not when the returned wait is yielded; the wait
    /// only covers its length. The variants ending in Time return the seconds instead.
    /// </summary>
    public IWait PlayWordNormal(Word word) => Wait.Seconds(Speak(word.NormalJson, word.NormalAudio));

    public IWait PlayWordSlow(Word word) => Wait.Seconds(Speak(word.SlowJson, word.SlowAudio));

    public float PlayWordNormalTime(Word word) => Speak(word.NormalJson, word.NormalAudio);

    public IWait PlayPageNormal(BookPage page) => Wait.Seconds(Speak(page.ReadJson, page.ReadSound));

    public float PlayPageNormalTime(BookPage page) => Speak(page.ReadJson, page.ReadSound);

    public IWait PlayPageNormalWord(Animoji line) => Wait.Seconds(Speak(line.Facetracking, line.Audio));

    public void StopTeacherSpeak() => Face?.StopAudio();
}
