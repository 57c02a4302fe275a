/*
 * Checks the review module, which plays back the child's earlier takes with their captured frames
 * and asks for a correction where a word had fewer than three stars. Each test sets up the earlier
 * stars through Reviewing and writes the take files through Take, because the recording host
 * produces no files itself. The order matters: an earlier take is written before the module
 * reaches its word, and a correction take after the host was asked for it but before its score is
 * sent. What happened is then read from the host calls, the log, the picture on show or the card's
 * position.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The review reading: replays of the read-after-me takes with their frames, the correction take and its stars, the face hold.</summary>
public class VocabReviewReadingModuleTests
{
    /// <summary>
    /// The kind of star record sent when a corrected word earns its stars.
    /// </summary>
    const int PageStars = 17;

    // The stars the read-after-me module gave each word; the words are set up after the start line.
    static ReadAfterMeRig Reviewing(int words, params int[] stars) => Reviewing(words, null, stars);

    internal static ReadAfterMeRig Reviewing(int words, Action<System.Text.Json.Nodes.JsonObject>? config, params int[] stars)
    {
        var rig = new ReadAfterMeRig(words, "VocabReviewReadingModule", VocabReviewReadingModule.BuildTemplate, config);
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Vocabulary;
        // The scores must be set up before the loop below can write into them. With fewer stars
        // than words, the remaining words keep what this call gave them.
        rig.Lesson.Runner.InitUserReadingScore(words);
        for (var i = 0; i < stars.Length; i++)
            rig.Lesson.Runner.UserReadingStar[i] = stars[i];
        return rig;
    }

    /// <summary>
    /// Must match the folder the module reads and records to: a correction has a folder of its own,
    /// so it does not overwrite the earlier take.
    /// </summary>
    static string Folder(int word, bool correction = false) =>
        Path.Combine(ContentHost.UserSavePath, "ReadAfterMeModule", "Word_" + word + (correction ? "_ReviewCorrection" : "_review"));

    /// <summary>
    /// Read at each use because it needs a running lesson; calling Take before a rig exists throws.
    /// </summary>
    static string Prefix => LessonManager.TryGet()!.ReviewPrefix;

    /// <summary>A take of <paramref name="seconds"/> and frames numbered from <paramref name="first"/>, frame <paramref name="narrow"/> too small.</summary>
    internal static void Take(int word, double seconds, int first = 0, int frames = 0, int narrow = -1, bool correction = false)
    {
        var folder = Folder(word, correction);
        Directory.CreateDirectory(folder);
        // 8000 samples a second on one channel, so a take of 0.5 seconds has 4000 samples.
        File.WriteAllBytes(Path.Combine(folder, Prefix + "ReadAfterMe_Word_Fast_" + word + ".wav"), Plexo.Testing.MediaSamples.Wav(8000, 1, (int)(8000 * seconds)));
        // A frame's number is hidden in its width: frame 5 is 305 pixels wide, so a test can tell
        // from the picture which frame is on show. The narrow one is 256 wide instead.
        for (var i = first; i < first + frames; i++)
            File.WriteAllBytes(Path.Combine(folder, Prefix + "ReadAfterMeModule_Word_" + word + (correction ? "_ReviewCorrection_" : "_review_") + i + ".jpg"),
                Plexo.Testing.MediaSamples.Jpeg(i == narrow ? 256 : 300 + i, 200));
    }

    /// <summary>
    /// Waits because the module may not be current yet when the rig returns, and the cast would
    /// then throw.
    /// </summary>
    static VocabReviewReadingModule Current(ReadAfterMeRig rig)
    {
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is VocabReviewReadingModule, 5);
        return rig.Module<VocabReviewReadingModule>();
    }

    static bool Played(ReadAfterMeRig rig, string end) => rig.CallsOf("PlayAudio").Any(c => ((string)c.Args[0]).EndsWith(end, StringComparison.Ordinal));

    [Fact]
    public void A_word_with_three_stars_is_replayed_and_ends_under_screen_recording()
    {
        using var rig = Reviewing(1, 3);
        Take(0, 0.5);
        rig.AwaitNext(30);
        Assert.True(Played(rig, "/ReadAfterMeModule/Word_0_review/" + Prefix + "ReadAfterMe_Word_Fast_0.wav"));
        // Three stars leave nothing to correct, so the host is not asked to judge a take.
        Assert.Empty(rig.CallsOf("Eval"));
        var calls = rig.Lesson.Host.Calls.Select(c => c.Method).ToList();
        // IndexOf gives -1 for a call that was not made, which would pass as earlier than the
        // stop; the first check rules that out.
        Assert.True(calls.IndexOf("StartRecordingBoard") >= 0 && calls.IndexOf("StartRecordingBoard") < calls.IndexOf("StopRecordingBoard"));
        Assert.Contains(rig.World.Log.Texts(), l => l.StartsWith("Play Record:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_replay_shows_the_takes_length_in_frames_from_the_first_number_and_only_wide_ones()
    {
        using var rig = Reviewing(1, 3);
        // 0.5 s: seven frames (0.5 / 0.07), from frame 5 on; frame 7 is too narrow.
        Take(0, 0.5, first: 5, frames: 12, narrow: 7);
        var module = Current(rig);
        // Collects a width only when it differs from the last one, so a frame shown over several
        // steps is listed once.
        var shown = new List<int>();
        rig.World.RunUntil(() =>
        {
            if (module.IsAlive() && module._capturePicture?.Image is { } image && (shown.Count == 0 || shown[^1] != image.Width))
                shown.Add(image.Width);
            return rig.Lesson.Runner.CurrentModuleName == "Next";
        }, 30);
        // The result of the run above is not looked at, so this is what catches a time-out.
        Assert.Equal("Next", rig.Lesson.Runner.CurrentModuleName);
        // Seven numbers from 5 on are frames 5 to 11. Frame 7 is left out without a later one
        // taking its place, and frames 12 to 16 exist on disk but lie past the take's length.
        Assert.Equal([305, 306, 308, 309, 310, 311], shown);
    }

    /// <summary>
    /// With marks at 0.4 and 0.6, a score of 0.5 is level two: no gain over an earlier 2, but a
    /// gain over an earlier 1. A gain is always recorded as three stars, so the lesson's total
    /// grows by 3 - 1 = 2 in that case and by 3 - 2 = 1 for the 0.7. The 0.2 passes no mark, and
    /// its take is not replayed either.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5, new int[0], true)]
    [InlineData(2, 0.7, new[] { 3 }, true)]
    [InlineData(1, 0.5, new[] { 3 }, true)]
    [InlineData(1, 0.2, new int[0], false)]
    public void A_word_short_of_three_stars_is_corrected_and_flies_only_above_its_earlier_level(int earlier, double score, int[] flown, bool replayed)
    {
        using var rig = Reviewing(1, earlier);
        Take(0, 0.4);
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 20);
        var eval = rig.CallsOf("Eval").Single();
        Assert.Equal(UserDataManager.SavePath + "/ReadAfterMeModule/Word_0_ReviewCorrection/" + Prefix + "ReadAfterMe_Word_Fast_0.wav", eval.Args[1]);
        var before = rig.Lesson.Runner.CurrentStar;
        // Stands in for the host's recording. It has to be on disk before the score is sent, since
        // the score sets off the replay.
        Take(0, 0.3, correction: true);
        rig.Score(score);
        rig.AwaitNext(30);
        Assert.Equal(flown, rig.Stars(PageStars));
        Assert.Equal(flown.Length == 0 ? 0 : 3 - earlier, rig.Lesson.Runner.CurrentStar - before);
        Assert.Equal(replayed, Played(rig, "Word_0_ReviewCorrection/" + Prefix + "ReadAfterMe_Word_Fast_0.wav"));
    }

    [Fact]
    public void The_correction_take_is_judged_against_the_words_name_and_its_record_names_no_spelling()
    {
        // The spelling differs from the name on purpose, so that the text handed to the host shows
        // which of the two was used.
        using var rig = Reviewing(1, c => c["words"]!["0"]!["spell"] = "kat", 2);
        Take(0, 0.4);
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 20);
        Assert.Equal(RecordManager.ReplaceSymbol("cat"), rig.CallsOf("Eval").Single().Args[0]);
        Take(0, 0.3, correction: true);
        rig.Score(0.7);
        // Star records go through the same host call, so the kind in the first argument picks out
        // the evaluation. Single also fails if the take were recorded twice.
        var record = rig.CallsOf("RecordPlexoEvent").Single(c => (int)c.Args[0] == (int)SV.Proto.EventTrack.E_DATA_TYPE.Eval);
        Assert.DoesNotContain("\"spell\"", (string)record.Args[1]);
        rig.AwaitNext(30);
    }

    [Fact]
    public void Every_word_but_the_last_flies_its_card_off()
    {
        using var rig = Reviewing(2, 3, 3);
        Take(0, 0.3);
        Take(1, 0.3);
        var module = Current(rig);
        var card = module.MoveImage!.Node.Parent!;
        var start = card.LocalPosition;
        // One flag for each page, set when the card has left its start during the flight step of
        // that page.
        var moved = new bool[2];
        rig.World.Await(() =>
        {
            // The module going away ends the wait. Until then the watch goes on through the last
            // word, so a flight there would be caught.
            if (!module.IsAlive())
                return true;
            if (module.Step == VocabReviewReadingModule.ModuleStep.SpineAnimation && card.LocalPosition != start)
                moved[module._currentPage] = true;
            return false;
        }, 30);
        Assert.Equal([true, false], moved);
    }

    [Fact]
    public void The_card_flies_off_with_the_default_ease()
    {
        using var rig = Reviewing(2, 3, 3);
        Take(0, 0.3);
        Take(1, 0.3);
        var module = Current(rig);
        var card = module.MoveImage!.Node.Parent!;
        rig.World.Await(() => module.Step == VocabReviewReadingModule.ModuleStep.SpineAnimation, 20);
        // Changed once the step is reached but before the card has moved, so the flight is
        // expected to pick it up.
        Tweens.DefaultEase = Ease.OutExpo;
        // Start and end are taken before the card moves; the wait below then lines the clock up
        // with the start of the flight.
        var from = card.Position;
        var to = module.MoveEndTransform!.Position;
        rig.World.Await(() => card.Position != from, 5);
        // A sixth into the flight the default ease (out-expo here) is past half way; an in-out sine would be near the start.
        rig.World.RunFor(VocabReviewReadingModule.FlyTime / 6);
        // Out-expo at a sixth gives 1 - 2^(-10/6), about 0.68 of the way, while an in-out sine
        // would give about 0.07.
        Assert.InRange(Vector3.Distance(from, card.Position) / Vector3.Distance(from, to), 0.5f, 0.9f);
    }

    [Fact]
    public void A_missing_earlier_take_is_logged_and_not_handed_to_the_host()
    {
        using var rig = Reviewing(2, 3, 3);
        // Only word 1 gets a file. The missing take of word 0 must not stop the review from
        // reaching it.
        Take(1, 0.3);
        rig.AwaitNext(30);
        Assert.Contains(rig.World.Log.Texts(), l => l.Contains("no take /ReadAfterMeModule/Word_0_review/", StringComparison.Ordinal));
        Assert.False(Played(rig, "Word_0_review/" + Prefix + "ReadAfterMe_Word_Fast_0.wav"));
        Assert.True(Played(rig, "Word_1_review/" + Prefix + "ReadAfterMe_Word_Fast_1.wav"));
    }

    [Fact]
    public void With_the_face_lost_at_a_words_end_the_next_word_waits_for_the_face_to_be_found()
    {
        using var rig = Reviewing(2, 3, 3);
        Take(0, 0.3);
        Take(1, 0.3);
        var module = Current(rig);
        // Lost during the first word; the hold is only awaited at the word's end. The five seconds
        // run after it show that the page does not turn by itself.
        module.LostUserFace();
        rig.World.Await(() => module.hasPauseModule, 20);
        rig.World.RunFor(5);
        Assert.Equal(0, module._currentPage);
        // This lesson has no face-found lines: that sentence ends at once and the next word follows.
        module.FindUserFace();
        rig.World.Await(() => module._currentPage == 1, 10);
        rig.AwaitNext(30);
    }
}
