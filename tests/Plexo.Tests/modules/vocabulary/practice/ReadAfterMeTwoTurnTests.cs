/*
 * Plays the two-turn module through whole words by scripted scores and answers, and checks what
 * the host was asked for. A word has a first turn read slowly and a second read at normal speed; a
 * take that passes ends its turn, and two counted fails in the first turn lead to the question
 * whether to try again. The tests follow this by waiting for the n-th take, scoring it, and then
 * looking at stars, take folders, the video request and the module's own counters. Take numbers
 * run on across both turns, so the number to wait for depends on how many takes went before. The
 * last two tests use the today's-words form, which adds the walk over a list of words.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The two-turn read-after-me and its today's-words form: turns, best take, silence, the question and the word walk.</summary>
public class ReadAfterMeTwoTurnTests
{
    /// <summary>
    /// Kinds of star record: the slow first turn reports under 34 and the normal second turn under
    /// 35.
    /// </summary>
    const int Fast = 35, Slow = 34;

    static ReadAfterMeRig L1(int words, Action<Lesson>? prepare = null) =>
        new(words, "ReadAfterMeModule_L1", ReadAfterMeModule_L1.BuildTemplate, prepare: prepare);

    /// <summary>
    /// Counts from 1 like AwaitTake and throws if the host has not been asked for that many takes
    /// yet. The second argument of the call is the path the take is to be saved under.
    /// </summary>
    static string TakeFile(ReadAfterMeRig rig, int n) => (string)rig.CallsOf("Eval_phoneme_iOS").ElementAt(n - 1).Args[1];

    /// <summary>
    /// Looks at the whole run so far, so a false result is only telling before the file's turn has
    /// come.
    /// </summary>
    static bool Voiced(ReadAfterMeRig rig, string file) =>
        rig.CallsOf("PlayAudio").Any(c => ((string)c.Args[0]).EndsWith(file, StringComparison.Ordinal));

    [Fact]
    public void The_first_turn_reads_slowly_the_second_normally_and_a_score_at_the_mark_passes()
    {
        using var rig = L1(1);
        rig.AwaitTake(1);
        Assert.True(Voiced(rig, "s0.mp3"));
        Assert.False(Voiced(rig, "n0.mp3"));
        Assert.Equal(UserDataManager.SavePath + "/ReadAfterMeModule_L1/Word_0_review_0/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_0.wav", TakeFile(rig, 1));

        // Exactly the two-star mark the rig sends, so this pins that the mark itself passes: 0.4
        // gives two stars and the second turn.
        rig.Score(0.4);
        Assert.Equal([2], rig.Stars(Slow));
        rig.AwaitTake(2, 10);
        Assert.True(Voiced(rig, "n0.mp3"));
        // Exactly the three-star mark. It also beats the first turn's 0.4, so the video is made
        // with 0.6.
        rig.Score(0.6);

        Assert.Equal([3], rig.Stars(Fast));
        Assert.Equal([0.6f], rig.VideoScores());
        rig.AwaitNext();
        // Checked after the module has handed on: one take for each turn and no retake.
        Assert.Equal(2, rig.CallsOf("Eval_phoneme_iOS").Count());
    }

    [Fact]
    public void Takes_of_03_05_05_make_take_1_the_best_and_every_take_has_its_own_folder()
    {
        using var rig = L1(1);
        rig.AwaitTake(1);
        // Below the 0.4 mark, so the first turn goes on; the 0.5 that follows passes it, and the
        // third take is the second turn's.
        rig.Score(0.3);
        rig.AwaitTake(2, 15);
        rig.Score(0.5);
        rig.AwaitTake(3, 15);
        rig.Score(0.5);

        var module = rig.Module<ReadAfterMeModule_L1>();
        // Takes are indexed from 0: 0.3, 0.5, 0.5 makes index 1 the best, because an equal later
        // score does not replace it. The video folder ends in the same number.
        Assert.Equal(1, module._bestTurn);
        var video = rig.CallsOf("VideoGenerate").Single();
        Assert.EndsWith("/ReadAfterMeModule_L1/Word_0_review_1/", (string)video.Args[0]);
        Assert.Equal(0.5f, (float)video.Args[4]);
        Assert.Equal(3, Enumerable.Range(1, 3).Select(n => TakeFile(rig, n)).Distinct().Count());
        Assert.EndsWith("Word_0_review_2/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_0.wav", TakeFile(rig, 3));
    }

    /// <summary>
    /// Each value is one script of scores, pauses and answers, played by the switch in the test
    /// below.
    /// </summary>
    public enum TakeRun { PassedAtOnce, YesThenAThirdFail, SilentFirst, FailedWhileAway, CalledBackBeforeTheHost }

    /// <summary>The take folders' numbers in the order the host was asked for them.</summary>
    static int[] Folders(ReadAfterMeRig rig) => rig.CallsOf("Eval_phoneme_iOS").Select(c => FolderOf((string)c.Args[1])).ToArray();

    /// <summary>
    /// The pattern is fixed to word 0 of this module, so a path for another word or module fails
    /// here and shows itself in the message.
    /// </summary>
    static int FolderOf(string path)
    {
        var match = System.Text.RegularExpressions.Regex.Match(path, "/ReadAfterMeModule_L1/Word_0_review_([0-9]+)/");
        Assert.True(match.Success, path);
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ends a pause as the child's return would. The request to pause is cleared first, then the
    /// interrupt manager and the runner resume, and the module is told last, once the lesson is
    /// running again.
    /// </summary>
    static void ChildBack(ReadAfterMeRig rig, LessonModule module)
    {
        rig.Lesson.Runner.IsToPause = false;
        InterruptManager.Instance.ResumeLesson();
        rig.Lesson.Runner.ResumeLesson();
        module.OnUserBack();
    }

    // The host's own messages around a take, so the recorder is free for the next one.
    static void Taken(ReadAfterMeRig rig, double score)
    {
        rig.Lesson.HostSays("DidStartRecording", "");
        rig.Lesson.HostSays("DidDetectedSpeechStarted", "0.07");
        rig.Lesson.HostSays("DidStopRecording", "");
        rig.World.Step();
        rig.Score(score);
    }

    /// <summary>
    /// The second turn's first take goes to folder 2 unless that number is taken, so a pass at once
    /// gives 0 and 2 and leaves 1 unused. The last value of a row is the folder of the highest
    /// score: in the silent run the 0.9 is the second take, in folder 1, and the 0.5 after it does
    /// not displace it.
    /// </summary>
    [Theory]
    [InlineData(TakeRun.PassedAtOnce, new[] { 0, 2 }, 2)]
    // The third take of the first turn holds number 2, so the second turn's first take goes to 3.
    [InlineData(TakeRun.YesThenAThirdFail, new[] { 0, 1, 2, 3 }, 3)]
    // A take not counted still reached the host: its retake goes to the next number.
    [InlineData(TakeRun.SilentFirst, new[] { 0, 1, 2 }, 1)]
    [InlineData(TakeRun.FailedWhileAway, new[] { 0, 1, 2 }, 1)]
    // A take stopped in its notice never reached the host: its number stays free.
    [InlineData(TakeRun.CalledBackBeforeTheHost, new[] { 0, 2 }, 2)]
    public void Take_folders_are_numbered_by_the_take_index_and_move_on_only_past_a_take_the_host_has(TakeRun run, int[] folders, int best)
    {
        using var rig = L1(1);
        // The module is needed before the first take is asked for, because two of the runs watch
        // its step or its pause.
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is ReadAfterMeModule_L1, 10);
        var module = rig.Module<ReadAfterMeModule_L1>();
        switch (run)
        {
            case TakeRun.PassedAtOnce:
                rig.AwaitTake(1);
                rig.Score(0.5);
                rig.AwaitTake(2, 10);
                rig.Score(0.9);
                break;
            case TakeRun.YesThenAThirdFail:
                rig.AwaitTake(1);
                // Two fails bring the question; "yes" buys a third take in folder 2, and its fail
                // ends the first turn. The fourth take belongs to the second turn.
                rig.Score(0.1);
                rig.AwaitTake(2, 15);
                rig.Score(0.1);
                rig.AwaitAnswer(1, 10);
                rig.Answer("yes");
                rig.AwaitTake(3, 15);
                rig.Score(0.1);
                rig.AwaitTake(4, 15);
                rig.Score(0.9);
                break;
            case TakeRun.SilentFirst:
                rig.AwaitTake(1);
                // The host was asked for folder 0 although nothing was heard, so the retake goes
                // to 1.
                rig.Silent();
                rig.AwaitTake(2, 10);
                rig.Score(0.9);
                rig.AwaitTake(3, 10);
                rig.Score(0.5);
                break;
            case TakeRun.FailedWhileAway:
                rig.AwaitTake(1);
                // Set before the score is sent, so the failed result arrives with the pause
                // already asked for. The module must be seen in its pause before the child comes
                // back.
                rig.Lesson.Runner.IsToPause = true;
                rig.Score(0.1);
                rig.World.Await(() => module.IsInPause, 3);
                ChildBack(rig, module);
                rig.AwaitTake(2, 10);
                rig.Score(0.9);
                rig.AwaitTake(3, 10);
                rig.Score(0.5);
                break;
            case TakeRun.CalledBackBeforeTheHost:
                // The child is away when the first reading ends: the take asked for then is still in its notice.
                rig.World.Await(() => module.Step == ReadAfterMeModule_L1.ModuleStep.Read, 10);
                rig.Lesson.Runner.IsToPause = true;
                rig.World.Await(() => module.IsInPause, 5);
                rig.World.RunFrames(2);
                // Proves the case is the intended one: a take has been started by the recorder but
                // has not been handed to the host.
                Assert.True(RecordManager.Instance.IsStarting);
                rig.World.RunFor(3);
                ChildBack(rig, module);
                // Still number 1, since the wait counts the host's requests and the stopped take
                // made none.
                rig.AwaitTake(1, 10);
                Taken(rig, 0.5);
                rig.AwaitTake(2, 10);
                Taken(rig, 0.9);
                break;
        }
        // The video is looked up only once the module has handed on, when both turns are over.
        rig.AwaitNext();
        Assert.Equal(folders, Folders(rig));
        var video = rig.CallsOf("VideoGenerate").Single();
        Assert.Equal(UserDataManager.SavePath + "/ReadAfterMeModule_L1/Word_0_review_" + best + "/", (string)video.Args[0]);
    }

    [Fact]
    public void A_weak_phoneme_of_the_first_turn_is_practised_with_its_line_noted_at_the_normal_level()
    {
        using var rig = L1(1);
        rig.AwaitTake(1);
        // The overall 0.9 passes, yet K alone scores 0.1, which is enough to have it practised.
        // The line played, l_k, is the one the rig's document gives for K.
        rig.Score(0.9, "K:0.1,AE:0.9,T:0.9");
        rig.World.Await(() => rig.Played("l_k"), 10);
        // Unlike the one-turn form, this one keeps the practised phoneme out of the error log and the host's reports.
        Assert.Contains("K - l_k", rig.World.Log.Texts(LogKind.Info));
        // The weak phoneme's choice is noted at the normal level too: a plain log line, not a warning.
        const string chosen = "repeat phoneme - K; PhonemesString - K:0.1,AE:0.9,T:0.9";
        Assert.Contains(chosen, rig.World.Log.Texts(LogKind.Info));
        Assert.DoesNotContain(rig.World.Log.Texts(LogKind.Warning), l => l.StartsWith("repeat phoneme - ", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.World.Log.Texts(LogKind.Error), l => l.Contains("K - ", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.CallsOf("ReportError"), c => ((string)c.Args[0]).Contains("K - ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_silent_first_take_does_not_count_and_two_fails_then_ask()
    {
        using var rig = L1(1);
        rig.AwaitTake(1);
        var module = rig.Module<ReadAfterMeModule_L1>();
        rig.Silent();
        Assert.True(module.FeedbackMute);
        // The silent take leaves the count at 0, so it takes two more fails, not one, to reach the
        // question.
        Assert.Equal(0, module._repeatCount);
        rig.AwaitTake(2, 10);
        // Once before the silent take and once before its retake: silence brings the slow reading
        // again.
        Assert.Equal(2, rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith("s0.mp3", StringComparison.Ordinal)));

        rig.Score(0.1);
        Assert.Equal(1, module._repeatCount);
        rig.AwaitTake(3, 15);
        rig.Score(0.1);
        rig.AwaitAnswer(1, 10);
        // No star is recorded while the question is still open; the answer decides how the turn
        // ends.
        Assert.Empty(rig.Stars(Slow));
    }

    /// <summary>
    /// Passed as the rig's prepare step, so the videos are in place before the lesson is entered.
    /// The word refers to them by id, so the keys here and the ids set on the word must agree.
    /// </summary>
    static void GiveMouthShapes(Lesson lesson)
    {
        lesson.Config.Videos["front0"] = new LectureVideo { Id = "front0", PresignURL = "https://files.test/mouth/front0.mp4" };
        lesson.Config.Videos["left0"] = new LectureVideo { Id = "left0", PresignURL = "https://files.test/mouth/left0.mp4" };
        var word = lesson.Config.Words["0"];
        word.FrontMouthShapeVideoId = "front0";
        word.LeftMouthShapeVideoId = "left0";
    }

    [Fact]
    public void Two_fails_of_the_first_turn_sound_out_show_the_mouth_shapes_ask_and_no_gives_one_star_and_an_uncovered_second_turn()
    {
        using var rig = L1(1, GiveMouthShapes);
        rig.AwaitTake(1);
        var module = rig.Module<ReadAfterMeModule_L1>();
        // The number of steps so far, so that the slice below holds only what the failed take set
        // off.
        var before = rig.Steps().Length;
        rig.Score(0.1);
        // The test's videos never play, so the mouth shapes end by their players' time-outs.
        rig.AwaitTake(2, 50);
        // Sounding out, the try-again line, the mouth shapes, and the take without a reading.
        Assert.Equal([8, 9, 10, 4], rig.Steps()[before..]);
        Holds.True(rig.Played("cmd"));
        // Still the single reading from before the first take: this retake comes without one.
        Assert.Equal(1, rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith("s0.mp3", StringComparison.Ordinal)));
        // The panel has to be hidden again by the time the retake is asked for.
        Assert.False(module._mouthShapePanel!.Node.ActiveSelf);

        rig.Score(0.1);
        rig.AwaitAnswer(1, 10);
        // The second failed take of the turn uncovers the coloured picture.
        Assert.Equal(1f, module.View!.Pro);
        rig.Answer("no");
        rig.AwaitTake(3, 10);
        // Declining gives the first turn one star, although neither take reached a mark.
        Assert.Equal([1], rig.Stars(Slow));
        Assert.Equal(1f, module.View!.Pro);
        // Turns count from 0, so 1 is the second turn; the picture stays uncovered on entering it.
        Assert.Equal(1, module._repeatTurn);
        Assert.True(Voiced(rig, "n0.mp3"));
        Assert.Single(rig.CallsOf("DecodeBias"));
    }

    [Fact]
    public void Yes_tries_again_and_a_third_fail_gives_one_star_without_a_second_question()
    {
        using var rig = L1(1);
        rig.AwaitTake(1);
        rig.Score(0.1);
        rig.AwaitTake(2, 15);
        rig.Score(0.1);
        rig.AwaitAnswer(1, 10);
        // Agreeing allows one more take. When that fails too, the turn closes with one star and
        // the fourth take below is already the second turn's.
        rig.Answer("yes");
        rig.AwaitTake(3, 15);
        rig.Score(0.1);
        rig.AwaitTake(4, 15);
        Assert.Equal([1], rig.Stars(Slow));
        Assert.Single(rig.CallsOf("DecodeBias"));
    }

    [Fact]
    public void Today_words_form_without_today_practises_the_first_word_and_ends_without_reading_past_the_list()
    {
        using var rig = new ReadAfterMeRig(3, "ReadAfterMeModule_L0", ReadAfterMeModule_L0.BuildTemplate);
        rig.AwaitTake(1);
        var module = rig.Module<ReadAfterMeModule_L0>();
        // With no word marked for today the list falls back to the first word alone, though the
        // lesson has three; the star total is that of one word.
        Assert.Equal([0], module.wordList);
        Assert.Equal(3, module.TotalStar);
        rig.Score(0.9);
        rig.AwaitTake(2, 10);
        rig.Score(0.9);
        // After the last word the current word becomes int.MaxValue, an end mark and not an index.
        rig.World.Await(() => module.CurrentWord == int.MaxValue, 5);
        rig.AwaitNext();
        Assert.Equal(2, rig.CallsOf("Eval_phoneme_iOS").Count());
        // The end mark written as a number: it must not turn up in the log as if it were a word.
        Assert.DoesNotContain(rig.World.Log.Texts(), l => l.Contains("2147483647", StringComparison.Ordinal));
    }

    [Fact]
    public void Today_words_form_walks_the_words_marked_today_in_lesson_order()
    {
        using var rig = new ReadAfterMeRig(3, "ReadAfterMeModule_L0", ReadAfterMeModule_L0.BuildTemplate,
            config: c =>
            {
                c["words"]!["1"]!["study_state"] = "today";
                c["words"]!["2"]!["study_state"] = "today";
            });
        rig.AwaitTake(1);
        var module = rig.Module<ReadAfterMeModule_L0>();
        Assert.Equal([1, 2], module.wordList);
        Assert.Contains("Word_1_review_0/", TakeFile(rig, 1));
        // Word 1 passes both its turns, so takes 1 and 2 are its own and take 3 is the first of
        // word 2, whose folder numbers start at 0 again.
        rig.Score(0.9);
        rig.AwaitTake(2, 10);
        rig.Score(0.9);
        rig.AwaitTake(3, 10);
        Assert.Contains("Word_2_review_0/", TakeFile(rig, 3));
    }
}
