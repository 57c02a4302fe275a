/*
 * Takes the child from loading to the playground map, into a game and out again. Download fetches
 * the lobby document, then its files, records a first visit and hands over to GoToLobby, which
 * asks for tickets, opens the map and puts a fresh mascot on it. From there control runs through
 * callbacks on the windows: a tapped location reaches OnSelectLocation, a chosen game reaches
 * OnPlay, and the exit reaches ExitPlayGround. They share the last ticket reply, the first-visit
 * flag and the mascot held in mippoobj and current. PlayMippoState does nothing while no mascot
 * stands, so callers need not check for one.
 */
using SV.Proto;
using SV.Proto.RPC;
using SV.Proto.EventTrack;
using SV.Proto.Lecture;
using SV.Proto.PServices.PlexoApi;
using Utility;
using Windows;

/// <summary>
/// Scene controller of the playground (type "6"): fetches the lobby document and its files, asks for the child's
/// tickets, shows the map with the mascot, opens a location's games and runs the chosen one through a
/// <see cref="GameRunner"/>, then comes back to the map; the child leaves through the map's exit.
/// </summary>
[NeedLoadScene("Empty")]
public partial class LobbyScene : NeedDownloadScene<LobbyScene>
{
    public const string EnterEvent = "enter_playground";
    /// <summary>
    /// Recorded by OnPlay when a first-time child chooses a game, while EnterEvent is recorded
    /// during loading.
    /// </summary>
    public const string EnterFinishEvent = "enter_playgroundFinish";

    /// <summary>
    /// Game types that get the "new" mark in a location's window; the map receives the same list
    /// for its arrow.
    /// </summary>
    public List<string> NewType = ["SodaGame"];
    public int PlayedGameCount;
    public Node? Root_3D;
    public RenderTarget? TeacherTexture;
    public global::Teacher? CurrentTeacher;
    public LobbyLecture? LobbyData;
    public long enterTime;
    public LobbyGame? CurrentGame;
    /// <summary>URL of the lobby document; set right after the controller is created.</summary>
    public string Url = "";
    public bool FromMippoSystem;
    /// <summary>
    /// Set from the visit reply in Download and cleared by the first OnPlay, so a map opened again
    /// before any game was chosen still shows the lead mask.
    /// </summary>
    public bool IsFirstEnter;
    public GameRunner? Runer;
    /// <summary>
    /// Assign it through PlaygroundData: writing the field directly would leave an open map showing
    /// the old count.
    /// </summary>
    private Playground_Response? _playgroundData;
    public int touchCount;
    /// <summary>
    /// Clock time before which touches on the mascot are ignored; TouchMippo moves it forward after
    /// each accepted touch.
    /// </summary>
    public float cdTime;
    public bool Exited;
    public Node? mippoobj;
    public LittleMonster? current;

    private DownloadPanel? _downloadPanel;
    /// <summary>
    /// True while "playground_out" plays; PlayMippoState refuses new states until it is false
    /// again.
    /// </summary>
    private bool _leaving;

    /// <summary>Real seconds the mascot's leaving may take before the game goes on without waiting for it.</summary>
    public const double HideSeconds = 10;
    private readonly List<SelectIconData> _entries = new();

    /// <summary>The last ticket reply; the open map shows its count.</summary>
    public Playground_Response? PlaygroundData
    {
        get => _playgroundData;
        set
        {
            // A missing reply shows as 0 on the map, although OnPlay treats it differently from a
            // real 0.
            _playgroundData = value;
            UIManager.TryGetUI<PlayGroundPanel>()?.SetTickData(value?.PlaygroundTicket?.Num ?? 0);
        }
    }

    /// <summary>The stored ticket count; none when no usable reply came (a reply without its ticket part counts as none).</summary>
    public int? TicketCount => _playgroundData?.PlaygroundTicket?.Num;

    public override void Unload()
    {
        base.Unload();
        AudioManager.Instance.StopMippo();
        // The playground's windows belong to this scene: the home and the exit start without them.
        UIManager.TryClose<PlayGroundGamePanel>();
        UIManager.TryClose<UIPlayGroundNoTicket>();
        UIManager.TryClose<UIPlayGroundPausePanel>();
        UIManager.TryClose<UILobbyTeacher>();
        UIManager.TryClose<PlayGroundPanel>();
        // The stay runs from the end of Download, where enterTime is set, to this moment, so
        // loading time is not part of it.
        var stay = new PlayGroundStayInfo { Entertime = enterTime, Lefttime = UserDataManager.TimeStamp };
        ApplicationManager.Platform?.EventTrack("PlayGroud_StayInfo", JsonTool.ToJson(stay));
    }

