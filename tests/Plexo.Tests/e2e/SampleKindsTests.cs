using System.Text.RegularExpressions;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Every kind of activity a course document may name plays in a sample course: each session name of the lesson
/// module registry, each lobby game class, each question type of the weekly challenge and each interaction name of
/// both video classes. The kinds come from the program's own registries and what plays from the sample plays'
/// transcripts (the same plays as the sample test's at 1920x1080), so a kind added to a registry, or a module taken
/// out of a sample's lesson, fails here until a sample plays it. A kind counts only when it plays to its own end past
/// its first step: one that starts and gives way there is said to start but not play.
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

    static readonly Regex ModuleRecord = new(@"^record: (ModuleStart 4|ModuleEnd 13) \{""ModuleName"":""([A-Za-z_0-9]+)""", RegexOptions.CultureInvariant);
    static readonly Regex VideoKind = new(@"^([A-Za-z_]+?)\d+$", RegexOptions.CultureInvariant);

    // Records that frame a module or the lesson rather than tell of the module's content.
    static readonly string[] FramingRecords =
        ["AnimationName", "ModuleStart", "ModuleEnd", "StarOfModule", "FaceData", "LessonStatus", "AppPause", "AppResume", "QuitLesson", "WrapEvent"];

    /// <summary>
    /// A step a module shows in the transcript: a step of its step machine, a record of its content (a word, a page,
    /// a star of a page, a pick, a take), a teacher line, word or page, a video it starts or a sound it plays.
    /// </summary>
    static bool IsStepMark(string line) =>
        line.StartsWith("warning: SetStep - ", StringComparison.Ordinal)
        || line.StartsWith("teacher: ", StringComparison.Ordinal)
        || line.StartsWith("video: started ", StringComparison.Ordinal)
        || line.StartsWith("sound: effect ", StringComparison.Ordinal)
        || (line.StartsWith("record: ", StringComparison.Ordinal)
            && !FramingRecords.Any(r => line.AsSpan("record: ".Length).StartsWith(r + " ", StringComparison.Ordinal)));

    // A module's first step shows one or two marks (its opening line, its first word); one that gives way there
    // ends with fewer than this many.
    internal const int MarksPastFirstStep = 3;

    /// <summary>
    /// What one transcript played to its end: each lesson module and challenge question that ran past its first
    /// step (at least <see cref="MarksPastFirstStep"/> step marks) to its own end record (the closing module to the
    /// app's leaving), each lobby game that did so to its finished game record, and each video interaction that
    /// judged what the child did (its page star) by its end record. A module passed over, one cut off by the
    /// next module's start and one that ends at its first step do not count.
    /// </summary>
    internal static IEnumerable<string> Played(IEnumerable<string> lines)
    {
        string? module = null, game = null, video = null;
        int moduleMarks = 0, gameMarks = 0;
        bool videoJudged = false, videoEnded = false;
        foreach (var line in lines)
        {
            if (line.StartsWith("module: started ", StringComparison.Ordinal))
            {
                module = line["module: started ".Length..];
                moduleMarks = 0;
                continue;
            }
            if (line.StartsWith("module: passed over ", StringComparison.Ordinal))
            {
                module = null;
                continue;
            }
            if (line.StartsWith("game: started ", StringComparison.Ordinal))
            {
                game = line["game: started ".Length..];
                gameMarks = 0;
                continue;
            }
            if (IsStepMark(line))
            {
                moduleMarks++;
                gameMarks++;
                if (line.StartsWith("record: StarOfPage ", StringComparison.Ordinal) && video != null)
                {
                    // An interaction may send its end record before its star as well as after it.
                    videoJudged = true;
                    if (videoEnded)
                    {
                        yield return VideoKind.Match(video).Groups[1].Value;
                        video = null;
                    }
                }
            }
            if (ModuleRecord.Match(line) is { Success: true } m)
            {
                var name = m.Groups[2].Value;
                var isEnd = m.Groups[1].Value.StartsWith("ModuleEnd", StringComparison.Ordinal);
                if (isEnd && name == module)
                {
                    if (moduleMarks >= MarksPastFirstStep)
                        yield return name;
                    module = null;
                }
                else if (!isEnd && name != module && VideoKind.Match(name) is { Success: true })
                {
                    // A video interaction's records carry its name and its index in the class.
                    video = name;
                    videoJudged = videoEnded = false;
                }
                else if (isEnd && name == video)
                {
                    videoEnded = true;
                    if (videoJudged)
                    {
                        yield return VideoKind.Match(name).Groups[1].Value;
                        video = null;
                    }
                }
            }
            else if (line.StartsWith("host: ExitCourse", StringComparison.Ordinal) && module != null)
            {
                // The closing module ends with the lesson, when the app leaves.
                if (moduleMarks >= MarksPastFirstStep)
                    yield return module;
                module = null;
            }
            else if (line.StartsWith("host: EventTrack \"PlayGroud_GameInfo\"", StringComparison.Ordinal) && game != null)
            {
                if (line.Contains("\"finished\": 1,", StringComparison.Ordinal) && gameMarks >= MarksPastFirstStep)
                    yield return game;
                game = null;
            }
        }
    }

    /// <summary>What one transcript started, whether or not it played to its end.</summary>
    static IEnumerable<string> Started(IEnumerable<string> lines)
    {
        string? module = null;
        foreach (var line in lines)
        {
            if (line.StartsWith("module: started ", StringComparison.Ordinal))
                yield return module = line["module: started ".Length..];
            else if (line.StartsWith("game: started ", StringComparison.Ordinal))
                yield return line["game: started ".Length..];
            else if (ModuleRecord.Match(line) is { Success: true } m && m.Groups[2].Value != module
                && VideoKind.Match(m.Groups[2].Value) is { Success: true } v)
                yield return v.Groups[1].Value;
        }
    }

    [Fact]
    public void EveryPlayableKindOfEveryRegistryPlaysInASample()
    {
        var rows = SampleCoursesPlayTests.Plays().Select(r => ((string)r[0], (string)r[1])).ToArray();
        var played = new System.Collections.Concurrent.ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        var started = new System.Collections.Concurrent.ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        Parallel.ForEach(rows, new ParallelOptions { MaxDegreeOfParallelism = 4 }, row =>
        {
            var (_, lines) = SampleCoursesPlayTests.PlayAt(row.Item1, row.Item2, Screen);
            foreach (var kind in Played(lines))
                played.TryAdd(kind, row.Item1 + "/" + row.Item2);
            foreach (var kind in Started(lines))
                started.TryAdd(kind, row.Item1 + "/" + row.Item2);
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

        var stale = NotPlayable.Keys.Where(k => !LessonModuleKinds().Contains(k) || started.ContainsKey(k))
            .Select(k => k + (started.TryGetValue(k, out var where) ? " plays in " + where : " is no registry name")).ToArray();
        Assert.True(stale.Length == 0, "kinds listed as not playable that are:\n" + string.Join('\n', stale));

        var unplayed = registries
            .SelectMany(r => r.Kinds.Where(k => !NotPlayable.ContainsKey(k) && !played.ContainsKey(k))
                .Select(k => r.Registry + " " + k + (started.TryGetValue(k, out var where) ? " (starts in " + where + " but does not play to its end)" : "")))
            .ToArray();
        Assert.True(unplayed.Length == 0, $"{unplayed.Length} playable kind(s) play in no sample:\n{string.Join('\n', unplayed)}");
    }

    // Transcript pieces, each with what it plays to its end.
    public static TheoryData<string, string[], string[]> Transcripts() => new()
    {
        {
            "a module past its first step to its end record",
            ["module: started QuestionAnswer", "teacher: line hello-02 face hello-02.json length 2.40",
                "record: WordInfo 33 {\"Word\":\"moo\"}", "warning: SetStep - 5", "record: StarOfModule 18 {\"StarNumber\":3}",
                "record: ModuleEnd 13 {\"ModuleName\":\"QuestionAnswer\",\"Time\":1}"],
            ["QuestionAnswer"]
        },
        {
            "a module that ends at its first step",
            ["module: started QuestionAnswer", "teacher: line hello-02 face hello-02.json length 2.40",
                "record: AnimationName 20 {}", "record: StarOfModule 18 {\"StarNumber\":0}",
                "record: ModuleEnd 13 {\"ModuleName\":\"QuestionAnswer\",\"Time\":1}"],
            []
        },
        {
            "a module cut off by the next one, and one passed over",
            ["module: started WhoIsTrueGameModule", "teacher: word cat", "teacher: word dog", "teacher: word pig",
                "module: started EchoReadingModule", "teacher: line a", "teacher: line b", "teacher: line c",
                "module: passed over EchoReadingModule (it failed to start: no page)",
                "record: ModuleEnd 13 {\"ModuleName\":\"EchoReadingModule\",\"Time\":1}"],
            []
        },
        {
            "the closing module to the app's leaving",
            ["module: started PostLessonModule", "record: TotalStar 22 {}", "teacher: line bye", "sound: effect end 1.00 s",
                "host: CourseEnd 0", "host: ExitCourse"],
            ["PostLessonModule"]
        },
        {
            "a lobby game finished and one left",
            ["game: started DrumGameLobby", "sound: effect drum 0.30 s", "sound: effect drum 0.30 s", "sound: effect drum 0.30 s",
                "host: EventTrack \"PlayGroud_GameInfo\" \"{ \"session_id\": \"DrumGame\", \"finished\": 1, \"rightclick\": 3 }\"",
                "game: started SodaGameLobby", "sound: effect a 0.30 s", "sound: effect b 0.30 s", "sound: effect c 0.30 s",
                "host: EventTrack \"PlayGroud_GameInfo\" \"{ \"session_id\": \"SodaGame\", \"finished\": 0, \"rightclick\": 0 }\""],
            ["DrumGameLobby"]
        },
        {
            "video interactions judged and one not",
            ["record: ModuleStart 4 {\"ModuleName\":\"VideoMatchDrag4\",\"Time\":1}", "record: PageStart 6 {}",
                "record: ModuleEnd 13 {\"ModuleName\":\"VideoMatchDrag4\",\"Time\":2}", "record: StarOfPage 17 {\"StarNumber\":3}",
                "record: ModuleEnd 13 {\"ModuleName\":\"VideoMatchDrag4\",\"Time\":2} ×2",
                "record: ModuleStart 4 {\"ModuleName\":\"ReadSentenceSubject12\",\"Time\":3}", "record: PageStart 6 {}",
                "record: ModuleEnd 13 {\"ModuleName\":\"ReadSentenceSubject12\",\"Time\":4}"],
            ["VideoMatchDrag"]
        },
        {
            "a child's note is not the module's",
            ["child: module: started FlipCardGame_L0", "teacher: line a", "teacher: line b", "teacher: line c",
                "record: ModuleEnd 13 {\"ModuleName\":\"FlipCardGame_L0\",\"Time\":1}"],
            []
        },
    };

    [Theory]
    [MemberData(nameof(Transcripts))]
    public void A_transcript_names_what_it_plays_to_its_end_by_its_registry_names(string what, string[] lines, string[] played)
    {
        Assert.True(played.SequenceEqual(Played(lines)), what + ": " + string.Join(", ", Played(lines)));
    }
}
