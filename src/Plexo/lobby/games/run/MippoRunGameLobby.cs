using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The run game: the mascot runs down a two-lane track; for each question the teacher says a word, two answers
/// rise and the mascot runs into the tapped lane, past the obstacle or over it. Every word is asked twice.
/// </summary>
[LobbyGame("MippoRunGame", "")]
public class MippoRunGameLobby : LobbyScene.LobbyGame
{
    public const float RepeatSeconds = 5;

    public UIMippoRunGameLobby? ui;

    protected virtual string LeadSound => "MipoRun_GameSound/BGM_mippoKP_stb";

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UIMippoRunGameLobby>(w => ui = w);
        ui?.SetProgress(0, 1);
    }

    public override IEnumerator OnExit()
    {
        AudioManager.Instance.StopBGM(0.5f);
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
        yield break;
    }

    /// <summary>The two passes over the words and whether each shows the choose pictures.</summary>
    public virtual List<(Word[] Words, bool IsCard)> Passes(Word[] words) =>
        [(words.ToArray().Shuffle(), true), (words.ToArray().Shuffle(), true)];

    public override IEnumerator OnUpdate()
    {
        AudioManager.Instance.PlayBGM("BGM_jl_beijing", 0.2f, 1f, true);
        var once = true;
        var words = LobbyGameKit.Words(this);
        // A question needs a right and a wrong answer.
        if (LobbyGameKit.TooFew("MippoRunGame", words.Length, 2) || !ui.IsAlive())
            yield break;
        var window = ui;
        var passes = Passes(words);
        var allTimes = passes.Sum(p => p.Words.Length);
        var currentTime = 0;
        for (var gameTime = 0; gameTime < passes.Count; gameTime++)
        {
            var (useWord, isCard) = passes[gameTime];
            for (var currentIndex = 0; currentIndex < useWord.Length; currentIndex++)
            {
                if (!window.IsAlive())
                    yield break;
                var word = useWord[currentIndex];
                var click = false;
                var clickIsRight = false;
                Extends.Print("MippoMoveToPos");
                yield return window.MippoMoveToPos();
                if (once)
                {
                    yield return PlayMippoLead(LeadSound, () => window.SetMippoSpine("jieshao_02", "run"));
                    once = false;
                }
                // A pass with one word borrows its wrong answer from all the words.
                window.SetContent(useWord.Length > 1 ? useWord : words, word, isCard, right =>
                {
                    click = true;
                    clickIsRight = right;
                });
                yield return LobbyGameKit.Say(this, word);
                yield return window.ButtonShow(true);
                var record = 0f;
                while (!click && window.IsAlive())
                {
                    record += (float)Clock.Delta;
                    if (record > RepeatSeconds)
                        record = -(Scene?.PlayWordNormalTime(word) ?? 0);
                    yield return null;
                }
                if (clickIsRight)
                    RightClick++;
                else
                    WrongClick++;
                Extends.Print("MippoMoveToPos");
                yield return window.MippoMoveToPos();
                yield return window.ButtonShow(false);
                yield return window.ObstacleMove();
                currentTime++;
                window.SetProgress(currentTime, allTimes);
            }
        }
        Extends.Print("MippoMoveToPos");
        yield return window.MippoMoveToPos();
        yield return window.GameEndDeal();
        yield return LobbyGameKit.EndLines(this);
    }
}
