/*
 * Turns a button click into the settings a test game needs: the game type, the path of its JSON
 * document and the course type, all kept on SelectLessonsManager. Pick stores the type, lets
 * InitGame derive the other two from it, and closes the panel; no game is started here. The back
 * button leaves these settings alone and returns to the mode panel.
 */
using System.Text.Json.Nodes;

/// <summary>The game menu of the development list: picks a game's test document and the course type it plays in. Nothing opens it yet.</summary>
public class SelectGamePanel : UIPanel
{
    public JsonNode? json;

    public void OnRectPuzzleClick() => Pick(E_GAME_TYPE.RectPuzzle);

    public void OnCirclePuzzleClick() => Pick(E_GAME_TYPE.CirclePuzzle);

    public void OnSentenceGameClick() => Pick(E_GAME_TYPE.SentenceGame);

    public void OnTurnOverWordGameClick() => Pick(E_GAME_TYPE.TurnOverWordGame);

    public void OnVocabularyTrainClick() => Pick(E_GAME_TYPE.VocabularyTrainGame);

    public void OnBackButtonClick()
    {
        UIManager.Instance.OpenUIPanel<SelectModePanel>(RenderType.Nomarl);
        Close();
    }

    /// <summary>
    /// The type must be stored before InitGame runs, because InitGame takes no argument and reads
    /// it from the manager.
    /// </summary>
    private void Pick(E_GAME_TYPE type)
    {
        SelectLessonsManager.Instance.GameType = type;
        InitGame();
        Close();
    }

    /// <summary>
    /// Needs no panel, only a GameType set beforehand. RectPuzzle, for example, gives
    /// Folders.StreamingAssets + "/Json/RectPuzzle.json" and the Reading course.
    /// </summary>
    public static void InitGame()
    {
        var manager = SelectLessonsManager.Instance;
        (string? file, E_COURSE_TYPE course) = manager.GameType switch
        {
            E_GAME_TYPE.RectPuzzle => ("/Json/RectPuzzle.json", E_COURSE_TYPE.Reading),
            E_GAME_TYPE.CirclePuzzle => ("/Json/CirclePuzzle.json", E_COURSE_TYPE.Vocabulary),
            E_GAME_TYPE.SentenceGame => ("/Json/SentenceGame.json", E_COURSE_TYPE.Reading),
            E_GAME_TYPE.TurnOverWordGame => ("/Json/TurnOverGame.json", E_COURSE_TYPE.Vocabulary),
            E_GAME_TYPE.VocabularyTrainGame => ("/Json/VocabularyTrainGame.json", E_COURSE_TYPE.Vocabulary),
            _ => (null, E_COURSE_TYPE.None),
        };
        // An unlisted type is logged, and the path and course are still overwritten, with "" and
        // None, so the values of an earlier pick don't remain.
        if (file == null)
            Extends.PrintError("Game type error!");
        manager.GameJsonUrl = file == null ? "" : Folders.StreamingAssets + file;
        manager.CourseType = course;
    }

    public static Node BuildTemplate()
    {
        var (root, panel) = DevListLayout.Root<SelectGamePanel>();
        DevListLayout.Buttons(root, panel, 300,
            ("RectPuzzle", p => p.OnRectPuzzleClick()),
            ("CirclePuzzle", p => p.OnCirclePuzzleClick()),
            ("SentenceGame", p => p.OnSentenceGameClick()),
            ("TurnOverWordGame", p => p.OnTurnOverWordGameClick()),
            ("VocabularyTrain", p => p.OnVocabularyTrainClick()),
            ("BackButton", p => p.OnBackButtonClick()));
        return root;
    }
}
