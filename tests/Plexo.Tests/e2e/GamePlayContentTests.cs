/*
 * Plays whole samples through PlayRun.Play and reads their transcripts for what each game sounds
 * like and what the child picks. The main test walks the table of games in play order, cuts the
 * transcript into one section per game and looks for that game's clips only inside its section.
 * Two further tests check the gallery picks at several screen sizes, and the chime and counter
 * animation that follow a star award. All of them first require the play to reach its normal end.
 */
using Plexo.DevHost;
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>
/// What each game sample is for, as the child hears and sees it: every game of the sample plays its start sound,
/// its background music and its cheer (the transcript's "sound:" lines), and a star award animates the counter
/// without a missing clip or sound. Runs of identical lines may be folded into one ending in " ×N".
/// </summary>
public class GamePlayContentTests
{
    /// <summary>
    /// One game of a sample: the line that opens it, then the clips it must play before the next game opens. A clip
    /// ending in "_" stands for any of its numbered takes (the mascot's "LittleMonster_1" … "_3"); none where the
    /// game has none of that kind (music running on from the game before, or a game without music).
    /// </summary>
    public sealed record Game(string Opens, string? Start, string? Music, string? Cheer);

    /// <summary>
    /// Adds the transcript's prefix for a module start, so the table holds bare module names.
    /// </summary>
    static Game Module(string name, string? start, string? music, string? cheer) => new("module: started " + name, start, music, cheer);

    /// <summary>
    /// A lobby opens as a panel rather than a module, and every lobby shares one cheer. The
    /// PlayGroundPanel rows are built directly because they expect no cheer.
    /// </summary>
    static Game Lobby(string panel, string start, string music) => new("panel: " + panel, start, music, "AllModuleEnd_bgm");

