using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The firefighter game: six turns; the teacher says a word, three answers slide in, and the right tap carries it
/// onto the engine, whose cannon puts the next fire out. Wrong taps lock their button for the turn.
/// </summary>
[LobbyGame("FireFightingGame", "")]
public class FirefightingGameLobby : LobbyScene.LobbyGame
{
    public const float RepeatSeconds = 5;

    public UIFireFightingGameLobby? ui;
    public int gameCount = 6;
    public Word[] shuffWord = [];
    public int currentGame;
    public int currentIndex;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UIFireFightingGameLobby>(w => ui = w);
    }

    public override IEnumerator OnExit()
    {
        yield return null;
        AudioManager.Instance.StopBGM(0.5f);
        if (!ui.IsAlive())
            yield break;
        ui.GameEnd();
        UIManager.Instance.CloseUIPanelEntity(ui);
    }

    /// <summary>Builds the turns' word cycle from the shuffled words.</summary>
    public virtual void BuildCycle(Word[] shuffled) => shuffWord = shuffled;

    public virtual int CycleLength => shuffWord.Length;

    /// <summary>The words a turn at this place of the cycle draws from, its right word, and whether it shows live pictures.</summary>
    public virtual (IReadOnlyList<Word> Words, Word Right, bool Live) TurnAt(int position) => (shuffWord, shuffWord[position % shuffWord.Length], false);

    public override IEnumerator OnUpdate()
    {
        AudioManager.Instance.PlayBGM("BGM_xiangce_bg", 0.1f, 1f, true);
        BuildCycle(LobbyGameKit.Words(this));
        if (LobbyGameKit.TooFew("FireFightingGame", shuffWord.Length, 1) || !ui.IsAlive())
            yield break;
        var window = ui;
        yield return window.MippoCarMoveIn();
        currentGame = 0;
        currentIndex = 0;
        yield return PlayMippoLead("FireFighting/xiaofangche_animal", () => window.SetMippoSpine("jieshao", "Idle"));
        yield return window.MonsterMoveOut();
        var idle = new IdleRepeat(RepeatSeconds);
        while (currentGame < gameCount && window.IsAlive())
        {
            var (words, right, live) = TurnAt(currentIndex);
            var click = false;
            var moved = false;
            window.SetButtonContent(words, right, live, () => click = true);
            window.ButtonMove(true, () => moved = true);
            yield return LobbyGameKit.Say(this, right);
            yield return Wait.Until(() => moved || !window.IsAlive());
            window.ButonCanClick = true;
            idle.Restart();
            while (window.IsAlive())
            {
                if (!click)
                {
                    if (idle.Tick((float)Clock.Delta))
                        LobbyGameKit.Say(this, right);
                    yield return null;
                    continue;
                }
                if (window.ClickIsRight)
                {
                    RightClick++;
                    break;
                }
                if (Config.FeedbackNegative.Count > 0)
                    PlayAnimojiByKey(Config.FeedbackNegative.RandomItem()!);
                WrongClick++;
                click = false;
                // The next repetition comes a full wait after the tap, however long the line.
                idle.Restart();
            }
            if (!window.IsAlive())
                yield break;
            var finish = false;
            window.ItemAndWaterDeal(() => finish = true);
            yield return PlayAnimojiListRandom(Config.FeedbackPositive);
            yield return Wait.Until(() => finish || !window.IsAlive());
            moved = false;
            window.ButtonMove(false, () => moved = true);
            yield return Wait.Until(() => moved || !window.IsAlive());
            yield return Wait.Seconds(1);
            currentGame++;
            currentIndex = (currentIndex + 1) % Math.Max(1, CycleLength);
        }
        yield return LobbyGameKit.EndLines(this);
    }
}
