using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The soda game: turn after turn a word's card drops on the stand, the teacher says it and the child repeats it;
/// the speech score decides how much soda the served bear gets. Plays until 25 s a word (90 s at most) have
/// passed; the counters stay 0.
/// </summary>
[LobbyGame("SodaGame", "")]
public class SodaGameLobby : LobbyScene.LobbyGame
{
    public UISodaGameLobby? ui;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UISodaGameLobby>(w => ui = w);
        AudioManager.Instance.PlayBGM("soda", 0.2f, 1f, true);
    }

    public override IEnumerator OnExit()
    {
        yield return null;
        AudioManager.Instance.StopBGM(0.5f);
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
    }

    /// <summary>The bear's grade: 3 from the top threshold, 2 from the right score, else (and without a score) 1.</summary>
    public static int Grade(float? score) =>
        score is not { } s ? 1 : s >= Const.THRESHOLD3 ? 3 : s >= Const.RIGHT_SCORE ? 2 : 1;

    public override IEnumerator OnUpdate()
    {
        // The game scores at the neutral level and leaves it there: only the lesson's pause menu sets a level.
        Const.EVAL_LV_PLAYERPRF = 0;
        var words = LobbyGameKit.Words(this);
        if (LobbyGameKit.TooFew("SodaGame", words.Length, 1) || !ui.IsAlive())
            yield break;
        yield return ui.MippoAnim("tiao", "daiji1");
        yield return PlayMippoLead("Playground/SodaGameSound/SodaGameIntro");
        yield return ui.TimeCountDown();
        var index = 0;
        while (ui.IsAlive() && ui.TimeOut(words.Length))
        {
            var word = words[index];
            ui.SetContent(word.PicCartoonChoose);
            yield return ui.CardTextureDeal();
            float? grade = null;
            var barDone = false;
            AudioManager.Instance.PauseBGM();
            yield return LobbyGameKit.Say(this, word);
            ui.EvalRecordImage(() => barDone = true);
            yield return Wait.Seconds(0.5);
            RecordManager.Instance.StartEvalRecord(s => grade = s, word.Word_, "temp", 2f, 3.5f, null, null, null, 1, null);
            yield return Wait.Until(() => barDone || grade != null || !ui.IsAlive());
            if (grade == null)
                RecordManager.Instance.EndRecording();
            AudioManager.Instance.ContinePlayBGM();
            if (!ui.IsAlive())
                yield break;
            ui.HideEval();
            yield return Wait.Seconds(0.5);
            LobbyGameKit.Say(this, word);
            yield return ui.DealBearState(Grade(grade));
            index = (index + 1) % words.Length;
        }
    }
}