    protected override IEnumerator Download()
    {
        _downloadPanel = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify);
        yield return ApplicationManager.Instance.RefreshTeacher();
        yield return Wait.EndOfFrame;
        if (_downloadPanel.IsAlive())
            yield return _downloadPanel.ShowType(LoadUIType.Lobby);

        var document = new LobbyDocument();
        yield return document.Fetch(Url);
        // Without a document there are no files to queue and no map to fill, so the scene leaves
        // before touching either.
        if (document.Lecture == null)
        {
            ApplicationManager.ExitPlexo("-2", ExitScene.ExitType.ToNative);
            yield break;
        }
        LobbyData = document.Lecture;

        var files = new List<UrlParser>();
        LectureDataParser.ParseNeedToDownLoadFile(LobbyData, ref files);
        DataTransTool.AddMippo(ref files);
        var queue = DownloadManager.Instance;
        foreach (var file in files)
            queue.TryAddDownLoadFile(file);
        SetProgress(0);
        // Taken before the download starts, as the fixed whole that the progress is measured
        // against.
        var total = queue.GetNeedDownloadFileCount();
        var failed = false;
        queue.BeginDownload(_ => failed = true);
        while (queue.GetNeedDownloadFileCount() >= 1 && !failed)
        {
            // With 10 files queued and 4 left this gives (10 - 4) / 10 = 0.6. The cast keeps the
            // division from being cut to 0, and the test avoids dividing by zero.
            if (total > 0)
                SetProgress((total - queue.GetNeedDownloadFileCount()) / (float)total);
            yield return null;
        }
        // A failed file ends the activity before anything is recorded as a first visit.
        if (failed)
        {
            SetProgress(1);
            ApplicationManager.ExitPlexo("-3", ExitScene.ExitType.ToNative);
            yield break;
        }

        // Ask must come before Add: the answer decides whether the visit is recorded at all, and
        // IsFirst is copied here for the map and for OnPlay.
        var visit = new PlaygroundVisit(EnterEvent);
        yield return visit.Ask();
        IsFirstEnter = visit.IsFirst;
        if (IsFirstEnter)
            yield return visit.Add(EnterEvent);
        SetProgress(1);
        yield return null;

        var start = Plexo_Playground_Event.CreateQuery();
        start.SetRequest(new PlaygroundEvent_Request { Id = NewId(), EventId = "start", PlaygroundId = LobbyData.Id });
        start.SendRequest(DataAPIManager.Instance);
        // Waits until the map is open and ShowMippo has finished; the greeting below needs the
        // mascot, as PlayMippoState would otherwise return 0 and play no voice.
        yield return GoToLobby();

        PlayPlaygroundBGM();
        // A child coming from the mascot's home finds it idle, without the spoken welcome. The
        // flag is cleared below, so it holds for one arrival.
        if (FromMippoSystem)
            PlayMippoState("playground_idle", null);
        else
            PlayMippoState("playground_start", "welcome");
        FromMippoSystem = false;
        if (_downloadPanel.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(_downloadPanel);
        enterTime = UserDataManager.TimeStamp;
    }

    private void SetProgress(float value)
    {
        if (_downloadPanel.IsAlive())
            _downloadPanel.SetProgress(value);
    }

    /// <summary>A new request id: 36 characters, hyphenated, lower case.</summary>
    public static string NewId() => Guid.NewGuid().ToString("D");

    public void PlayPlaygroundBGM() => AudioManager.Instance.PlayBGM("PlayGroundBM", 0.2f, 1f, true);

