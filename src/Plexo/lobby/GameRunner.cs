/*
 * Drives one game as a single routine, RunGame, which StartRunGame starts and Stop can cut short.
 * The routine waits in turn on the scene's steps and on the game's OnEnter and OnUpdate, then
 * repeats the end request until it is confirmed. Both ways out send the tracking event and destroy
 * this component. After a normal end RunGame itself waits for the scene's DoExitGame, while after
 * Stop the caller has to see to the exit.
 */
using SV.Proto;
using SV.Proto.RPC;
using SV.Proto.EventTrack;
using SV.Proto.Lecture;
using Utility;
using Windows;

/// <summary>
/// Runs one playground game on the lobby's object: the mascot leaves, the game enters, its teacher comes into the
/// teacher window, the pause button shows, the game plays, the end is reported to the server (retried while no
/// reply comes), the result shows and the map comes back. Added by <see cref="LobbyScene.EnterGame"/>.
/// </summary>
public class GameRunner : NodeComponent
{
    public long gameStarTime;
    public bool finished;
    public LobbyScene.LobbyGame? Game;
    public GameConfig? Config;
    public Routine? runer;
    /// <summary>
    /// Set by the first tracking event, so that Stop and the normal end of RunGame cannot both
    /// report the same game.
    /// </summary>
    private bool _tracked;

    public void StartRunGame(LobbyScene.LobbyGame game, GameConfig config, LobbyScene scene)
    {
        Game = game;
        Config = config;
        runer = StartRoutine(RunGame(game, config, scene));
    }

    /// <summary>Leaves the game where it is: the tracking event says it did not finish.</summary>
    public void Stop()
    {
        if (runer != null && !runer.IsDone)
        {
            // Sent before the routine is stopped and the component destroyed. The finished flag
            // turns true as soon as the server answers, so a stop while the result is showing
            // reports 1.
            SendTrackEvent();
            StopRoutine(runer);
        }
        runer = null;
        Destruction.Destroy(this);
    }

    public IEnumerator RunGame(LobbyScene.LobbyGame game, GameConfig config, LobbyScene scene)
    {
        scene.CurrentGame = game;
        var location = UIManager.TryGetUI<PlayGroundGamePanel>();
        // Null when the loading panel is not open; the wait further down then shrinks to one
        // frame.
        var loading = location.IsAlive() ? location.StarLoad() : null;
        yield return scene.PlayGameHideMippo();
        yield return Wait.Seconds(1);

        UIManager.TryClose<PlayGroundPanel>();
        gameStarTime = UserDataManager.TimeStamp;
        Extends.Print("Game " + config.Type + " on Enter");
        yield return game.OnEnter();
        yield return scene.TryToLoadTeacher(config.Teacher);

        var teacher = UIManager.TryGetUI<UILobbyTeacher>();
        var pauseOpen = UIManager.Instance.OpenUIPanelAsync<UIPlayGroundPausePanel>(RenderType.Notify);
        yield return pauseOpen;
        if (pauseOpen.UIPanel.IsAlive())
        {
            // Leaving from the pause panel closes the teacher window first, because StopGame ends
            // in Stop, which halts this routine before it could close anything itself.
            pauseOpen.UIPanel.ExitAction = () =>
            {
                UIManager.TryClose<UILobbyTeacher>();
                scene.StopGame();
            };
        }

        // The game has entered by now, but the loading panel stays up until its own progress is
        // done, so the game is not uncovered early.
        if (loading != null)
            yield return Wait.Until(() => loading.IsDone);
        else
            yield return null;
        UIManager.TryClose<PlayGroundGamePanel>();
        yield return null;

        yield return Assets.ReleaseUnused();
        teacher?.ShowType(UILobbyTeacher.UIShowMode.Teacher, null, null, null, 0);
        yield return game.OnUpdate();

        finished = false;
        var confirmed = false;
        // Each pass sends one end request. Setting pressed only ends the wait at the bottom, while
        // confirmed ends the loop, so a retry sets pressed alone and the next pass posts again
        // with a new Id.
        while (!confirmed)
        {
            teacher?.ShowType(UILobbyTeacher.UIShowMode.Query, null, null, null, 0);
            UIManager.TryClose<UIPlayGroundPausePanel>();
            yield return Wait.Seconds(1);
            var post = new PlaygroundEnd_Request
            {
                Id = LobbyScene.NewId(),
                Session = config.Type,
                PlaygroundId = scene.LobbyData?.Id ?? "",
                Content = "{}",
            };
            var answered = false;
            var stars = 0;
            yield return scene.QueryEnd(post, (ok, delta) =>
            {
                // Written by the reply callback and read after the wait. Both are declared inside
                // the loop, so a retry starts again from no answer and 0 stars.
                answered = ok;
                stars = delta;
            });
            var pressed = false;
            if (answered)
            {
                finished = true;
                AudioManager.Instance.PlayAudioClip("AllModuleEnd_bgm", 1f, false);
                Action done = () =>
                {
                    pressed = true;
                    confirmed = true;
                };
                // The same action serves two of the window's callbacks, so either one ends the
                // loop. Without a window it runs at once, and the wait below passes immediately.
                if (teacher.IsAlive())
                    teacher.ShowType(UILobbyTeacher.UIShowMode.WIN, done, null, done, stars);
                else
                    done();
            }
            else if (teacher.IsAlive())
            {
                teacher.ShowType(UILobbyTeacher.UIShowMode.OffLine, null, () => pressed = true, () =>
                {
                    pressed = true;
                    confirmed = true;
                }, 0);
            }
            else
            {
                // Without the teacher window nobody can ask again: the game ends without a result.
                pressed = true;
                confirmed = true;
            }
            yield return Wait.Until(() => pressed);
        }

        teacher?.ShowType(UILobbyTeacher.UIShowMode.NONE, null, null, null, 0);
        scene.PlayedGameCount++;
        // Cleared before the exit is awaited: a StopGame during the exit then finds no live runner
        // and does not start a second DoExitGame for this game.
        scene.CurrentGame = null;
        scene.Runer = null;
        SendTrackEvent();
        Extends.Print("Game " + config.Type + " on Exit");
        yield return scene.DoExitGame(game);
        runer = null;
        Destruction.Destroy(this);
    }

    /// <summary>"PlayGroud_GameInfo", once per game.</summary>
    public void SendTrackEvent()
    {
        if (_tracked || Config == null)
            return;
        _tracked = true;
        var info = new PlaygroundGameInfo
        {
            SessionId = Config.Type,
            Finished = finished ? 1 : 0,
            Entertime = gameStarTime,
            Lefttime = UserDataManager.TimeStamp,
            Rightclick = Game?.RightClick ?? 0,
            Wrongclick = Game?.WrongClick ?? 0,
        };
        ApplicationManager.Platform?.EventTrack("PlayGroud_GameInfo", JsonTool.ToJson(info));
    }
}
