using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The ghost game: three hunts, one word each. Ghosts carrying the word wander, the lights go out, and the child
/// rubs the darkness away; each ghost found is read aloud. Presses beyond one between finds count wrong.
/// </summary>
[LobbyGame("GhostGame", "")]
public class GhostGameLobby : LobbyScene.LobbyGame
{
    public UIGhostGameLobby? ui;
    public int gameCount = 3;
    public List<int> gameNumList = [3, 4, 5];
    public int gameIndex;
    public List<Word> ghostWords = new();
    public int recordCount;
    public int allCount;
    public bool isReading;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UIGhostGameLobby>(w => ui = w);
    }

    public override IEnumerator OnExit()
    {
        yield return null;
        AudioManager.Instance.StopBGM(0.5f);
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
    }

    public override IEnumerator PlayMippoLead(string leadSound, Action? action = null)
    {
        var key = Config.Type;
        var count = StoredPrefs.GetInt(key, 0);
        if (count > 2)
            yield break;
        if (ui.IsAlive())
            yield return ui.SetAnimation("ruchang", false);
        action?.Invoke();
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip(leadSound, 0.5f, false));
        StoredPrefs.SetInt(key, count + 1);
        ui?.HideMippoSPine();
    }

    public IEnumerator TeacherSpeakWord(Word word)
    {
        if (recordCount < allCount)
        {
            recordCount++;
            var say = LobbyGameKit.Say(this, word);
            if (say != null)
                yield return say;
        }
        else
        {
            isReading = false;
        }
    }

    /// <summary>A ghost was uncovered: one right, the extra presses since the last find wrong, and one more reading queued.</summary>
    public void FoundOne()
    {
        RightClick++;
        if (ui == null)
            return;
        if (ui.ClickNum > 1)
            WrongClick += ui.ClickNum - 1;
        ui.ClickNum = 0;
        allCount++;
        // A find while the find sound plays starts it again (two in one frame are heard once); each gets its reading.
        if (!isReading)
            ui.PlayFeedBack(() => isReading = true);
    }

    public override IEnumerator OnUpdate()
    {
        AudioManager.Instance.PlayBGM("GhostBGM", 0.2f, 1f, true);
        if (!ui.IsAlive())
            yield break;
        var window = ui;
        yield return PlayMippoLead("GhostGameSound/GhostIntroduce", () => window.SetMippoLoop("jiaohua"));
        ghostWords.AddRange(LobbyGameKit.Words(this));
        if (LobbyGameKit.TooFew("GhostGame", ghostWords.Count, 1))
            yield break;
        while (gameCount >= 1 && ghostWords.Count > 0 && window.IsAlive())
        {
            var word = ghostWords[gameIndex];
            window.SetItemsContent(word.Word_, FoundOne);
            window.SetItemsRandomMove();
            yield return window.ItemsShow(true);
            yield return window.CountDownShow();
            window.SetItemExpediteMove();
            yield return Wait.Seconds(1);
            var dark = window.CanvasTurnBlack();
            if (dark != null)
                yield return dark;
            window.SetItemUpDownState();
            while (window.IsAlive() && !window.hadFinish())
            {
                yield return Wait.Until(() => isReading || !window.IsAlive());
                yield return TeacherSpeakWord(word);
                yield return null;
            }
            recordCount = allCount = 0;
            yield return null;
            yield return Wait.Seconds(0.5);
            yield return PlayAnimojiListRandom(Config.FeedbackPositive);
            yield return window.ItemsShow(false);
            gameIndex = (gameIndex + 1) % ghostWords.Count;
            gameCount--;
        }
    }
}