    /// <summary>Asks for the tickets and shows the map; run after the download and after every game.</summary>
    public IEnumerator GoToLobby()
    {
        var tickets = Plexo_Query_Playround_Ticket.CreateQuery();
        yield return tickets.SendWithWait(DataAPIManager.Instance);
        var reply = tickets.QueryRespons;
        if (reply != null && reply.PlaygroundTicket == null)
        {
            Extends.PrintWarnning("plexo_query_playground_ticket has no playground_ticket: counted as no reply");
            reply = null;
        }
        PlaygroundData = reply;

        var open = UIManager.Instance.OpenUIPanelAsync<PlayGroundPanel>(RenderType.AutoScale);
        yield return open;
        var map = open.UIPanel;
        if (map.IsAlive() && LobbyData != null)
        {
            map.SetMessage(LobbyData);
            map.OnShowPanelCallBack = shown =>
            {
                if (shown)
                    PlayMippoState("playground_lesson", "today_project");
                else
                    PlayMippoState("playground_idle", null);
            };
            map.ShowArrow(LobbyData, NewType);
            if (IsFirstEnter)
                map.DealFirstLeadMask();
            // Counts of 1 and 2 pass; at 3 the map shows its exit information and the count starts
            // again from 0.
            if (PlayedGameCount > 2)
            {
                map.ShowExitInfo();
                PlayedGameCount = 0;
            }
        }
        yield return new PlaygroundVisit(EnterEvent).Ask();

        _entries.Clear();
        if (map.IsAlive())
        {
            // Set before the mascot is loaded, so a location can already be opened while ShowMippo
            // is still running.
            map.OnSelectedGame = OnSelectLocation;
            // On the first pass the PlaygroundData setter ran before this map was open and could
            // not reach it, so the count is given again here.
            map.SetTickData(TicketCount ?? 0);
        }
        yield return ShowMippo();
        if (map.IsAlive())
        {
            // Set after ShowMippo, so the goodbye has its mascot if the skin loaded. The handler
            // removes itself first, so a second tap finds nothing to call.
            map.OnEixt = () =>
            {
                map.OnEixt = null;
                ExitPlayGround();
            };
            map.OnTouchMippo = TouchMippo;
        }
    }

    // ---- locations ----------------------------------------------------------------------------------

    public static readonly (LobbyGameType Place, string Type, string? Else, string Sound, string Title)[] LocationGames =
    [
        (LobbyGameType.AriPort, "PlaneGame", null, "AriPortIntroduce", "Plane and Paintings"),
        (LobbyGameType.Fireman, "FireFightingGame", "FireFightingGame_L0", "click_fire", "I'm A Firefighter"),
        (LobbyGameType.Fireman, "WashClothes", null, "WashClothesIntroduce", "Laundry Game"),
        (LobbyGameType.Museum, "PuzzleGame", null, "MuseumIntroduce", "Puzzle Game"),
        (LobbyGameType.Museum, "GhostGame", null, "MuseumIntroduce", "Ghost Game"),
        (LobbyGameType.Stadium, "MippoRunGame", "MippoRunGame_L0", "click_run", "Mippo Run"),
        (LobbyGameType.Stadium, "DrumGame", null, "drum_Start", "Drum Game"),
        (LobbyGameType.Train, "TrainGame", null, "click_train", "Load It"),
        (LobbyGameType.SandBeach, "SandyBeach", null, "SandBeach_Introduce", "Clean the Beach"),
        (LobbyGameType.SandBeach, "SodaGame", null, "SandBeach_Introduce", "Soda Game"),
    ];

    /// <summary>The games a location lists, in the location table's order.</summary>
    public static List<SelectIconData> GamesAt(LobbyConfig? config, LobbyGameType place)
    {
        var list = new List<SelectIconData>();
        if (config == null)
            return list;
        foreach (var row in LocationGames)
        {
            if (row.Place != place)
                continue;
            // The second type stands in when the document lacks the first: with no
            // "FireFightingGame" but a "FireFightingGame_L0", the fire station lists the latter
            // under the same sound and title. With neither, the row is left out.
            var game = config.GetGame(row.Type) ?? (row.Else != null ? config.GetGame(row.Else) : null);
            if (game != null)
                list.Add(new SelectIconData(game, row.Sound, row.Title));
        }
        return list;
    }

