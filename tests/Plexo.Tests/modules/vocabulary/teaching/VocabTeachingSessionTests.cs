/*
 * Plays the teaching module from its card grid through spelling and reading to the scored
 * practice, and checks both its timing and its layout. A TeachingRig runs the lesson in simulated
 * time and records sounds, steps, stars and host calls. The practice tests wait for a numbered
 * take, answer it with a score, and then look at which take, star or step follows. The layout
 * tests stop at a chosen step or take and compare screen boxes on several screen sizes. Elapsed
 * times are read from Clock.Time, so a range such as 9.9 to 10.5 measures lesson seconds.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>The teaching module: the grid, the pick, the exploring timers and the practice's turn table.</summary>
public class VocabTeachingSessionTests
{
    /// <summary>
    /// The CurrentStep value reached when the scored practice is over. The VideoGenerate call is
    /// already recorded by the time the tests see this step.
    /// </summary>
    const int Offer = 24;

    /// <summary>
    /// IsLv1 is set inside the template factory, so the module has it before the lesson runs.
    /// Without states each word gets a null state; when states are given, their length sets the
    /// word count and the words argument is unused.
    /// </summary>
    static TeachingRig Rig(int words, bool lv1 = false, string?[]? states = null) =>
        new("VocabTeachingSession", () =>
        {
            var t = VocabTeachingSession.BuildTemplate();
            t.Get<VocabTeachingSession>()!.IsLv1 = lv1;
            return t;
        }, states ?? new string?[words]);

    /// <summary>
    /// Plays through the grid, spelling and reading until the first take begins, which is the
    /// earliest moment a test may send a score.
    /// </summary>
    static VocabTeachingSession AtFirstTake(TeachingRig rig)
    {
        rig.AwaitTake(1, 60);
        return rig.Module<VocabTeachingSession>();
    }

    [Fact]
    public void One_word_asks_for_the_last_card_grows_it_to_36_23_and_keeps_the_fine_physics_step_until_the_end()
    {
        using var rig = Rig(1);
        var module = AtFirstTake(rig);
        Holds.True(rig.Played("last"));
        Assert.False(rig.Played("flip"));
        // 36 / 23 = 1.5652174. The field holds the target scale and the next check shows that the
        // card's node really grew to it.
        Assert.Equal(1.5652174f, module.cardShowScale, 5);
        Assert.Equal(1.5652174f, module._cardList[0].Node.LocalScale.X, 4);
        // The fine step must still hold during the practice; the last check of this test sees it
        // back at 1.0 once the module has ended.
        Assert.Equal(0.025, Clock.FixedStep, 6);
        Assert.Equal(UserDataManager.SavePath + "/VocabTeachingSession/Word_0_review_0/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_0.wav", rig.TakeFile(1));
        var call = rig.CallsOf("Eval_phoneme_iOS").Single();
        Assert.Equal(1, call.Args[2]);
        // The keywords are a JSON value holding the empty text, printed as JSON.
        Assert.Equal("\"\"", call.Args[3]);

        // Nobody presses repeat after this score, so the second take comes by itself and its score
        // lets the module finish.
        rig.Score(0.9);
        rig.AwaitTake(2, 20);
        rig.Score(0.9);
        rig.AwaitNext();
        Assert.Equal(1.0, Clock.FixedStep, 6);
    }

    [Fact]
    public void Lv1_without_today_words_teaches_word_0_and_ten_idle_seconds_pick_the_first_card()
    {
        using var rig = Rig(3, lv1: true);
        var module = rig.Module<VocabTeachingSession>();
        // Three words are given but none is marked for today, so only index 0 is taught, and the
        // star total is the three of a single word.
        Assert.Equal([0], module._allWordsList);
        Assert.Equal(3, module.TotalStar);
        rig.World.Await(() => module.CurrentStep == 3, 20);
        // Before the first turn the grid shows no turn numbers.
        Assert.All(new[] { module.Number1!, module.Number2! }, n => Assert.False(n.ActiveInTree, n.Name + " shows over the grid"));
        var asked = Clock.Time;
        // The click flag drops without any tap, so the idle timer made the pick. Waiting up to 15
        // seconds lets a late timer fail on the range below.
        rig.World.Await(() => !module._commandClick, 15);
        Assert.InRange(Clock.Time - asked, 9.9, 10.5);
        Assert.Equal(0, module._curIndex);
    }

    [Fact]
    public void A_pause_right_after_the_picture_swap_starts_holds_its_sound_until_after_the_resume()
    {
        using var rig = Rig(1);
        rig.World.Await(() => rig.Played("pic"), 60);
        rig.Lesson.Runner.OnPauseBtnClick();
        static bool Sounded() => AudioMixer.Log.Any(e => e.Action == MixerAction.Play && e.Clip == "ShowPicture");
        // Three seconds is far longer than the sound's delay, so silence here shows that the delay
        // does not run on during the pause.
        rig.World.RunFor(3);
        Assert.False(Sounded());

        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        // The delay goes on only after the resume: still silent at 0.3 seconds, sounded by 0.5. A
        // sound released at once by the resume would fail the first of these checks.
        rig.World.RunFor(0.3);
        Assert.False(Sounded());
        rig.World.RunFor(0.2);
        Assert.True(Sounded());
    }

    /// <summary>
    /// The untouched row expects the button to go after 2.9 to 3.3 seconds, the touched one after
    /// 19.9 to 20.3.
    /// </summary>
    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 20.0)]
    public void Without_a_model_next_comes_three_seconds_after_the_button_and_a_live_picture_touch_holds_it_until_twenty(bool touch, double after)
    {
        using var rig = Rig(2);
        var module = rig.Module<VocabTeachingSession>();
        rig.World.Await(() => module.NextStepButton!.Node.ActiveSelf, 40);
        var shown = Clock.Time;
        // The words have no live picture: the placeholder shows.
        Assert.Equal((1, 1), (module.LiveImage!.Image!.Width, module.LiveImage.Image.Height));
        // The touch comes as soon as the button shows, well inside the three seconds, so it has to
        // replace the short wait that is already running.
        if (touch)
            module.ClickLiveCard();
        rig.World.Await(() => !module.NextStepButton!.Node.ActiveSelf, 25);
        Assert.InRange(Clock.Time - shown, after - 0.1, after + 0.3);
    }

    [Fact]
    public void Three_stars_at_once_show_both_smileys_and_the_offer_whose_three_seconds_send_the_best_take()
    {
        using var rig = Rig(2);
        var module = AtFirstTake(rig);
        // A single 0.9 earns all three stars in the first turn, so both smileys light together and
        // no second turn is needed.
        rig.Score(0.9);
        Assert.True(module.Smile1!.ActiveSelf && module.Smile2!.ActiveSelf);
        Assert.Equal([3], rig.Stars());
        // Repeat mode opens first. No button is pressed, so its wait runs out and the module goes
        // on to the closing step alone.
        rig.World.Await(() => module._isEvalRepeating, 10);
        rig.World.Await(() => module.CurrentStep == Offer, 5);
        var video = rig.CallsOf("VideoGenerate").Single();
        // The call names the folder of the only take, review_0, and carries that take's score.
        Assert.Equal(UserDataManager.SavePath + "/VocabTeachingSession/Word_0_review_0/", video.Args[0]);
        Assert.Equal(0.9f, (float)video.Args[4], 3);
    }

    [Fact]
    public void Two_fails_then_a_pass_and_three_fails_follow_the_turn_table_with_each_take_in_its_own_folder()
    {
        using var rig = Rig(1);
        var module = AtFirstTake(rig);
        // The first turn allows three tries: 0.1 and 0.1 fail without flying a star, then 0.5
        // passes for two. The turn counter moves to 1 only after that pass.
        rig.Score(0.1);
        rig.AwaitTake(2);
        rig.Score(0.1);
        Assert.Empty(rig.Stars());
        // The counter already stands at 1 although no star has flown, so it cannot be read as the
        // number of stars shown.
        Assert.Equal(1, module._starNum);
        rig.AwaitTake(3);
        rig.Score(0.5);
        Assert.Equal([2], rig.Stars());
        Assert.Equal(1, module._repeatTurn);
        // Turn 1: three fails fly one star and the offer follows.
        for (var n = 4; n <= 6; n++)
        {
            rig.AwaitTake(n);
            rig.Score(0.1);
        }
        Assert.Equal([2, 1], rig.Stars());
        rig.World.Await(() => module._isEvalRepeating, 10);
        // No take may overwrite an earlier one. The folder number is the take number less one, so
        // take 6 lies in review_5.
        Assert.Equal(6, Enumerable.Range(1, 6).Select(rig.TakeFile).Distinct().Count());
        Assert.EndsWith("Word_0_review_5/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_0.wav", rig.TakeFile(6));
        // The read-alone take below the mark still flies one star.
        rig.AwaitTake(7);
        rig.Score(0.1);
        rig.World.Await(() => rig.CallsOf("RecordPlexoEvent").Any(c => c.Args[1] is string s && s.Contains("duringTime")), 5);
        rig.AwaitNext();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_weak_phoneme_is_practised_only_with_phoneme_correction_on(int correction, bool practised)
    {
        using var rig = Rig(1);
        var module = AtFirstTake(rig);
        // Set after the first take has begun but before its score, because the choice to practise
        // a phoneme is made when the score arrives.
        Const.USING_PHONEME_CORRECTION = correction;
        // The word passes with 0.9 while K alone is weak at 0.1, so any extra take can only come
        // from the phoneme scores.
        rig.Score(0.9, "K:0.1,AE:0.9,T:0.9");
        if (practised)
        {
            rig.AwaitTake(2, 10);
            var take = rig.CallsOf("Eval_phoneme_iOS").ElementAt(1);
            // A phoneme take is recorded to the shared temp.wav instead of a review folder, and
            // its third argument is 2 where a word take has 1.
            Assert.Equal(UserDataManager.SavePath + "/temp.wav", take.Args[1]);
            Assert.Equal(2, take.Args[2]);
            // Even a low phoneme score leads on to repeat mode.
            rig.Score(0.2);
            rig.World.Await(() => module._isEvalRepeating, 10);
        }
        else
        {
            rig.World.Await(() => module._isEvalRepeating, 10);
            Assert.Single(rig.CallsOf("Eval_phoneme_iOS"));
        }
    }

    [Fact]
    public void Repeat_mode_ends_by_itself_at_turn_ten()
    {
        using var rig = Rig(1);
        var module = AtFirstTake(rig);
        rig.Score(0.9);
        rig.World.Await(() => module._isEvalRepeating, 10);
        // Takes 2 to 9 are eight repeats after the first take. The last one may skip enabling the
        // button and go straight to the closing step, so the wait accepts either.
        for (var n = 2; n <= 9; n++)
        {
            module.OnEvalRepeatBtnClick();
            rig.AwaitTake(n);
            rig.Score(0.5);
            rig.World.Await(() => module._evalRepeatBtn!.Interactable || module.CurrentStep == Offer, 10);
        }
        rig.World.Await(() => module.CurrentStep == Offer, 5);
        // The turn counter is back at 0 by the closing step, so its last value cannot be read from
        // there.
        Assert.Equal(0, module._repeatTurn);
        Assert.Single(rig.CallsOf("VideoGenerate"));
    }

    [Fact]
    public void A_pause_asked_during_the_reading_waits_for_the_child_then_the_rule_and_the_reading_again()
    {
        using var rig = Rig(2);
        var module = rig.Module<VocabTeachingSession>();
        rig.World.Await(() => module.CurrentStep == 6, 30);
        // The request alone does not stop the module at once; it enters its pause a little later,
        // still at step 6.
        rig.Lesson.Runner.IsToPause = true;
        rig.World.Await(() => module.IsInPause, 5);
        Assert.Equal(6, module.CurrentStep);
        rig.World.RunFor(2);
        rig.Lesson.Runner.IsToPause = false;
        // Counted before the resume, so this index points at the first step entered afterwards,
        // which must be 6 again.
        var steps = rig.Steps().Length;
        InterruptManager.Instance.ResumeLesson();
        rig.Lesson.Runner.ResumeLesson();
        // Resuming the lesson is not enough: the module stays paused until the child is back and
        // the rule has been played.
        module.OnUserBack();
        rig.World.Await(() => !module.IsInPause, 15);
        Holds.True(rig.Played("rule"));
        Assert.Equal(6, rig.Steps()[steps]);
    }

    [Fact]
    public void Sounding_out_after_the_spelling_waits_half_a_second_twice()
    {
        using var rig = Rig(1);
        rig.World.Await(() => rig.Steps().Contains(17), 60);
        // Two waits of half a second make 1.0 second from step 17. The log line must be missing at
        // 0.95 and present at 1.05.
        rig.World.RunFor(0.95);
        Assert.DoesNotContain("cat - 3", rig.World.Log.Texts(LogKind.Warning));
        rig.World.RunFor(0.1);
        Assert.Contains("cat - 3", rig.World.Log.Texts(LogKind.Warning));
    }

    [Fact]
    public void A_word_without_phonemes_stays_shown_from_its_spelling_into_its_reading()
    {
        using var rig = new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null], w => w.Remove("phonemes"));
        var module = rig.Module<VocabTeachingSession>();
        // Without phonemes the module still reaches reading step 22, and the spelled label must
        // not have faded out on the way.
        rig.World.Await(() => rig.Steps().Contains(22), 60);
        Assert.Equal(1f, module._wordAnim!._canvasGroup!.Alpha);
    }

    [Fact]
    public void A_phrase_skips_the_letters_and_goes_to_the_phonemes_and_the_reading()
    {
        using var rig = new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null], w =>
        {
            w["name"] = "big barn";
            w.Remove("phonemes");
        });
        // A phrase without phonemes is scored through Eval, not through the phoneme call the
        // single words use.
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 60);
        var steps = rig.Steps();
        var spell = Array.IndexOf(steps, 16);
        // The three steps must be adjacent: 17 is entered but leads straight to 22 with no
        // sounding-out steps between.
        Assert.Equal([16, 17, 22], steps[spell..(spell + 3)]);
        Assert.DoesNotContain(rig.World.Log.Texts(), l => l.StartsWith("SpellAlphabet", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a single word and a two-word phrase with every screen size, since the two differ in
    /// width and in how they are spelled.
    /// </summary>
    public static TheoryData<string, int, int> WordsOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var word in new[] { "owl", "big barn" })
        {
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(word, w, h);
        }
        return data;
    }

    /// <summary>The word, as its reading shows it and as it is spelled, is drawn centred under its picture.</summary>
    [Theory]
    [MemberData(nameof(WordsOnScreens))]
    public void The_word_stands_centred_under_its_picture(string word, int w, int h)
    {
        using var rig = new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null], x =>
        {
            x["name"] = word;
            x.Remove("phonemes");
        }, screen: new System.Numerics.Vector2(w, h));
        var module = rig.Module<VocabTeachingSession>();
        rig.World.Await(() => rig.Steps().Contains(14), 60);
        var picture = ScreenBox.Of(module.CartoonImage!.Node);
        foreach (var text in new[] { module.WordText!, module._wordAnim!._wordText! })
        {
            Assert.Equal(word, text.Text);
            var box = ScreenBox.Of(text.Node);
            // Screen y grows upwards, so a box under the picture has its top at or below the
            // picture's bottom, give or take half a pixel.
            Assert.True(box.Top <= picture.Bottom + 0.5f, $"{text.Node.Name} at {box} not under the picture at {picture}");
            // Where the drawn word's middle falls in its box, as a share of the box's width from its middle.
            var spare = 1 - text.PreferredWidth / text.Node.Get<UiRect>()!.Width;
            // In a box 700 wide a word drawn 210 wide leaves 0.7 spare. Left-aligned, the shift is
            // -0.35, putting the word's middle at 0.15 of the width, or 105, which is half of 210.
            var shift = text.Align switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => -spare / 2,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => spare / 2,
                _ => 0f,
            };
            var middle = (box.Left + box.Right) / 2 + shift * (box.Right - box.Left);
            Assert.True(Math.Abs(middle - (picture.Left + picture.Right) / 2) < 0.5f,
                $"{text.Node.Name} \"{word}\" drawn about {middle:0} px across, its picture's middle at {(picture.Left + picture.Right) / 2:0} px, on a {w}x{h} screen");
        }
    }

    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    public static TheoryData<bool, int, int> LayoutsAndScreens()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var level0 in new[] { false, true })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(level0, w, h);
        return data;
    }

    /// <summary>The practice's numbers and stars stand whole in the module's share, beside the word's picture, on every screen, in both teaching modules' layout.</summary>
    [Theory]
    [MemberData(nameof(LayoutsAndScreens))]
    public void The_practice_marks_stand_whole_beside_the_picture(bool level0, int w, int h)
    {
        var screen = new System.Numerics.Vector2(w, h);
        // Level 0 runs with its single new word and the other module with two words. The shared
        // base type lets the same checks serve both.
        using var rig = level0
            ? new TeachingRig("VocabTeachingSession_Lv0", VocabTeachingSession_Lv0.BuildTemplate, ["today"], screen: screen)
            : new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null, null], screen: screen);
        rig.AwaitTake(1, 60);
        var module = rig.Module<VocabTeachingSessionBase>();
        // A three-star score is needed to light both smileys; a lower one could leave a mark
        // hidden and fail the visibility check.
        rig.Score(0.9);
        rig.World.RunFrames(2);
        var share = ScreenBox.Of(module.Node);
        var picture = ScreenBox.Of(module.CartoonImage!.Node);
        foreach (var mark in new[] { module.Number1!, module.Number2!, module.Smile1!, module.Smile2! })
        {
            Assert.True(mark.ActiveInTree, $"{mark.Name} is hidden");
            var box = ScreenBox.Of(mark);
            // Left, right and top are held to the module's share, while the bottom edge only has
            // to be on the screen.
            Assert.True(ScreenBox.OnScreen(box) && box.Left >= share.Left - 0.5f && box.Right <= share.Right + 0.5f && box.Top <= share.Top + 0.5f,
                $"{mark.Name} ({box}) not whole in the share ({share}) at {w}x{h}");
            Assert.False(box.Overlaps(picture), $"{mark.Name} ({box}) over the picture ({picture}) at {w}x{h}");
        }
    }

    /// <summary>Each tile of the parts panel shows its part on its background: drawn after it, in another colour, inside it.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_part_is_drawn_on_its_tile(int w, int h)
    {
        using var rig = new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null], screen: new System.Numerics.Vector2(w, h));
        var panel = rig.Module<VocabTeachingSession>()._phonicsPanel!;
        foreach (var (tile, part) in new[] { (panel._leftText!, "h"), (panel._middleText!, "en"), (panel._rightText!, "s") })
        {
            tile.SetText(part);
            var (text, bg) = (tile.text!, tile.image!);
            Assert.Same(tile.Node, text.Node.Parent);
            Assert.Same(tile.Node, bg.Node.Parent);
            // Later siblings are drawn on top, so the text needs the higher index to be seen over
            // its background.
            Assert.True(text.Node.SiblingIndex > bg.Node.SiblingIndex, $"{tile.Node.Name}: its background is drawn over its part");
            Assert.NotEqual(bg.Color, text.Color);
            var (t, b) = (ScreenBox.Of(text.Node), ScreenBox.Of(bg.Node));
            // Turns layout units into pixels. A rect 100 wide shown 50 px wide gives 0.5, so a
            // part 60 wide is drawn 30 px wide, leaves 20 px spare and starts 10 px in when
            // centred.
            var scale = (t.Right - t.Left) / text.Node.Get<UiRect>()!.Width;
            var drawn = text.PreferredWidth * scale;
            var spare = (t.Right - t.Left) - drawn;
            var left = text.Align switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => t.Left,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => t.Left + spare,
                _ => t.Left + spare / 2,
            };
            Assert.True(left >= b.Left - 0.5f && left + drawn <= b.Right + 0.5f,
                $"{tile.Node.Name} \"{part}\" drawn from {left:0} to {left + drawn:0} px, its background {b}, on a {w}x{h} screen");
        }
    }

    /// <summary>Once its parts are joined, the picked card shows its word under the picture, in a colour other than the card's.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_picked_card_shows_its_word_on_the_card(int w, int h)
    {
        using var rig = new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null], screen: new System.Numerics.Vector2(w, h));
        var module = rig.Module<VocabTeachingSession>();
        // By step 6 the parts have been joined and the card carries the whole word.
        rig.World.Await(() => rig.Steps().Contains(6), 60);
        var card = module.PickedCard!;
        var word = card.WordText!;
        Assert.Equal("cat", word.Text);
        Assert.True(word.Node.ActiveInTree);
        var (t, c) = (ScreenBox.Of(word.Node), ScreenBox.Of(card.Node));
        // The whole text box, not just the drawn letters, has to lie inside the card, within half
        // a pixel.
        Assert.True(t.Left >= c.Left - 0.5f && t.Right <= c.Right + 0.5f && t.Bottom >= c.Bottom - 0.5f && t.Top <= c.Top + 0.5f, $"the word at {t} off the card at {c}");
        Assert.NotEqual(card.Node.Get<UiImage>()!.Color, word.Color);
    }
}
