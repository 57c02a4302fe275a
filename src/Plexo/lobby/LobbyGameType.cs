/// <summary>The six locations of the playground map.</summary>
public enum LobbyGameType
{
    AriPort = 0,
    Fireman = 1,
    Museum = 2,
    Stadium = 3,
    Train = 4,
    SandBeach = 5,
}