    /// <summary>
    /// The games of a sample must stand in the order they are played: each search begins after the
    /// previous game's opening line, so a row out of order is reported as missing. A null clip
    /// skips its check and does not assert silence. A new key needs a sample of the same name,
    /// since the key is also what gets played.
    /// </summary>
    static readonly Dictionary<string, Game[]> Games = new()
    {
        ["puzzle-words"] =
        [
            Module("BubbleTouchGameModule", "BGM_dcpp01", "BGM_xiangce_bg", "LittleMonster_"),
            Module("FlipCardGameModule", "BMG_fanpai", "quancheng01", "Positive"),
            Module("PuzzleGameModuleTest", "Puzzle_1", null, "Puzzle_2"),
        ],
        ["puzzle-book"] =
        [
            Module("FlipCardGameModule_L1", "BMG_fanpai", "quancheng01", "Positive"),
            Module("FlipCardGame", "BGM_xiangce_BT", null, "KTHD_fk_sl"),
            Module("PuzzleGameModule", "BMG_pintu", "BGM_pintu", "LittleMonster_"),
            Module("PuzzleGameModule_L1", "BMG_pintu", "BGM_pintu", "LittleMonster_"),
            Module("PuzzleGameModuleTest", "Puzzle_1", null, "Puzzle_2"),
        ],
        ["picture-games"] =
        [
            Module("PhotoAlbumGameModule", "BGM_xiangce_shudakai", "BGM_xiangce_bg", "AlbumWin"),
            Module("GallyGameModule_L1", "BGM_hl_tiao", "BGM_Gallery", "BGM_jl_huanhu"),
            Module("GalleryGameModule", "BGM_hl_tiao", "BGM_Gallery", "BGM_jl_huanhu"),
            Module("GalleryGameModule_3Selects", "BGM_hl_tiao", "BGM_Gallery", "BGM_jl_huanhu"),
            Module("PaintingGameLessonModule_L1", "qiche_01", "quancheng01", "LittleMonster_"),
            Module("PaintingGameModule", "qiche_01", "quancheng01", "004huanhu"),
        ],
        ["scene-games"] =
        [
            Module("SandBeachGameModule_L1", "SandBeach_Mippo", "shatan", "LittleMonster_"),
            Module("SandBeachGameModule", "SandBeach_Mippo", "shatan", "LittleMonster_"),
            Module("CatchingThiefGameModule", "BGN_zxt_jingche", "BGM_jl_beijing", "Arrest"),
            Module("MippoGetBigerGameModule", "MippoBD_tishibianda", null, "GameWin"),
            Module("CaterpillarGameModule", "BGM_cc_jieshao", "BGM_xiangce_bg", "BGM_cc_xiexie"),
            Module("FireFightingGameModule", "BGM_xiaofangche", "BGM_xiangce_bg", "LittleMonster_"),
        ],
        ["runner-games"] =
        [
            Module("MippoRunGameModule_L1", "BGM_mippoKP_stb", "BGM_jl_beijing", "BGM_jl_huanhu"),
            Module("MippoRun_Listening", "BGM_mippoKP_stb", "BGM_jl_beijing", "BGM_jl_shengli"),
            Module("MippoRun_Reading", "BGM_mippoKP_ydb", "BGM_jl_beijing", "BGM_jl_shengli"),
        ],
        ["vehicle-games"] =
        [
            Module("TrainGameLessonModule_L0", "TrainEnter", "BGM_xiaohuoche", "LittleMonster_"),
            Module("TrainGameLessonModule_L1", "TrainEnter", "BGM_xiaohuoche", "LittleMonster_"),
            Module("ShipGameLessonModule_L1", "BoatComing", "BGM_xiaoxingxing", "LittleMonster_"),
            Module("ShipitGameModule", "WordShow", "BGM_xiaoxingxing", "received_star"),
            Module("VocabularyTrainGameModule", "TrainEnter", "BGM_xiaohuoche", "LittleMonster_"),
            Module("VocabularyTrainGameModule_Listening", "TrainEnter", "BGM_xiaohuoche", "LittleMonster_"),
            Module("VocabularyShipGameModule", "BoatComing", "BGM_xiaoxingxing", "LittleMonster_"),
        ],
        ["playground"] =
        [
            new("panel: PlayGroundPanel", "welcome", "PlayGroundBM", null),
            Lobby("UIDrumGameLobby", "drum_Introduce", "DrumBGM"),
            Lobby("UISodaGameLobby", "SodaGameIntro", "soda"),
            Lobby("UIWashClothesLobby", "WashLeader_Introduce", "washing_bgm"),
            Lobby("UIFireFightingGameLobby", "BGM_xiaofangche", "BGM_xiangce_bg"),
            Lobby("UIMippoRunGameLobby", "BGM_mippoKP_stb", "BGM_jl_beijing"),
            Lobby("UIPlaneTransportation", "qiche_01", "quancheng01"),
            Lobby("UITrainGameLobby", "TrainEnter", "BGM_xiaohuoche"),
            Lobby("UIGhostGameLobby", "GhostIntroduce", "GhostBGM"),
            Lobby("UISandyBeachGameLobby", "SandBeach_ClearIntro", "shatan"),
        ],
        ["playground-l0"] =
        [
            new("panel: PlayGroundPanel", "welcome", "PlayGroundBM", null),
            Lobby("UIFireFightingGameLobby_L0", "BGM_xiaofangche", "BGM_xiangce_bg"),
            Lobby("UIMippoRunGameLobby_L0", "BGM_mippoKP_ydb", "BGM_jl_beijing"),
        ],
    };

    /// <summary>
    /// Each key of the table becomes a test case of its own, so a sample added there is played
    /// without further changes here.
    /// </summary>
    public static TheoryData<string> Samples() => new(Games.Keys);

    // "sound: <source> <clip> <length> s", perhaps folded (" ×N").
    static bool Plays(IEnumerable<string> lines, string kind, string clip) =>
        lines.Any(l => l.StartsWith(clip.EndsWith('_') ? $"sound: {kind} {clip}" : $"sound: {kind} {clip} ", StringComparison.Ordinal));

    /// <summary>
    /// A start sound or cheer may come from the effect source or the mascot; music is checked
    /// separately against the music source alone.
    /// </summary>
    static bool Heard(IEnumerable<string> lines, string clip) =>
        Plays(lines, "effect", clip) || Plays(lines, "mascot", clip);

