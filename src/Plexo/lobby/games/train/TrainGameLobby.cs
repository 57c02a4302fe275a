/*
 * Runs the questions and counts the taps, while the window moves trains and cards and judges each
 * pick. The outer loop brings in a train and shuffles the words; the inner one asks a question for
 * each wagon and polls every frame until the window reports ClickRight. The window's callbacks
 * only set the local flags clicked and itemFinish, which the loop reads on a later frame. Each
 * wait also ends when the window is gone, so closing it cannot leave the game hanging.
 */
using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The train game: four trains of four wagons. For each wagon the teacher says a word, two cards slide in, and
/// the right card flies into the wagon; a wrong one darkens and the teacher answers with a negative line.
/// </summary>
[LobbyGame("TrainGame", "")]
public class TrainGameLobby : LobbyScene.LobbyGame
{
    public const float RepeatSeconds = 5;

    public UITrainGameLobby? ui;
    /// <summary>
    /// Wagons per train; gameTime below is the number of trains, not a duration.
    /// </summary>
    public int gameCount = 4;
    public int gameTime = 4;

    public int Questions => gameCount * gameTime;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UITrainGameLobby>(w => ui = w);
        AudioManager.Instance.PlayBGM("BGM_xiaohuoche", 0.2f, 1f, true);
    }

    public override IEnumerator OnExit()
    {
        yield return null;
        AudioManager.Instance.StopBGM(0.5f);
        UIManager.TryClose<UITrainGameLobby>();
    }

    public override IEnumerator OnUpdate()
    {
        var words = LobbyGameKit.Words(this);
        if (LobbyGameKit.TooFew("TrainGame", words.Length, 1) || !ui.IsAlive())
            yield break;
        var window = ui;
        for (var currentTime = 0; currentTime < gameTime && window.IsAlive(); currentTime++)
        {
            // Shuffles a copy for every train, so words keeps its own order.
            var shuffleWords = words.ToArray().Shuffle();
            if (currentTime > 0)
                yield return window.TrainMoveDeal(currentTime - 1, false);
            yield return window.TrainMoveDeal(currentTime, true);
            var currentIndex = 0;
            for (var onceCount = 0; onceCount < gameCount && window.IsAlive(); onceCount++)
            {
                var w = shuffleWords[currentIndex];
                var clicked = false;
                var itemFinish = false;
                window.SetCardTexture(shuffleWords, w, () => clicked = true);
                window.TextureLayOutMoveDeal(true, () => itemFinish = true);
                yield return LobbyGameKit.Say(this, w);
                yield return Wait.Until(() => itemFinish || !window.IsAlive());
                // Cards take taps only now, after the word has been said and the cards are in
                // place.
                window.ItemCanClick(true);
                var record = 0f;
                while (!window.ClickRight && window.IsAlive())
                {
                    // Going below zero makes room for the spoken word: if the call returns 2,
                    // record restarts at -2 and needs 7 s to pass RepeatSeconds again.
                    if (record > RepeatSeconds)
                        record = -(Scene?.PlayWordNormalTime(w) ?? 0);
                    if (clicked)
                    {
                        CountTap(window.ClickRight, ref record);
                        clicked = false;
                    }
                    else
                    {
                        record += (float)Clock.Delta;
                    }
                    yield return null;
                }
                // A right pick usually ends the loop before its body can see clicked, so that tap
                // is counted here.
                if (clicked)
                    CountTap(true, ref record);
                if (!window.IsAlive())
                    yield break;
                itemFinish = false;
                window.TextureLayOutMoveDeal(false, () => itemFinish = true);
                yield return PlayAnimojiListRandom(Config.FeedbackPositive);
                yield return Wait.Until(() => itemFinish || !window.IsAlive());
                // Wraps when there are fewer words than wagons: three words are asked as 0, 1, 2,
                // 0.
                currentIndex = (currentIndex + 1) % shuffleWords.Length;
            }
        }
        yield return LobbyGameKit.EndLines(this);
        if (window.IsAlive())
            window.GameEnd();
    }

    /// <summary>
    /// A wrong tap sets record to minus the value returned for the spoken line, which holds the
    /// next repeat back by that much. With no negative lines configured, record stays as it was.
    /// </summary>
    private void CountTap(bool right, ref float record)
    {
        if (right)
        {
            RightClick++;
            return;
        }
        WrongClick++;
        if (Config.FeedbackNegative.Count > 0)
            record = -PlayAnimojiByKey(Config.FeedbackNegative.RandomItem()!);
    }
}
