/*
 * Holds the laundry game's script as one long coroutine, OnUpdate, which tells the window what to
 * do and waits for the child. The window answers through small callbacks that set result, hasDrg
 * or a local flag, and the script polls these. Three loops over the same words cover the basket,
 * the line and the drying, with the wash between the first two. Waits on the child also end when
 * the window is gone, so closing it does not leave them hanging.
 */
using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The laundry game: three pieces printed with word pictures go from the basket into the machine, are washed by
/// well-timed taps, hung on the line and dried in the sun while the child taps the clouds away. Drops count
/// right or wrong; the time is only shown.
/// </summary>
[LobbyGame("WashClothes", "")]
public class WashClothesLobby : LobbyScene.LobbyGame
{
    public UIWashClothesLobby? ui;
    public List<Word> allWord = new();
    public int wordsNum = 3;
    public int theIndex;
    /// <summary>
    /// Outcome of the latest drop into the machine; the basket loop goes on when it turns true.
    /// </summary>
    public bool result;
    /// <summary>
    /// Set when the child presses the piece, which ends the repeated speaking of its word.
    /// </summary>
    public bool hasDrg;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UIWashClothesLobby>(w => ui = w);
    }

    public override IEnumerator OnExit()
    {
        yield return null;
        AudioManager.Instance.StopBGM(0.5f);
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
    }

    /// <summary>
    /// Gets each drop of a piece from the window. A miss is counted but does not move the script
    /// on, so the child can try again.
    /// </summary>
    public void TheResult(bool hit)
    {
        if (hit)
            RightClick++;
        else
            WrongClick++;
        result = hit;
    }

    /// <summary>
    /// Called at the start of each spin. The word is drawn at random, so one may come up twice in a
    /// wash, and it is spoken when its picture has faded in.
    /// </summary>
    public void SpeakOneWord()
    {
        var word = allWord.RandomItem();
        if (word == null || !ui.IsAlive())
            return;
        ui.ShakeColor(word.PicCartoonChoose, () => Scene?.PlayWordNormal(word));
    }

    public override IEnumerator OnUpdate()
    {
        // The loops below index up to wordsNum - 1, so the list is filled to that length first.
        allWord = LobbyGameKit.FillTo(LobbyGameKit.Words(this), wordsNum);
        if (LobbyGameKit.TooFew("WashClothes", allWord.Count, 1) || !ui.IsAlive())
            yield break;
        AudioManager.Instance.PlayBGM("washing_bgm", 0.25f, 1f, true);
        yield return ui.TheStartShow();
        yield return PlayMippoLead("Playground/WashClothes/WashLeader_Introduce", () => ui.SetMippoLoop("jiaohua"));
        yield return ui.CountDown();
        ui.HideMippo();

        for (theIndex = 0; theIndex < wordsNum; theIndex++)
        {
            var word = allWord[theIndex];
            // Both flags are cleared before the new piece exists, or the last piece's drop would
            // count for this one.
            result = false;
            hasDrg = false;
            var record = 0f;
            var alltime = 2f;
            ui.SetContent(word.PicCartoonChoose, TheResult, () => hasDrg = true);
            yield return ui.DirtyBoxPushClothes();
            yield return LobbyGameKit.Say(this, word);
            ui.ItemCanDrag();
            // Says the word again until the piece is touched: first after 2 seconds, then after
            // the word's length plus 2, so a word of 1.5 seconds comes every 3.5.
            while (!hasDrg && ui.IsAlive())
            {
                record += (float)Clock.Delta;
                if (record >= alltime)
                {
                    record = 0;
                    alltime = (Scene?.PlayWordNormalTime(word) ?? 0) + 2;
                }
                yield return null;
            }
            yield return Wait.Until(() => result || !ui.IsAlive());
            yield return Wait.Seconds(0.5);
        }

        yield return ui.TransitionOfShots();
        yield return Wait.Seconds(0.5);
        yield return ui.WashingClothes(SpeakOneWord);
        yield return ui.TransitionOfShots();

        ui.SetXiyijiAnim("dakai_02");
        for (theIndex = 0; theIndex < wordsNum; theIndex++)
        {
            var hung = false;
            // This wait ends with the piece at the door; hung turns true later, when it has
            // reached its place on the line.
            yield return ui.MachinePushClothes(() => hung = true);
            if (theIndex == wordsNum - 1)
                ui.SetXiyijiAnim("dakai_01");
            yield return LobbyGameKit.Say(this, allWord[theIndex]);
            ui.ItemCanDrag();
            yield return Wait.Until(() => hung || !ui.IsAlive());
            yield return Wait.Seconds(0.5);
        }
        yield return ui.TransitionOfShots();

        for (theIndex = 0; theIndex < wordsNum; theIndex++)
        {
            var dried = false;
            // Only the callback is new on each pass; the window's drying time runs on, also while
            // the sound and word of the last piece play.
            ui.CloudMove(() => dried = true);
            yield return Wait.Until(() => dried || !ui.IsAlive());
            yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("Playground/WashClothes/clean", 0.2f, false));
            // Not waited for, so the word is heard while the next piece is already drying.
            LobbyGameKit.Say(this, allWord[theIndex]);
        }
        yield return Wait.Seconds(0.2);
        yield return ui.CLothesShakeScale();
        yield return Wait.Seconds(2);
        ui.CloseEffect();
    }

    /// <summary>
    /// Plays the introduction while the stored count is at most 2, so three times in all. After
    /// that it ends at once, and action is not called either.
    /// </summary>
    public override IEnumerator PlayMippoLead(string leadSound, Action? action = null)
    {
        var key = Config.Type;
        var count = StoredPrefs.GetInt(key, 0);
        if (StoredPrefs.HasKey(key) && count > 2)
            yield break;
        if (ui.IsAlive())
            yield return ui.SetAnimation("ruchang", false);
        action?.Invoke();
        var length = AudioManager.Instance.PlayAudioClip(leadSound, 0.2f, false);
        // Returns 3 seconds before the speech ends, so the countdown overlaps its close: a 10
        // second clip is waited on for 7, one of 3 or less not at all.
        if (length > 3)
            yield return Wait.Seconds(length - 3);
        // Counted after the wait, so an introduction broken off earlier does not use up one of the
        // three.
        StoredPrefs.SetInt(key, count + 1);
    }
}
