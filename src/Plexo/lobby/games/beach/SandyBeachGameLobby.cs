using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The beach cleaning game: up to five picture-book pages. Each sentence lies on the beach as word tiles; a big
/// wave washes them into the sea and the child drags each back onto its word's slot, clearing one piece of
/// litter per tile.
/// </summary>
[LobbyGame("SandyBeach", "")]
public class SandyBeachGameLobby : LobbyScene.LobbyGame
{
    public const int MaxPages = 5;

    public UISandyBeachGameLobby? ui;
    public int GameCount = MaxPages;
    public Dictionary<string, Animoji> pageWordList = new();
    public List<string> allWords = new();
    public int pageIndex;

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UISandyBeachGameLobby>(w => ui = w);
    }

    public override IEnumerator OnExit()
    {
        ui?.GC();
        yield return null;
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
    }

    /// <summary>The pages to play: at most five of the playable ones, shuffled.</summary>
    public static BookPage[] ChoosePages(LobbyConfig? config) =>
        PuzzleGameLobby.PlayablePages(config).Shuffle().Take(MaxPages).ToArray();

    public void DealOnePage(BookPage page)
    {
        allWords = (page.Line ?? "").DealStringSymbol().Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        pageWordList.Clear();
        var animojis = Scene?.LobbyData?.Config?.Animojis;
        foreach (var (word, id) in page.Words)
        {
            if (animojis != null && animojis.TryGetValue(id, out var line))
                pageWordList[word] = line;
        }
    }

    public void PointDownSpeak(string word)
    {
        if (!pageWordList.TryGetValue(word, out var line) && !pageWordList.TryGetValue(word.ToLowerInvariant().Trim(), out line))
            return;
        Scene?.PlayPageNormalWord(line);
    }

    public override IEnumerator OnUpdate()
    {
        AudioManager.Instance.PlayBGM("shatan", 0.2f, 1f, true);
        var pages = ChoosePages(Scene?.LobbyData?.Config);
        GameCount = pages.Length;
        if (GameCount == 0)
        {
            Extends.PrintWarnning("SandyBeach has no playable page");
            yield break;
        }
        if (!ui.IsAlive())
            yield break;
        var window = ui;
        for (pageIndex = 0; pageIndex < GameCount && window.IsAlive(); pageIndex++)
        {
            var page = pages[pageIndex];
            DealOnePage(page);
            if (allWords.Count == 0)
                continue;
            var done = false;
            window.SetContent(page.Pic, allWords, PointDownSpeak, () => done = true, right =>
            {
                if (right)
                    RightClick++;
                else
                    WrongClick++;
            });
            Scene?.PlayPageNormalTime(page);
            yield return Wait.Until(() => done || !window.IsAlive());
            yield return Wait.Seconds(1);
        }
    }
}
