using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The museum's puzzle: six turns, each on a picture-book page of the lobby document. The teacher reads the
/// page, its picture flies apart into six scrambled pieces, and the child drags them home; a turn ends when all
/// six are locked.
/// </summary>
[LobbyGame("PuzzleGame", "")]
public class PuzzleGameLobby : LobbyScene.LobbyGame
{
    public const int Turns = 6;

    public UIPuzzleGameLobby? ui;

    public override IEnumerator OnEnter()
    {
        var open = UIManager.Instance.OpenUIPanelAsync<UIPuzzleGameLobby>(RenderType.AutoScale);
        yield return open;
        ui = open.UIPanel;
    }

    public override IEnumerator OnExit()
    {
        AudioManager.Instance.StopBGM(0.5f);
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
        yield break;
    }

    /// <summary>The pages a turn may use: neither the cover nor skipped.</summary>
    public static BookPage[] PlayablePages(LobbyConfig? config) =>
        config?.BookPages.Values.Where(p => !LectureDataParser.IsCoverPage(p) && !p.Skip).ToArray() ?? [];

    public override IEnumerator OnUpdate()
    {
        AudioManager.Instance.PlayBGM("BGM_pintu", 0.2f, 1f, true);
        var pages = PlayablePages(Scene?.LobbyData?.Config).Shuffle();
        if (pages.Length == 0 || !ui.IsAlive())
        {
            // Nothing to cut up: the game ends at once.
            Extends.PrintWarnning("PuzzleGame has no playable page");
            yield break;
        }
        var results = new Queue<bool>();
        for (var turn = 0; turn < Turns; turn++)
        {
            var page = pages[turn % pages.Length];
            ui.SetContent(page.Pic, page.Line, right => results.Enqueue(right));
            if (turn == 0)
                ui.SetContentState(true);
            if (Scene != null)
                yield return Scene.PlayPageNormal(page);
            yield return ui.Disorganize();
            if (turn == 0)
                yield return PlayMippoLead("Mippo/BMG_pintu");
            ui.DealItemCanDrag();
            while (!ui.Finish())
            {
                yield return Wait.Until(() => results.Count > 0 || !ui.IsAlive());
                if (!ui.IsAlive())
                    yield break;
                var right = results.Dequeue();
                if (ui.Finish())
                {
                    yield return PlayAnimojiListRandom(Config.FeedbackPositive);
                    RightClick++;
                }
                else if (right)
                {
                    PlayAnimojiListRandom(Config.FeedbackPositive);
                    RightClick++;
                }
                else
                {
                    PlayAnimojiListRandom(Config.FeedbackNegative);
                    WrongClick++;
                }
            }
            results.Clear();
            ui.BackToDragPanel();
        }
    }
}
