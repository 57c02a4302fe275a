/// <summary>
/// Every playground game class, in the fixed order the registry is built in: the plain variant of a type before
/// "L0". A new game class is added here.
/// </summary>
public static class LobbyGameClasses
{
    public static readonly Type[] All =
    [
        typeof(DrumGameLobby),
        typeof(FirefightingGameLobby),
        typeof(FirefightingGameLobby_L0),
        typeof(GhostGameLobby),
        typeof(MippoRunGameLobby),
        typeof(MippoRunGameLobby_L0),
        typeof(PlaneTransportationGameLobby),
        typeof(PuzzleGameLobby),
        typeof(SandyBeachGameLobby),
        typeof(SodaGameLobby),
        typeof(TrainGameLobby),
        typeof(WashClothesLobby),
    ];
}