    public void OnSelectLocation(LobbyGameType place)
    {
        AudioManager.Instance.PlayAudioClip("Playground/BuildingClick", 1f, false);
        _entries.Clear();
        _entries.AddRange(GamesAt(LobbyData?.Config, place));
        // A location without games, or a lobby without a config, answers with the click sound and
        // opens no window.
        if (_entries.Count == 0)
            return;
        var map = UIManager.TryGetUI<PlayGroundPanel>();
        map?.DealTitleImagePanel(false);
        var window = UIManager.Instance.OpenUIPanel<PlayGroundGamePanel>(RenderType.AutoScale);
        if (!window.IsAlive())
            return;
        var ticket = TicketCount;
        // An unknown count is passed as null and shows as blank. TargetName names the game a
        // first-time child is led to; while one is matched, the window refuses taps on the other
        // games.
        window.SetMessage(_entries, ticket?.ToString(System.Globalization.CultureInfo.InvariantCulture), this, NewType, map?.TargetName ?? "");
        // Cleared once handed over, so the next window opened does not lead the child again.
        if (map != null)
            map.TargetName = "";
        // The window has already closed itself when this runs, so it only brings the map back and
        // returns the mascot from introducing to idle.
        window.OnClickClose = () =>
        {
            UIManager.TryGetUI<PlayGroundPanel>()?.BackPlayGround();
            AudioManager.Instance.StopMippo();
            PlayMippoState("playground_idle", null);
            UIManager.TryGetUI<PlayGroundPanel>()?.DealTitleImagePanel(true);
        };
        window.PlayAction = OnPlay;
    }

