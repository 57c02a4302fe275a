using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Testing;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;

namespace Plexo.Tests.Games.Scenes;

/// <summary>
/// What the train and ship games' tests share: words with choice and cartoon-live pictures, one of them with a square
/// animation, and the records a game sent.
/// </summary>
internal static class VehicleRig
{
    /// <summary>The lesson's end line has begun.</summary>
    public static bool EndLine(RunnerRig rig) => rig.Log().Any(l => l.StartsWith("teacher: line end ", StringComparison.Ordinal));

    /// <summary>Steps until <paramref name="done"/> holds; fails saying <paramref name="what"/> it waited for and the step the game stood at.</summary>
    public static void Await(RunnerRig rig, global::LessonModule game, Func<bool> done, double seconds, string what)
    {
        if (!rig.World.RunUntil(done, seconds))
            throw WorldWaits.TimedOut(seconds, rig.World.Frame, $"{what}; the game still at step {game.CurrentStep}");
    }

    /// <summary>
    /// Steps until the next turn is <paramref name="ready"/> (true) or the end line has begun (false); fails saying
    /// <paramref name="what"/> it waited for when neither comes in time.
    /// </summary>
    public static bool NextOrEnd(RunnerRig rig, global::LessonModule game, Func<bool> ready, double seconds, string what)
    {
        Await(rig, game, () => ready() || EndLine(rig), seconds, what + ", or the end line");
        return ready();
    }

    /// <summary>The vocabulary train's level is dealt: every card of its row takes a drag, and in listening a slot is asked.</summary>
    public static bool LevelTakesDrags(VocabularyTrainGameModule game) =>
        game.CanDrag && game.useWordList.Count > 0 && game.useWordList.All(c => c.CanDrag) && (!game.IsListening || game.CurrentTrainIcon != null);

    /// <summary>Where the vocabulary train's card for <paramref name="word"/> is dropped: its slot's word, or in listening its slot.</summary>
    public static Node Target(VocabularyTrainGameModule game, int word) => game.IsListening
        ? game.TargetS.First(s => s.Node.Get<TrainIcon>()!.SelfIndex == word).Node
        : game.TargetText.First(t => t.Node.Get<TrainIcon>()!.SelfIndex == word).Node;

    public static readonly string[] SixWords = ["cat", "dog", "pig", "cow", "hen", "fox"];

    public static JsonObject Words(IEnumerable<string> names, double seconds = 1.0, string? animated = null)
    {
        var words = RunnerRig.Words(names, seconds);
        foreach (var (_, node) in words)
        {
            var word = (JsonObject)node!;
            var name = (string)word["name"]!;
            word["pic-cartoon-choose"] = LessonRig.Files + "pic/choose-" + name + ".png";
            word["pic-cartoon-live"] = LessonRig.Files + "pic/live-" + name + ".png";
            if (name == animated)
                Animate(word);
        }
        return words;
    }

    /// <summary>Gives a word its rectangular and square animations, their files in the cache.</summary>
    public static void Animate(JsonObject word)
    {
        var name = (string)word["name"]!;
        word["animation_rectangular_jsonV2"] = LessonRig.Files + "anim/" + name + ".json";
        word["animation_bg_square"] = LessonRig.Files + "pic/square-" + name + ".png";
        word["animation_square_atlas"] = LessonRig.Files + "anim/" + name + ".atlas";
        word["animation_square_png"] = LessonRig.Files + "anim/" + name + ".png";
        word["animation_square_json"] = LessonRig.Files + "anim/" + name + "-square.json";
        WriteAnimation(name);
    }

    // The square animation's files as the download leaves them in the cache: one region, one clip.
    private static void WriteAnimation(string name)
    {
        var files = LessonRig.Files + "anim/" + name;
        var skeleton = System.Text.Encoding.UTF8.GetBytes("""
            {"skins": [{"name": "default", "attachments": {"body": {"body": {}}}}],
             "animations": {"animation": {"events": []}}}
            """);
        LessonRig.WriteCache(files + ".atlas", System.Text.Encoding.UTF8.GetBytes(name + ".png\nsize: 8,8\nbody\n  bounds: 0,0,8,8\n"));
        LessonRig.WriteCache(files + ".png", Plexo.Testing.MediaSamples.Png(8, 8));
        LessonRig.WriteCache(files + ".json", skeleton);
        LessonRig.WriteCache(files + "-square.json", skeleton);
        LessonRig.WriteCache(LessonRig.Files + "pic/square-" + name + ".png", Plexo.Testing.MediaSamples.Png(8, 8));
    }

    /// <summary>A brain config with the reaction engine's teacher lines switched off.</summary>
    public static SV.Proto.BrainConfig TeacherLinesOff() =>
        new() { Enabled = true, BehaviorConfig = new SV.Proto.BrainConfig.Types.BehaviorConfig { EnableAnimoji = false } };

    public static List<JsonNode> Records(RunnerRig rig, E_DATA_TYPE type) => rig.Lesson.CallsOf("RecordPlexoEvent")
        .Where(c => (int)c.Args[0] == (int)type).Select(c => JsonNode.Parse((string)c.Args[1])!).ToList();
}
