namespace SV.Proto.Lecture;

public sealed partial class LobbyConfig
{
    /// <summary>The game offered for a type: the first of that type in the list.</summary>
    public GameConfig? GetGame(string type) => Games.FirstOrDefault(g => g.Type == type);
}
