/// <summary>The game picked in the development game menu.</summary>
public enum E_GAME_TYPE
{
    None = 0,
    RectPuzzle = 1,
    CirclePuzzle = 2,
    SentenceGame = 3,
    TurnOverWordGame = 4,
    VocabularyTrainGame = 5,
}
