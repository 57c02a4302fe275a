/*
 * Runs the game as one coroutine over a window that does the drawing and animation. OnEnter opens
 * the window, OnUpdate plays the trips and OnExit closes it. For each question the window first
 * sets ClickIsRight on a tap and then calls back, which raises a local flag that the loop polls
 * once a frame. The window can close at any yield, so loops and waits also check that it is alive.
 */
using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The plane game: two trips of up to four questions. The teacher says a word, a row of paintings flies in, and
/// the right painting rides onto the mascot's car; wrong ones dim. After the last trip the plane takes off.
/// </summary>
[LobbyGame("PlaneGame", "")]
public class PlaneTransportationGameLobby : LobbyScene.LobbyGame
{
    public UIPlaneTransportation? ui;
    public int wordItemCount = 3;
    public List<Word> allWords = new();
    public int gameCount = 2;
    /// <summary>
    /// Trips begun, not finished: it goes up as soon as the car has arrived.
    /// </summary>
    public int recordGame;
    public Word[] UsePages = [];
    public int onceCount;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UIPlaneTransportation>(w => ui = w);
    }

    public override IEnumerator OnExit()
    {
        AudioManager.Instance.StopBGM(0.5f);
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
        yield break;
    }

    public static int CardsPerQuestion(int words) => Math.Min(3, words);

    public static int QuestionsPerTrip(int words) => Math.Min(4, words);

    /// <summary>The right word and cards − 1 others, shuffled.</summary>
    public static List<Word> OptionsFor(IReadOnlyList<Word> all, Word right, int cards) => LobbyGameKit.Options(all, right, cards);

    public override IEnumerator OnUpdate()
    {
        wordItemCount = 3;
        AudioManager.Instance.PlayBGM("quancheng01", 0.2f, 1f, true);
        if (!ui.IsAlive())
            yield break;
        var window = ui;
        yield return window.BGDeal();
        // Must come before the first SetContent, since cards cloned from the template take their
        // full scale from it.
        window.SetItemScale(3);
        allWords = LobbyGameKit.Words(this).ToList();
        if (LobbyGameKit.TooFew("PlaneGame", allWords.Count, 1))
            yield break;
        wordItemCount = CardsPerQuestion(allWords.Count);
        gameCount = 2;
        recordGame = 0;
        while (recordGame < gameCount && window.IsAlive())
        {
            yield return window.MippoCar_Move(true, true);
            recordGame++;
            // Shuffles a copy, so allWords keeps its order and no entry comes up twice within a
            // trip, though the second trip may repeat words from the first.
            UsePages = allWords.ToArray().Shuffle();
            onceCount = QuestionsPerTrip(allWords.Count);
            for (var i = 0; i < onceCount && window.IsAlive(); i++)
            {
                var currentWord = UsePages[i];
                var click = false;
                var moveFinish = false;
                // The window finds the right card by reference, so the options must hold this same
                // Word object.
                window.SetContent(currentWord, OptionsFor(allWords, currentWord, wordItemCount), () => click = true);
                window.DownPlanMove(true, () => moveFinish = true);
                yield return LobbyGameKit.Say(this, currentWord);
                // The row flies in while the word is spoken, and taps open after both; a closed
                // window may never report back, hence the second condition.
                yield return Wait.Until(() => moveFinish || !window.IsAlive());
                window.ItemCanClick = true;
                var record = 5f;
                while (!window.ClickIsRight && window.IsAlive())
                {
                    if (click)
                    {
                        if (window.ClickIsRight)
                            RightClick++;
                        else
                            WrongClick++;
                        click = false;
                        record = 5;
                    }
                    else
                    {
                        // Five idle seconds replay the word; the next wait is the returned time
                        // plus 6 s, and a wrong tap restarts the count at 5.
                        record -= (float)Clock.Delta;
                        if (record <= 0)
                            record = (Scene?.PlayWordNormalTime(currentWord) ?? 0) + 6;
                    }
                    yield return null;
                }
                // A right tap ends the loop before its body sees the flag, so it is counted here.
                if (click)
                    RightClick++;
                if (!window.IsAlive())
                    yield break;
                moveFinish = false;
                window.DownPlanMove(false, () => moveFinish = true);
                yield return PlayAnimojiListRandom(Config.FeedbackPositive);
                yield return Wait.Until(() => moveFinish || !window.IsAlive());
            }
            // After trip 1 of 2 this passes true and the car drives off, freeing its cards; after
            // trip 2 it passes false and the car stays for EndAnimation.
            yield return window.MippoCar_Move(false, recordGame < gameCount);
        }
        if (window.IsAlive())
            yield return window.EndAnimation();
    }
}