    /// <summary>
    /// The name must fill the line up to a fold mark. A plain prefix test would take "module:
    /// started PuzzleGameModule_L1" or "PuzzleGameModuleTest" for PuzzleGameModule and cut the
    /// sections in the wrong place.
    /// </summary>
    static bool Opens(string line, Game game) => line == game.Opens || line.StartsWith(game.Opens + " ×", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_game_plays_its_start_sound_its_music_and_its_cheer(string sample)
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample(sample));
        Assert.Equal(PlayCommand.NormalEnd, status);
        var games = Games[sample];
        var at = 0;
        for (var g = 0; g < games.Length; g++)
        {
            var game = games[g];
            var start = Array.FindIndex(lines, at, l => Opens(l, game));
            Assert.True(start >= 0, $"{sample}: \"{game.Opens}\" missing after line {at}");
            // A section runs from its own opening line to the next game's, so a clip shared by
            // neighbours, such as BGM_Gallery, must be played again in each. For the last game it
            // runs to the end of the transcript. If the next game never opens, the result is -1
            // and the section also runs to the end; the next round then fails with the missing
            // game's name.
            var end = g + 1 < games.Length ? Array.FindIndex(lines, start + 1, l => Opens(l, games[g + 1])) : lines.Length;
            var section = lines[start..(end < 0 ? lines.Length : end)];
            if (game.Start is { } sound)
                Assert.True(Heard(section, sound), $"{sample}: {game.Opens} does not play its start sound {sound}");
            if (game.Music is { } music)
                Assert.True(Plays(section, "music", music), $"{sample}: {game.Opens} does not play its music {music}");
            if (game.Cheer is { } cheer)
                Assert.True(Heard(section, cheer), $"{sample}: {game.Opens} does not play its cheer {cheer}");
            // The search resumes just past this opening line, not at the section's end, which may
            // be -1.
            at = start + 1;
        }
        // Nothing the games play is missing: no silent sound, no still skeleton.
        Assert.DoesNotContain(lines, l => l.StartsWith("error: audio clip is null", StringComparison.Ordinal)
            || l.StartsWith("error: mippo audio clip is null", StringComparison.Ordinal)
            || l.StartsWith("error: Animation not found", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1920x1080")]
    [InlineData("2340x1080")]
    [InlineData("2048x1536")]
    public void The_gallery_child_picks_the_picture_of_each_page_read_on_every_screen(string screen)
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("picture-games"), "--screen", screen);
        Assert.Equal(PlayCommand.NormalEnd, status);
        // The whole line is matched, so GalleryGameModule_3Selects, which the table lists next, is
        // not taken for this module.
        var start = Array.IndexOf(lines, "module: started GalleryGameModule");
        Assert.True(start >= 0, "the gallery panels do not start");
        // Stopping at the next module start keeps the picks of the following gallery game out of
        // the count.
        var end = Array.FindIndex(lines, start + 1, l => l.StartsWith("module: started ", StringComparison.Ordinal));
        // The record's JSON starts at its first brace; what stands before it is the transcript's
        // own prefix.
        var picks = lines[start..end].Where(l => l.StartsWith("record: GalleryGame 44 ", StringComparison.Ordinal))
            .Select(l => System.Text.Json.Nodes.JsonNode.Parse(l[l.IndexOf('{')..])!)
            .Select(r => (Asked: (string)r["TargetWord"]!, Picked: (string)r["Word"]!)).ToList();
        // Four pages are asked; the child picks each page's picture as soon as the reading ends and it is in reach.
        Assert.Equal(4, picks.Count);
        Assert.All(picks, p => Assert.Equal(p.Asked, p.Picked));
        // Four distinct words rule out a page asked twice, which the count of four picks alone
        // would let through.
        Assert.Equal(4, picks.Select(p => p.Asked).Distinct().Count());
    }

    [Theory]
    [InlineData("puzzle-words")]
    [InlineData("vocab-practice")]
    public void A_star_award_chimes_and_animates_the_counter(string sample)
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample(sample));
        Assert.Equal(PlayCommand.NormalEnd, status);
        // The closing brace belongs to the match, so an award of 3 is found but not one of 30. The
        // index then serves as the starting point below: a chime or counter animation from before
        // the award does not count.
        var award = Array.FindIndex(lines, l => l.StartsWith("record: StarOfPage 17 {\"StarNumber\":3}", StringComparison.Ordinal));
        Assert.True(award >= 0, $"{sample} awards no stars");
        Assert.Contains(lines[award..], l => l.StartsWith("sound: effect received_star ", StringComparison.Ordinal));
        Assert.Contains(lines[award..], l => l == PlayRun.StarCounter("animation"));
        // This one searches the whole transcript, so a missing counter clip fails the test even if
        // it was reported before the award.
        Assert.DoesNotContain(lines, l => l.StartsWith("error: Animation not found: animation", StringComparison.Ordinal));
    }
}
