using SV.Proto.Lecture;

/// <summary>One game a location lists: its document entry, its intro clip under "Playground/" and its title (also its picture's name).</summary>
public sealed class SelectIconData(GameConfig config, string sound, string icon)
{
    public GameConfig GameConfig { get; } = config;
    public string Sound { get; } = sound;
    public string Icon { get; } = icon;
}
