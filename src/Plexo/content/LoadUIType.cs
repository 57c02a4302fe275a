/// <summary>The looks of the download panel; a lesson's unit type picks one.</summary>
public enum LoadUIType
{
    None = 0,
    Song = 1,
    Quiz = 2,
    Lobby = 3,
    Read = 4,
    Word = 5,
    Video = 6,
    Alphabet = 7,
    Quiz_Weekend = 8,
    UnZip = 9,
}
