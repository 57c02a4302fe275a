using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the lobby and mascot-home courses: the farm's start-up files and bundles, copied,
/// every file the lobby document names, and the playground's sounds and game pictures in the system's resources.
/// Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter LobbySample</c>.
/// </summary>
internal static class LobbySampleMedia
{
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        .. new[] { "welcome", "today_project", "no_tickets", "beybey_01", "byebye", "AriPortIntroduce", "click_fire", "WashClothesIntroduce",
                   "MuseumIntroduce", "click_run", "drum_Start", "click_train", "SandBeach_Introduce" }.Select(n => ("Playground/" + n, 1.5)),
        ("Playground/BuildingClick", 0.2), ("Playground/menuclose", 0.2),
        ("MonsterSound/buy_success", 1.2), ("MonsterSound/start_not_enough", 1.4), ("MonsterSound/wear1", 1.0), ("MonsterSound/wear2", 1.0),
        ("MonsterSound/wear3", 1.0), ("Mippo/TurnMippoClothes", 2.0), ("Mippo/TurnTeacherClothes", 2.0),
        ("Puzzle_1", 0.3), ("BGM/PlayGroundBM", 4.0), ("BGM/BGM_pintu", 4.0), ("Mippo/BMG_pintu", 2.5),
    ];

    public static readonly string[] Titles =
    [
        "Plane and Paintings", "I'm A Firefighter", "Laundry Game", "Puzzle Game", "Ghost Game", "Mippo Run", "Drum Game", "Load It",
        "Clean the Beach", "Soda Game",
    ];

    const string SkinConfig = "replies/plexo/skin/get_asset.json";

    /// <summary>The mascot's states on the map, played from the farm's idle bundle.</summary>
    public static readonly string[] MapStates =
    [
        "playground_start", "playground_idle", "playground_lesson", "playground_idle_touch_01", "playground_idle_touch_02",
        "playground_no_ticket", "playground_end", "playground_out",
    ];

    // The farm's skin configuration with the map's states added.
    static byte[] WithPlaygroundStates(byte[] farm)
    {
        var config = JsonNode.Parse(farm)!.AsObject();
        var states = config["AnimatorConfig"]!["states"]!.AsObject();
        foreach (var state in MapStates)
            states[state] = new JsonObject { ["state_name"] = state, ["stateFilePath"] = new JsonArray("mippo/states/idle.ab"), ["loop"] = state == "playground_idle" };
        return JsonSerializer.SerializeToUtf8Bytes(config, new JsonSerializerOptions { WriteIndented = true });
    }

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, "samples/courses/lobby", "content/lobby/lobby.json");
        foreach (var (path, bytes) in RunnerSampleMedia.FromFarm(repo, "samples/courses/mascot-home", "content/mascot-home/home.json"))
            files[path] = bytes;
        foreach (var course in new[] { "samples/courses/lobby", "samples/courses/mascot-home" })
            files[course + "/" + SkinConfig] = WithPlaygroundStates(files[course + "/" + SkinConfig]);
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        foreach (var title in Titles)
            files[$"src/Plexo/resources/Texture/LobbyIcons/{title}.png"] = Plexo.Tests.Playground.LobbyIconPng.Of(title);
        return files;
    }
}
