/*
 * Runs question types in a QuestionRig and checks what the child and the host get from them:
 * answer time, options, row colours, records, reports and results. The usual path is to start a
 * module, wait until the background window's endTime shows that the count-down runs, call a row's
 * OnItemClick in place of a tap, and step frames so that the question can act on it. Scene.Result
 * gains one bool for each decided round, and records are read back from the calls the
 * RecordingHost kept. Some tests call static helpers without a rig.
 */
using Plexo.Engine;
using SV.Proto.EventTrack;
using Windows;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>The question types on the test challenge scene: answer times, options, displays and reports.</summary>
public class QuestionRoundTests
{
    /// <summary>
    /// TryGetUI gives null while the window is not open, so call this only after waiting for the
    /// round to begin.
    /// </summary>
    private static T Window<T>() where T : UIPanel => UIManager.TryGetUI<T>()!;

    // How long a round of a question waits for an answer before it times out.
    [Theory]
    [InlineData("ChooseCardLookListen", 0f, 10f)]
    [InlineData("ChooseWordLookListen", 0f, 10f)]
    [InlineData("ChooseWordLookListen", 0.005f, 10f)]
    [InlineData("ChooseWordListen", 0f, 10f)]
    [InlineData("ChooseWordListen", 0.005f, 0.005f)]
    [InlineData("ChooseWordLook", 0f, 0f)]
    [InlineData("ChooseCardLook", 0f, 0f)]
    [InlineData("FindWord", 3f, 3f)]
    public void Each_type_has_its_answer_time_fallback(string type, float limit, float expected)
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module(type, times: 1, limit: limit, options: 3));
        // The wait is on endTime and not on total, because total is rightly 0 for the types that
        // have no fallback.
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        // The fallback depends on the type: a limit of 0 becomes 10 for ChooseWordListen but stays
        // 0 for ChooseWordLook, and 0.005 becomes 10 for ChooseWordLookListen while
        // ChooseWordListen keeps it.
        var allowed = rig.Scene.BgUI!.total;
        Assert.Equal(expected, allowed, 2);
    }

    [Fact]
    public void Read_and_pick_always_allows_ten_seconds_and_zooms_to_864_by_684()
    {
        using var rig = new QuestionRig();
        // The limit of 2 is there to be ignored: total must still come out as 10.
        rig.Start(QuestionRig.Module("ReadPickIt", limit: 2, options: 0));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        Assert.Equal(10f, rig.Scene.BgUI!.total, 2);
        var window = Window<UIReadPickIt>();
        // Option count 0 gives three pictures, all from the target's group and never a skipped page.
        Assert.Equal(3, window.RootTableManager.Count);
        // A page whose Id equals its GroupId is the group's cover. The rig's document holds one
        // cover (g1) and one skipped page (p4), so p1, p2 and p3 are the only pages left to offer.
        Assert.DoesNotContain(window.RootTableManager, r => r.Model!.Page!.Skip || r.Model.Page.Id == r.Model.Page.GroupId);
        // Zooming one picture changes the cell size of the whole grid, so the other rows have to
        // be hidden. They stay in the table, which is why active rows are counted and not Count.
        window.ZoonSize(window.RootTableManager[0]!.Model!);
        Assert.Equal(new System.Numerics.Vector2(864, 684), window.Root!.CellSize);
        Assert.Equal(1, window.RootTableManager.Count(r => r.Root!.ActiveSelf));
    }

    /// <summary>
    /// The rig has six words, so 20 options are cut to 6. A count that is too small is raised by
    /// type: 1 becomes 3 for ChooseWordListen, and 0 becomes 2 for ChooseWordLookListen, 4 for
    /// ChooseCardLookListen and 1 for ChooseCardLook. ChooseWordLook and FindWord accept a single
    /// option as it is.
    /// </summary>
    [Theory]
    [InlineData("ChooseWordLook", 1, 1)]
    [InlineData("FindWord", 1, 1)]
    [InlineData("ChooseWordLookListen", 1, 1)]
    [InlineData("ChooseWordListen", 1, 3)]
    [InlineData("ChooseWordLookListen", 0, 2)]
    [InlineData("ChooseWordLook", 20, 6)]
    [InlineData("ChooseCardLookListen", 0, 4)]
    [InlineData("ChooseCardLook", 0, 1)]
    public void The_option_count_decides_the_buttons(string type, int options, int shown)
    {
        using var rig = new QuestionRig();
        var (question, _) = rig.Start(QuestionRig.Module(type, options: options));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var count = question switch
        {
            ChallengeChooseCardLookListen => Window<UIChallengeChooseCardLookListen>().CardTableTableManager.Count,
            ChallengeChooseCardLook => Window<UIChallengeChooseCardLook>().CardTableTableManager.Count,
            _ => UIManager.Instance.OpenPanels.OfType<UIChallengeChooseWordBase>().Single().TableWordTableManager.Count,
        };
        Assert.Equal(shown, count);
    }

    [Fact]
    public void A_wrong_tap_marks_the_rows_reports_once_and_the_right_word_is_heard_again()
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module("FindWord", limit: 5, options: 3));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = Window<UIChallengeFindWord>();
        var rows = window.TableWordTableManager.Select(r => r.Model!).ToList();
        // FindWord shows the word it asks for, so the right row is the one whose word equals the
        // window's text.
        var target = rows.Single(r => r.Word!.Word_ == window.WordText!.Text);
        var wrong = rows.First(r => r != target);
        wrong.OnItemClick!(wrong);
        rig.World.Step();
        rig.World.Step();

        // The tapped row gets the sad mark and keeps its full opacity, while the right row gets
        // the tick at half opacity.
        Assert.Equal([wrong.Word!.Word_], rig.Records(E_DATA_TYPE.ReviewMatchIt).Select(r => (string)r["Word"]!));
        Assert.True(wrong.Template!.sad!.Node.ActiveSelf);
        Assert.Equal(1f, wrong.Background!.Color.A);
        Assert.True(target.Template!.tick!.Node.ActiveSelf);
        Assert.Equal(0.5f, target.Background!.Color.A);
        Assert.Equal([false], rig.Scene.Result);
        rig.Await(() => rig.Calls("SendQuizReport").Any(), 5);
        // After the screenshot's path the arguments are the challenge's Uuid, the word asked, the
        // number of answers given before this one (0 here) and the word chosen.
        var report = rig.Calls("SendQuizReport").Single().Args;
        Assert.Equal(("uuid-1", target.Word!.Word_, 0, wrong.Word!.Word_), ((string)report[1], (string)report[2], (int)report[3], (string)report[4]));
    }

    [Fact]
    public void An_initial_letter_row_shows_its_result_by_colour_alone()
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module("ChooseInitailLook", limit: 5, options: 3));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var window = Window<UIChallengeChooseInitial>();
        // The target is taken from the WordInfo record, and its first character is then compared
        // with the rows' keys.
        var target = (string)rig.Records(E_DATA_TYPE.WordInfo)[0]["Word"]!;
        var rows = window.TableWordTableManager.Select(r => r.Model!).ToList();
        var wrong = rows.First(r => r.key != target[0]);
        wrong.OnItemClick!(wrong);
        rig.World.Step();
        rig.World.Step();
        Assert.Equal(TableWordTableModel.Amber, wrong.Background!.Color);
        Assert.Equal(TableWordTableModel.Green with { A = 0.5f }, rows.Single(r => r.key == target[0]).Background!.Color);
        Assert.DoesNotContain(window.Node.GetAllInChildren<UiImage>(), i => i.Node.Name is "sad" or "tick");
    }

    [Fact]
    public void A_sentence_tap_in_the_frame_the_time_runs_out_sends_both_records_and_still_decides_the_result()
    {
        using var rig = new QuestionRig();
        rig.Start(QuestionRig.Module("ChooseTextLook", limit: 2, options: 2));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        // The deadline is kept so that the tap can be placed in the last frame before it. If the
        // deadline were 10.00 and a frame 0.02, the wait below would stop once the clock had
        // passed 9.98, and the next step would cross the deadline.
        var deadline = rig.Scene.BgUI!.endTime;
        var frame = rig.World.Options.FrameTime;
        rig.Await(() => Clock.Time + frame > deadline, 5);
        // The tap must still fall within the time; otherwise the test would be about a late tap.
        Assert.True(Clock.Time <= deadline);
        var window = Window<UIChallengeChooseText>();
        var rows = window.TableWordTableManager.Select(r => r.Model!).ToList();
        var target = (string)rig.Records(E_DATA_TYPE.PageStart)[0]["PageID"]!;
        var right = rows.Single(r => r.Page!.Id == target);
        right.OnItemClick!(right);
        rig.World.Step();
        // The single step handles the tap and the time-out together, and the tap's record comes
        // first. The result below is true, so the time-out does not overrule the answer.
        Assert.Equal([right.Page!.Line, "TimeOut"], rig.Records(E_DATA_TYPE.ReviewReadPickIt).Select(r => (string)r["Word"]!));
        rig.Await(() => rig.Scene.Result.Count == 1, 5);
        Assert.Equal([true], rig.Scene.Result);
    }

    [Fact]
    public void A_sentence_answer_is_taken_once_and_later_taps_send_no_record_and_change_nothing()
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module("ChooseTextLook", times: 2, limit: 5, options: 3));
        // endTime is compared with the clock and not with 0, because with two rounds a value above
        // 0 may be left over from a round that has ended.
        rig.Await(() => rig.Scene.BgUI!.endTime > Clock.Time, 20);
        var rows = Window<UIChallengeChooseText>().TableWordTableManager.Select(r => r.Model!).ToList();
        var target = (string)rig.Records(E_DATA_TYPE.PageStart)[0]["PageID"]!;
        var wrong = rows.First(r => r.Page!.Id != target);
        wrong.OnItemClick!(wrong);
        rig.World.Step();
        // Taps while the result shows, while the sentence is heard again, and on the next round's rows before
        // its answer opens.
        foreach (var row in rows)
            row.OnItemClick!(row);
        rig.Await(() => rig.Calls("SendQuizReport").Any(), 10);
        foreach (var row in rows)
            row.OnItemClick!(row);
        // The second PageStart tells that round two has begun. The rows are fetched anew after it,
        // because the earlier list belongs to the first round.
        rig.Await(() => rig.Records(E_DATA_TYPE.PageStart).Count == 2, 20);
        foreach (var row in Window<UIChallengeChooseText>().TableWordTableManager.Select(r => r.Model!))
            row.OnItemClick!(row);
        rig.World.Step();

        // The repeated taps included the right row, so a late tap that was accepted would show
        // here as a second record, in the result as true, or in the report as another line.
        Assert.Equal([wrong.Page!.Line], rig.Records(E_DATA_TYPE.ReviewReadPickIt).Select(r => (string)r["Word"]!));
        Assert.Equal([false], rig.Scene.Result);
        Assert.Equal(wrong.Page!.Line, (string)rig.Calls("SendQuizReport").Single().Args[4]);
        Assert.True(wrong.Template!.sad!.Node.ActiveSelf);
        rig.Await(() => run.IsDone, 60);
        // The taps made before round two opened were dropped and none follows, so that round ends
        // by time-out, which sends the second record.
        Assert.Equal(2, rig.Records(E_DATA_TYPE.ReviewReadPickIt).Count);
    }

    [Fact]
    public void Two_wrong_answers_leave_two_screenshots_and_reports_that_count_every_earlier_answer()
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module("ChooseWordLook", times: 3, limit: 5, options: 2));
        var answers = new[] { true, false, false };
        for (var asked = 0; asked < answers.Length; asked++)
        {
            // A round is open once its word is told and its timer runs.
            rig.Await(() => rig.Records(E_DATA_TYPE.WordInfo).Count > asked && rig.Scene.BgUI!.endTime > Clock.Time, 30);
            // The host keeps the records of all rounds, so the current round's word is the one at
            // index asked, and the wait above needs more than that many records.
            var target = (string)rig.Records(E_DATA_TYPE.WordInfo)[asked]["Word"]!;
            var rows = Window<UIChallengeChooseWordLook>().TableWordTableManager.Select(r => r.Model!).ToList();
            // When answers[asked] is true the condition picks the target's row, and when it is
            // false a row with another word. Two options give one of each.
            var pick = rows.First(r => (r.Word!.Word_ == target) == answers[asked]);
            pick.OnItemClick!(pick);
            rig.World.Step();
        }
        rig.Await(() => run.IsDone, 60);
        var reports = rig.Calls("SendQuizReport").Select(c => ((string)c.Args[0], (int)c.Args[3])).ToList();
        // The right first answer sends no report but is counted: the report for the second round
        // says 1 and the one for the third says 2.
        Assert.Equal([1, 2], reports.Select(r => r.Item2));
        // Each wrong answer needs its own file, since with a shared path the second screenshot
        // would take the place of the first.
        Assert.NotEqual(reports[0].Item1, reports[1].Item1);
        Assert.All(reports, r => Assert.True(File.Exists(r.Item1)));
        Assert.Equal([true, false, false], rig.Scene.Result);
    }

    [Fact]
    public void A_time_out_sends_the_time_out_record_and_an_empty_selection()
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module("ChooseCardLookListen", limit: 2, options: 3));
        // Nothing is tapped, so the two seconds run out. Waiting for the whole run, not just for
        // the record, is what lets ModuleEnd be checked below.
        rig.Await(() => run.IsDone, 60);
        Assert.Equal(["TimeOut"], rig.Records(E_DATA_TYPE.ReviewPickIt).Select(r => (string)r["Word"]!));
        Assert.Equal("", (string)rig.Calls("SendQuizReport").Single().Args[4]);
        Assert.Contains(rig.Records(E_DATA_TYPE.ModuleEnd), r => (string)r["ModuleName"]! == "ChooseCardLookListen");
    }

    [Fact]
    public void The_find_word_guide_speaks_in_the_first_such_module_on_the_device_only_and_pick_it_never()
    {
        using var rig = new QuestionRig();
        Holds.True(rig.Scene.PlayMippoSound("x", false) == 0);
        var find = Challenge.Create(rig.Scene, QuestionRig.Module("FindWord"))!;
        var pick = Challenge.Create(rig.Scene, QuestionRig.Module("PickIt"))!;
        var look = Challenge.Create(rig.Scene, QuestionRig.Module("ChooseCardLookListen"))!;
        // The return value tells whether the guide spoke: above zero when it did, 0 when it kept
        // silent.
        Assert.True(find.PlayMippoGuide("word_spell_intro") > 0);
        Assert.Equal(0, find.PlayMippoGuide("word_spell_intro"));
        // A new question object is silent too, because the mark is kept in StoredPrefs under
        // QUIZ_FindWord and not in the question.
        Assert.Equal(0, Challenge.Create(rig.Scene, QuestionRig.Module("FindWord"))!.PlayMippoGuide("word_spell_intro"));
        Assert.Equal("done", StoredPrefs.GetString("QUIZ_FindWord"));
        Assert.Equal(0, pick.PlayMippoGuide("select_correct_picture"));
        // The same guide name does speak for another type, so the silence of PickIt comes from its
        // type and not from the sound.
        Assert.True(look.PlayMippoGuide("select_correct_picture") > 0);
    }

    [Theory]
    [InlineData('a', 1, "a")]
    [InlineData('a', 0, "a")]
    public void The_initial_letter_offers_only_the_right_letter_under_two_options(char first, int options, string expected)
    {
        using var world = World.Enter(new WorldOptions());
        Assert.Equal(expected, new string(ChallengeChooseInitial.Options(first, options)));
    }

    // Exact comparison: every letter but the right one is a candidate, the lower-case twin of a capital included.
    [Theory]
    [InlineData('A', 27)]
    [InlineData('a', 26)]
    [InlineData('1', 27)]
    public void Every_other_letter_may_be_a_distractor_the_twin_of_a_capital_too(char first, int all)
    {
        using var world = World.Enter(new WorldOptions());
        // Thirty is more than there are candidates, so all of them come back. The 26 letters
        // already include 'a', while 'A' and '1' are not among them and make 27.
        var letters = ChallengeChooseInitial.Options(first, 30);
        Assert.Equal(all, letters.Length);
        Assert.Single(letters, c => c == first);
        // Both sides are sorted, so the order in which the letters are offered is left open.
        Assert.Equal(ChallengeChooseInitial.Letters.Append(first).Distinct().Order(), letters.Order());
    }

    [Fact]
    public void A_tap_on_the_lower_case_twin_of_a_capital_first_letter_is_wrong()
    {
        using var rig = new QuestionRig();
        var words = rig.Scene.WeeklyChallenge!.Config.Words;
        words.Clear();
        // The first letter is a capital, so under the exact comparison 'A' is the right key and
        // 'a' is a different one.
        words["Ann"] = new SV.Proto.Lecture.Word { Id = "w-ann", Word_ = "Ann", Name = "Ann" };
        rig.Start(QuestionRig.Module("ChooseInitailLook", limit: 5, options: 26));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        var rows = Window<UIChallengeChooseInitial>().TableWordTableManager.Select(r => r.Model!).ToList();
        Assert.Contains(rows, r => r.key == 'A');
        var twin = rows.Single(r => r.key == 'a');
        twin.OnItemClick!(twin);
        rig.Await(() => rig.Scene.Result.Count > 0, 5);
        Assert.Equal([false], rig.Scene.Result);
        Assert.Equal("", (string)rig.Records(E_DATA_TYPE.ReviewPickIt).Single()["Word"]!);
    }

    [Fact]
    public void The_initial_letter_line_covers_the_first_letter_and_uncovers_it_in_colour()
    {
        // Line puts a space between the letters and sets its second argument in the place of the
        // first letter as it stands, so colour tags pass through untouched.
        Assert.Equal("_ p p l e", UIChallengeChooseInitial.Line("apple", "_"));
        Assert.Equal("<color=#22C0FF>a</color> p p l e", UIChallengeChooseInitial.Line("apple", "<color=#22C0FF>a</color>"));
    }

    [Fact]
    public void Rounds_past_the_pool_stop_at_its_size_with_a_warning()
    {
        // Three words make a pool of three, and no word is asked twice in a module, so the five
        // rounds wanted are cut to three. Each of them ends by time-out after half a second.
        using var rig = new QuestionRig(words: 3);
        var (_, run) = rig.Start(QuestionRig.Module("ChooseWordLook", times: 5, limit: 0.5f, options: 2));
        rig.Await(() => run.IsDone, 60);
        Assert.Equal(3, rig.Scene.Result.Count);
        Assert.Contains(rig.World.Log.Texts(LogKind.Warning), l => l.Contains("5 rounds asked of a pool of 3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pause_freezes_the_count_down_and_next_ends_the_module_at_once()
    {
        using var rig = new QuestionRig();
        var (_, run) = rig.Start(QuestionRig.Module("ChooseWordLook", times: 3, limit: 3, options: 2));
        rig.Await(() => rig.Scene.BgUI!.endTime > Clock.Time, 20);
        rig.Scene.Pause();
        Assert.Equal(0, Clock.Scale);
        Assert.NotNull(UIManager.TryGetUI<PausePanel>());
        // Five seconds are more than the round's limit of three, so the empty Result shows that
        // the count-down stood still.
        rig.World.RunFor(5);
        Assert.Empty(rig.Scene.Result);
        // OnNext is called while the game is paused, so it must also set the clock's scale back to
        // 1, or the module's routine would wait on a stopped clock.
        rig.Scene.OnNext();
        Assert.Equal(1, Clock.Scale);
        rig.Await(() => run.IsDone, 5);
        // The round that was cut off leaves no result, yet ModuleEnd is still recorded and the
        // window is closed.
        Assert.Empty(rig.Scene.Result);
        Assert.Contains(rig.Records(E_DATA_TYPE.ModuleEnd), r => (string)r["ModuleName"]! == "ChooseWordLook");
        Assert.Null(UIManager.TryGetUI<UIChallengeChooseWordLook>());
    }

    [Fact]
    public void A_second_module_asks_first_the_words_the_first_module_did_not_ask()
    {
        // Two modules of two rounds use up the four words exactly, so a single repeat in the
        // second module would break both checks at the end.
        using var rig = new QuestionRig(words: 4);
        var (_, first) = rig.Start(QuestionRig.Module("ChooseWordLook", times: 2, limit: 0.2f, options: 2));
        rig.Await(() => first.IsDone, 60);
        var asked = rig.Records(E_DATA_TYPE.WordInfo).Select(r => (string)r["Word"]!).ToList();
        var (_, second) = rig.Start(QuestionRig.Module("ChooseWordLook", times: 2, limit: 0.2f, options: 2));
        rig.Await(() => second.IsDone, 60);
        // The host still holds the first module's two WordInfo records, so they are skipped to
        // leave the second module's words.
        var then = rig.Records(E_DATA_TYPE.WordInfo).Select(r => (string)r["Word"]!).Skip(2).ToList();
        Assert.Empty(then.Intersect(asked));
        Assert.Equal(4, asked.Concat(then).Distinct().Count());
    }

    [Fact]
    public void A_ranked_question_started_before_the_limit_ends_normally_and_none_starts_after_it()
    {
        using var rig = new QuestionRig();
        var rank = Node.Create("Rank").Add<TestRankScene>();
        rig.World.RunFor(0.5);
        // The rank scene works on a clone, so the time limit and the module set here do not reach
        // the rig's own document.
        rank.WeeklyChallenge = rig.Scene.WeeklyChallenge!.Clone();
        rank.WeeklyChallenge.TimeLimit = 8;
        // Nothing is tapped, so each question takes its full five seconds and more. The first
        // starts at about 0 and the second after 5, both under the limit of 8; by the end of the
        // second more than 10 have passed, so the third is not asked.
        rank.WeeklyChallenge.Config.Module.Add(QuestionRig.Module("ChooseWordLook", times: 3, limit: 5, options: 2));
        var before = rig.Records(E_DATA_TYPE.ModuleStart).Count;
        var start = Clock.Time;
        var run = rank.StartRoutine(rank.Run());
        rig.Await(() => run.IsDone, 120);
        var starts = rig.Records(E_DATA_TYPE.ModuleStart).Count - before;
        Assert.Equal(2, starts);
        // The run lasts longer than the limit because a question that has started is played to its
        // end and not cut off at 8.
        Assert.True(Clock.Time - start > 8);
        Assert.Equal(2, rig.Records(E_DATA_TYPE.ModuleEnd).Count);
        Assert.Contains(rig.Records(E_DATA_TYPE.WrapEvent), r => r.ToJsonString() == "{\"key\":\"score\",\"value\":\"0\"}");
    }
}
