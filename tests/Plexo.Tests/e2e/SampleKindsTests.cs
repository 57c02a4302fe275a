using System.Text.RegularExpressions;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Every kind of activity a course document may name plays in a sample course: each session name of the lesson
/// module registry, each lobby game class, each question type of the weekly challenge and each interaction name of
/// both video classes. The kinds come from the program's own registries and what plays from the sample plays'
/// transcripts (the same plays as the sample test's at 1920x1080), so a kind added to a registry, or a module taken
/// out of a sample's lesson, fails here until a sample plays it.
/// </summary>
public class SampleKindsTests
{
    const string Screen = "1920x1080";

    // Registry names that no document is meant to name, each with why; every other name must play.
    static readonly Dictionary<string, string> NotPlayable = new(StringComparer.Ordinal)
    {
        ["TrainGame"] = "the base of the train games; only its level variants are playable",
        ["ShipGame"] = "the base of the ship game; only its level variant is playable",
        ["SandBeach_LV"] = "the base of the level-1 beach game, which is the module lessons name",
        ["MippoRunGameModule"] = "the runner's base: it fills no word lists; only its variants are playable",
        ["FlipCardGame_LV"] = "the base of the level-1 card game, which is the module lessons name",
        ["PuzzleGame"] = "the base of the level-1 tile puzzle; never named by a lesson",
        ["GalleryGame_LV"] = "the base of the level-1 gallery, which is the class a lesson names",
        ["PaintingGame_LV"] = "the base of the level-1 painting game, which is the module lessons name",
    };

    static IEnumerable<string> LessonModuleKinds() =>
        // An abstract class builds nothing: the runner passes a name of one over.
        LessonManager.ModuleInfo.LessonStruct.Where(e => !e.Value.LType.IsAbstract).Select(e => e.Key);

    static IEnumerable<string> LobbyGameKinds() =>
        LobbyScene.LobbyGame.BuildRegistry(LobbyGameClasses.All).Values.SelectMany(v => v.Values).Select(t => t.Name);

    static IEnumerable<string> ChallengeKinds() => global::Challenge.Types.Keys;

    static IEnumerable<string> VideoInteractionKinds() => VideoClassManager.Slots.Concat(NewVideoClassManager.Slots);

    static readonly Regex ModuleStart = new(@"^record: ModuleStart \d+ \{""ModuleName"":""([A-Za-z_]+?)\d*""", RegexOptions.CultureInvariant);

    /// <summary>What one transcript plays: modules and challenge questions started, lobby games entered, interaction records.</summary>
    internal static IEnumerable<string> Played(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (line.StartsWith("module: started ", StringComparison.Ordinal))
                yield return line["module: started ".Length..];
            else if (line.StartsWith("game: started ", StringComparison.Ordinal))
                yield return line["game: started ".Length..];
            else if (ModuleStart.Match(line) is { Success: true } m)
                // A video interaction's start record carries its name and its index in the class.
                yield return m.Groups[1].Value;
        }
    }

    [Fact]
    public void EveryPlayableKindOfEveryRegistryPlaysInASample()
    {
        var rows = SampleCoursesPlayTests.Plays().Select(r => ((string)r[0], (string)r[1])).ToArray();
        var played = new System.Collections.Concurrent.ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        Parallel.ForEach(rows, new ParallelOptions { MaxDegreeOfParallelism = 4 }, row =>
        {
            var (_, lines) = SampleCoursesPlayTests.PlayAt(row.Item1, row.Item2, Screen);
            foreach (var kind in Played(lines))
                played.TryAdd(kind, row.Item1 + "/" + row.Item2);
        });

        var registries = new (string Registry, string[] Kinds)[]
        {
            ("lesson module", LessonModuleKinds().ToArray()),
            ("lobby game", LobbyGameKinds().ToArray()),
            ("challenge question type", ChallengeKinds().ToArray()),
            ("video interaction", VideoInteractionKinds().ToArray()),
        };
        var all = registries.SelectMany(r => r.Kinds).ToArray();
        Assert.True(all.Length == all.Distinct(StringComparer.Ordinal).Count(), "a name stands in two registries, so its plays cannot be told apart");

        var stale = NotPlayable.Keys.Where(k => !LessonModuleKinds().Contains(k) || played.ContainsKey(k))
            .Select(k => k + (played.TryGetValue(k, out var where) ? " plays in " + where : " is no registry name")).ToArray();
        Assert.True(stale.Length == 0, "kinds listed as not playable that are:\n" + string.Join('\n', stale));

        var unplayed = registries
            .SelectMany(r => r.Kinds.Where(k => !NotPlayable.ContainsKey(k) && !played.ContainsKey(k)).Select(k => r.Registry + " " + k))
            .ToArray();
        Assert.True(unplayed.Length == 0, $"{unplayed.Length} playable kind(s) play in no sample:\n{string.Join('\n', unplayed)}");
    }

    [Fact]
    public void A_transcript_names_what_it_plays_by_its_registry_names()
    {
        string[] lines =
        [
            "module: started PointRightPicModule_Lv0",
            "module: passed over EchoReadingModule (no template)",
            "game: started FirefightingGameLobby_L0",
            "record: ModuleStart 4 {\"ModuleName\":\"VideoMatchDrag4\",\"Time\":1740996029233}",
            "record: ModuleStart 4 {\"ModuleName\":\"ReadSentenceSubject12\",\"Time\":1740996029233}",
            "record: ModuleEnd 13 {\"ModuleName\":\"SpellSubject0\",\"Time\":1740996011233}",
            "child: module: started FlipCardGame_L0",
        ];
        Assert.Equal(["PointRightPicModule_Lv0", "FirefightingGameLobby_L0", "VideoMatchDrag", "ReadSentenceSubject"], Played(lines));
    }
}
