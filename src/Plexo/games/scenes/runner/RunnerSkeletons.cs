using System.Globalization;
using System.Text;

/// <summary>
/// Generated skeleton data of the runner games: one bone, one slot and the named clips with their lengths, so a
/// clip played once completes after its length.
/// </summary>
public static class RunnerSkeletons
{
    // The mascot is a runner too: a wrong choice puts it in the swept lane, where it is squashed with the others.
    public static readonly (string Name, float Seconds)[] MascotClips =
        [("run", 0.5f), ("run_cry", 0.5f), ("squash", 0.5f), ("fall", 1f), ("jieshao_01", 2f), ("jieshao_02", 2f), ("sad", 1f), ("sad_idle", 1f)];

    public static readonly (string Name, float Seconds)[] RunnerClips = [("run", 0.5f), ("run_cry", 0.5f), ("squash", 0.5f)];

    private static readonly WorldLocal<Dictionary<string, SkeletonModel?>> built = new(() => new Dictionary<string, SkeletonModel?>());

    public static SkeletonModel? Mascot => Model("runner_mascot", MascotClips);

    public static SkeletonModel? Runner => Model("runner_monster", RunnerClips);

    public static SkeletonModel? Model(string name, (string Name, float Seconds)[] clips)
    {
        if (built.Value.TryGetValue(name, out var model))
            return model;
        var page = new Texture2D(1, 1, [new Rgba32(255, 255, 255, 255)], name);
        model = SkeletonModel.Build(Atlas(name), page, Json(clips), 1f, "Sprites/Default");
        built.Value[name] = model;
        return model;
    }

    private static string Atlas(string name) =>
        name + ".png\nsize: 1,1\nformat: RGBA8888\nfilter: Linear,Linear\nrepeat: none\nbody\n  rotate: false\n  xy: 0, 0\n  size: 1, 1\n  orig: 1, 1\n  offset: 0, 0\n  index: -1\n";

    private static string Json((string Name, float Seconds)[] clips)
    {
        var animations = new StringBuilder();
        foreach (var (clip, seconds) in clips)
        {
            if (animations.Length > 0)
                animations.Append(", ");
            animations.Append(CultureInfo.InvariantCulture,
                $"\"{clip}\": {{\"bones\": {{\"root\": {{\"rotate\": [{{\"time\": 0, \"angle\": 0}}, {{\"time\": {seconds.ToString(CultureInfo.InvariantCulture)}, \"angle\": 10}}]}}}}}}");
        }
        return "{\"skeleton\": {\"spine\": \"3.8\"}, \"bones\": [{\"name\": \"root\"}], \"slots\": [{\"name\": \"body\", \"bone\": \"root\", \"attachment\": \"body\"}], "
            + "\"skins\": [{\"name\": \"default\", \"attachments\": {\"body\": {\"body\": {\"width\": 1, \"height\": 1}}}}], \"animations\": {" + animations + "}}";
    }
}