    public void OnPlay(GameConfig config)
    {
        // Stops a game from starting while the goodbye is still being spoken.
        if (Exited)
            return;
        // Comes before the ticket check, so choosing a game counts as finishing the first visit
        // even when no ticket is left. The request runs in its own routine and does not delay the
        // game.
        if (IsFirstEnter)
        {
            IsFirstEnter = false;
            StartRoutine(new PlaygroundVisit(EnterFinishEvent).Add(EnterFinishEvent));
        }
        var tickets = TicketCount;
        // An unknown count lets the child play, as does 1 or more. A count of 0 goes on to the
        // no-ticket window, and a negative one gets the mascot's words alone.
        if (tickets == null || tickets >= 1)
        {
            EnterGame(config);
            AudioManager.Instance.StopMippo();
            return;
        }
        if (tickets < 0)
        {
            PlayMippoState("playground_no_ticket", "no_tickets");
            return;
        }
        // The game window repeats its introduction every 20 seconds; left running, it would talk
        // over the no-ticket message.
        UIManager.TryGetUI<PlayGroundGamePanel>()?.StopSpeak();
        PlayMippoState("playground_no_ticket", "no_tickets");
        var none = UIManager.Instance.OpenUIPanel<UIPlayGroundNoTicket>(RenderType.AutoScale);
        if (!none.IsAlive())
            return;
        none.SetTicket(tickets.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        none.BackClickAction = () =>
        {
            UIManager.TryClose<UIPlayGroundNoTicket>();
            UIManager.TryClose<PlayGroundGamePanel>();
            var map = UIManager.TryGetUI<PlayGroundPanel>();
            map?.DealTitleImagePanel(true);
            if (map != null)
                map.HasSelectGame = false;
            AudioManager.Instance.StopMippo();
            PlayMippoState("playground_idle", null);
        };
        none.ExitClickAction = ExitPlayGround;
    }

    // ---- the mascot on the map ------------------------------------------------------------------------

    /// <summary>Queues a mascot state (idle follows); the voice's length, 0 without a voice or without a mascot.</summary>
    public float PlayMippoState(string name, string? sound)
    {
        // A leaving mascot takes no new state: its idle repeat would replace the leaving's completion.
        if (!current.IsAlive() || _leaving)
            return 0;
        // When the state ends it asks for idle, which asks for idle again on its own end, so the
        // mascot keeps idling until another state is played.
        current.PlayAnimation(name, MippoAncherType.MippoLobby, () => PlayMippoState("playground_idle", null));
        return sound == null ? 0 : AudioManager.Instance.PlayMippoAudio("Playground/" + sound, 0.5f);
    }

    public void TouchMippo()
    {
        if (Clock.Time < cdTime)
            return;
        touchCount++;
        // Touches 1 to 4 give the small reaction and a 0.3 s pause. The fifth gives the big one,
        // resets the count and pauses for 2 s. Touches during a pause are not counted.
        if (touchCount < 5)
        {
            PlayMippoState("playground_idle_touch_01", null);
            cdTime = (float)Clock.Time + 0.3f;
            return;
        }
        PlayMippoState("playground_idle_touch_02", null);
        touchCount = 0;
        cdTime = (float)Clock.Time + 2f;
    }

    public IEnumerator ShowMippo()
    {
        yield return Assets.ReleaseUnused();
        var app = ApplicationManager.Instance;
        var skin = app.WearSkinByTeacher(AITeacher.Mippo);
        Node? asset = null;
        yield return BundleModel.Load(skin?.Path, (_, model) => asset = model);
        // The previous mascot stays until the new model's load has ended, then goes even if that
        // load failed, leaving the map without one.
        DestroyMippo();
        if (asset == null)
        {
            Extends.PrintError("The mascot's skin did not load: " + (skin?.Path ?? "no skin"));
            yield break;
        }
        mippoobj = Node.Create("ROOT_MIPPO");
        var body = Node.Clone(asset, mippoobj);
        body.SetActive(true);
        // Hidden while the state machine initialises, so the child does not see the model before
        // it can be animated.
        mippoobj.SetActive(false);
        var clips = body.Get<ClipPlayer>() ?? body.Add<ClipPlayer>();
        clips.AlwaysAnimate = true;
        var machine = new ABStateMachine(app.SkinConfigs?.Config?.AnState, clips);
        yield return machine.Init([]);
        // Init spans frames, and DestroyMippo may have removed the mascot meanwhile.
        if (!mippoobj.IsAlive() || !body.IsAlive())
            yield break;
        mippoobj.SetActive(true);
        var cameraNode = Node.Create("camera", mippoobj);
        var camera = cameraNode.Add<ViewCamera>();
        body.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        body.LocalPosition = new Vector3(0.8f, -0.42f, 0);
        // The camera draws the Monster layer alone and clears only depth, so the mascot appears
        // over the picture already drawn. The layer is set on the whole tree below; a body left on
        // another layer would be invisible.
        camera.CullingMask = 1 << Layers.Monster;
        camera.Depth = 20;
        camera.Clear = CameraClear.Depth;
        camera.Orthographic = false;
        camera.FieldOfView = 15;
        camera.Viewport = new RectF(0, 0, 1, 1);
        current = body.Add<LittleMonster>();
        mippoobj.SetLayerRecursively(Layers.Monster);
        current.SetAnimator(machine, camera);
    }

    public void DestroyMippo()
    {
        if (!mippoobj.IsAlive())
            return;
        // Dropped together with the node, so PlayMippoState and the wait in PlayGameHideMippo see
        // at once that the mascot is gone.
        current = null;
        Destruction.Destroy(mippoobj);
        mippoobj = null;
    }

    public Routine HideMippo() => StartRoutine(PlayGameHideMippo());

    /// <summary>The mascot leaves with "playground_out"; without a mascot there is nothing to wait for.</summary>
    public IEnumerator PlayGameHideMippo()
    {
        if (!current.IsAlive())
        {
            DestroyMippo();
            yield break;
        }
        var hidden = false;
        _leaving = true;
        // Called directly, since PlayMippoState refuses every state once _leaving is set.
        current.PlayAnimation("playground_out", MippoAncherType.MippoLobby, () =>
        {
            DestroyMippo();
            hidden = true;
        });
        // A mascot destroyed under the animation never calls back.
        var until = Clock.UnscaledTime + HideSeconds;
        yield return Wait.Until(() => hidden || !current.IsAlive() || Clock.UnscaledTime >= until);
        _leaving = false;
        // Removes the mascot when the wait ran out of time; after a normal ending it is already
        // gone and this does nothing.
        DestroyMippo();
    }

    public void ExitPlayGround()
    {
        if (Exited)
            return;
        Exited = true;
        var voice = Rng.Range(0, 2) == 0 ? "beybey_01" : "byebye";
        // The exit waits for the length of the goodbye voice; without a mascot the length is 0 and
        // nothing holds the exit back.
        var length = PlayMippoState("playground_end", voice);
        var name = LobbyData?.CourseName ?? "";
        // Real time: the map has no pause (the pause window belongs to a game).
        this.DelayCall(() => ApplicationManager.Instance.ExitLesson(name, false), length);
    }
}
