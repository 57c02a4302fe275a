/*
 * Plays the train and ship games on screens of different sizes and checks, in screen pixels, where
 * suns, words, cards, vehicles and monsters stand. Start builds a rig with the module under the
 * lesson panel, and each test owns that rig and disposes it. The vocabulary train tests hand a
 * look callback to PlayTrain, which plays the three levels and calls it as frames pass; the other
 * tests drive their game themselves, mostly with VehicleRig.NextOrEnd and a tap per turn. Several
 * tests gather what they find in a list or set and fail once at the end, so one message shows
 * several places.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes;

/// <summary>
/// Where the vehicle games put what the child taps and what waits out of view, played through the real modules
/// under the lesson panel on each screen the product is laid out for.
/// </summary>
public class VehicleScreenTests
{
    /// <summary>
    /// Seconds each teacher line lasts. The ids "up" and "cheer" must match those Start puts in the
    /// block for feedback_level_up and feedback_encourage.
    /// </summary>
    private static readonly Dictionary<string, double> Lines = new() { ["start"] = 0.5, ["end"] = 0.5, ["up"] = 0.5, ["cheer"] = 0.5 };

    /// <summary>The module from its template on a canvas 1080 units high, started under the lesson panel as the runner puts it.</summary>
    internal static (RunnerRig Rig, T Game, LessonPanel Panel) Start<T>(int w, int h) where T : global::LessonModule
    {
        var rig = new RunnerRig(new Vector2(w, h), inPanel: true);
        // The canvas fit is set before the module starts, so the module is started on a canvas
        // that already has its final scaling.
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var block = RunnerRig.Block(typeof(T).Name, ("feedback_level_up", LessonRig.Ids("up")), ("feedback_encourage", LessonRig.Ids("cheer")));
        var game = rig.Start<T>(block, VehicleRig.Words(VehicleRig.SixWords), E_COURSE_TYPE.Vocabulary, Lines);
        var panel = LessonRig.UnderThePanel(game);
        return (rig, game, panel);
    }

    /// <summary>
    /// Pairs each of six modules with each screen. A module added here also needs its own case in
    /// StartWithSuns, whose default starts the vocabulary ship.
    /// </summary>
    public static TheoryData<string, int, int> SunCases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var module in new[] { nameof(TrainGameLessonModule_L0), nameof(TrainGameLessonModule_L1), nameof(ShipGameLessonModule_L1),
                     nameof(VocabularyTrainGameModule), nameof(VocabularyTrainGameModule_Listening), nameof(VocabularyShipGameModule) })
            foreach (var (w, h) in ScreenBox.Screens)
                data.Add(module, w, h);
        return data;
    }

    // Each sun with the mark it comes to rest at (itself when it does not move).
    private static (RunnerRig, LessonPanel, (UiRect Sun, UiRect Stop)[]) StartWithSuns(string module, int w, int h)
    {
        // A fixed sun is returned as its own stop, so moving it to its stop later changes nothing;
        // a sliding one is paired with its part's EndPos.
        static (UiRect, UiRect) Fixed(UiSkeleton? sun) => (sun!.Node.Get<UiRect>()!, sun.Node.Get<UiRect>()!);
        static (UiRect, UiRect) Sliding(MovePart_UI? part) => (part!.Rect!, part.EndPos!);
        switch (module)
        {
            case nameof(TrainGameLessonModule_L0):
            {
                var (rig, game, panel) = Start<TrainGameLessonModule_L0>(w, h);
                return (rig, panel, [Fixed(game.DaySun), Fixed(game.NoonSun)]);
            }
            case nameof(TrainGameLessonModule_L1):
            {
                var (rig, game, panel) = Start<TrainGameLessonModule_L1>(w, h);
                return (rig, panel, [Fixed(game.DaySun), Fixed(game.NoonSun)]);
            }
            case nameof(ShipGameLessonModule_L1):
            {
                var (rig, game, panel) = Start<ShipGameLessonModule_L1>(w, h);
                return (rig, panel, [Fixed(game.SunAnimation)]);
            }
            case nameof(VocabularyTrainGameModule):
            {
                var (rig, game, panel) = Start<VocabularyTrainGameModule>(w, h);
                return (rig, panel, [Sliding(game.Sun), Sliding(game.NoonSun)]);
            }
            case nameof(VocabularyTrainGameModule_Listening):
            {
                var (rig, game, panel) = Start<VocabularyTrainGameModule_Listening>(w, h);
                return (rig, panel, [Sliding(game.Sun), Sliding(game.NoonSun)]);
            }
            // Reached by the vocabulary ship, whose sun is the first entry of SunAndCloud; the
            // order of that array matters here.
            default:
            {
                var (rig, game, panel) = Start<VocabularyShipGameModule>(w, h);
                return (rig, panel, [Sliding(game.SunAndCloud[0])]);
            }
        }
    }

    /// <summary>
    /// Starts the module, puts each sun straight at its stop without waiting for the slide, and
    /// compares its screen box with the screen, the teacher column and each panel element in turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(SunCases))]
    public void Every_sun_stands_wholly_on_the_screen_clear_of_the_star_count_and_the_teacher_column(string module, int w, int h)
    {
        var (rig, panel, suns) = StartWithSuns(module, w, h);
        using var _ = rig;
        var hud = new[] { panel.StarText!.Node, panel.StarSpine!.Node, panel._teacherWave!, panel._studentWave!, panel.bt_record!.Node, panel.NextButton! }
            .Select(n => (n.Name, Box: ScreenBox.Of(n))).ToArray();
        // The column begins at the leftmost of these three nodes, picked by node name. If a
        // template renames them all, Min has nothing to work on and throws.
        var column = hud.Where(e => e.Name is "TeacherWave" or "StudentWave" or "bt_record").Min(e => e.Box.Left);
        foreach (var (sun, rest) in suns)
        {
            // A sun that slides into the sky is looked at where it stops.
            sun.Node.LocalPosition = rest.Node.LocalPosition;
            var box = ScreenBox.Of(sun.Node);
            var at = $"{module}'s {sun.Node.Name} at {box} on a {w}x{h} screen";
            Assert.True(ScreenBox.OnScreen(box), at);
            Assert.True(box.Right <= column, at + $" reaches into the teacher column from {column}");
            foreach (var (name, hudBox) in hud)
                Assert.False(box.Overlaps(hudBox), at + $" lies on the panel's {name} at {hudBox}");
        }
        // A game's suns stand apart: one lying on the other, shown or clear, would take its taps.
        for (var i = 0; i < suns.Length; i++)
            for (var j = i + 1; j < suns.Length; j++)
            {
                // The loop above has already moved the suns to their stops, so these are resting
                // boxes. With j starting at i + 1 each pair is compared once, and a module with a
                // single sun skips the check.
                var (a, b) = (ScreenBox.Of(suns[i].Sun.Node), ScreenBox.Of(suns[j].Sun.Node));
                Assert.False(a.Overlaps(b), $"{module}'s {suns[i].Sun.Node.Name} at {a} lies on its {suns[j].Sun.Node.Name} at {b} on a {w}x{h} screen");
            }
    }

    // The screen box of a text's written words, not of its rect.
    internal static UiBox Ink(UiText text)
    {
        // Layout positions are local to the text's node, so each corner goes through the node's
        // world transform and then the canvas camera to reach screen pixels.
        var layout = text.Layout;
        var camera = text.Node.GetInParents<UiCanvas>()?.EventCamera;
        var points = new List<Vector2>();
        foreach (var line in layout.Lines)
        {
            // Lines without width, and lines whose first character has no position, have no ink
            // and would otherwise stretch the box or index past the list.
            if (line.Width <= 0 || line.StartChar >= layout.CharPositions.Count) continue;
            var left = layout.CharPositions[line.StartChar].X;
            // Two opposite corners are enough: a line with left 10, width 50, top 20 and height 30
            // gives (10, 20) and (60, -10), as y runs upwards.
            foreach (var (x, y) in new[] { (left, line.Top), (left + line.Width, line.Top - line.Height) })
                points.Add(Coords.WorldToScreen(camera, text.Node.ToWorld(new Vector3(x, y, 0))));
        }
        // Min and Max throw on an empty list, so a text without ink yields a zero box at the
        // screen's corner. Callers that test for overlap skip blank labels before asking.
        return points.Count == 0 ? new UiBox(0, 0, 0, 0)
            : new UiBox(points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
    }

    /// <summary>
    /// Each screen comes twice, once for the plain game and once for the listening one.
    /// </summary>
    public static TheoryData<bool, int, int> TrainCases()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var listening in new[] { false, true })
            foreach (var (w, h) in ScreenBox.Screens)
                data.Add(listening, w, h);
        return data;
    }

    /// <summary>
    /// Plays the vocabulary train game through its three levels, each card dropped on its slot, calling
    /// <paramref name="look"/> every frame.
    /// </summary>
    internal static void PlayTrain(bool listening, int w, int h, Action<RunnerRig, VocabularyTrainGameModule, LessonPanel> look)
    {
        // The cast gives both branches one tuple type, so the rest of the method handles the
        // listening module through its base class.
        var (rig, game, panel) = listening
            ? ((RunnerRig, VocabularyTrainGameModule, LessonPanel))Start<VocabularyTrainGameModule_Listening>(w, h)
            : Start<VocabularyTrainGameModule>(w, h);
        using var _ = rig;
        // Steps frame by frame instead of using RunFor, so that the callback sees each frame in
        // between.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                rig.World.Step();
                look(rig, game, panel);
            }
        }
        var levels = 0;
        while (true)
        {
            // The callback runs inside the wait's condition, so the train's drive and the row's
            // roll between levels are looked at too. The wait ends on a playable level or on the
            // end line.
            var ready = rig.World.RunUntil(() => { look(rig, game, panel); return VehicleRig.LevelTakesDrags(game) || VehicleRig.EndLine(rig); }, 30);
            Assert.True(ready, $"no level took drags and no end line came; the game still at step {game.CurrentStep}");
            // The wait succeeded, so when no level takes drags it was the end line that ended it,
            // and the game is over.
            if (!VehicleRig.LevelTakesDrags(game))
                break;
            levels++;
            // CanDrag turns false when the level is done. The limit of 12 keeps a drop that is
            // never accepted from looping for ever.
            for (var drops = 0; game.CanDrag; drops++)
            {
                Assert.True(drops < 12, "a level took more than 12 drops");
                // In listening the game asks for one particular word; otherwise the first card
                // that still has a target and takes a drag will do.
                var word = game.IsListening ? game.ListeningWordIndex : game.useWordList.First(c => c.TargetPos != null && c.CanDrag).Index;
                rig.World.Input.Drag(game.useWordList.First(c => c.Index == word).Node, VehicleRig.Target(game, word));
                // The condition waited for next can already hold through another free card, so
                // these 14 frames give the drop time to take effect before it is asked.
                Run(14);
                var next = rig.World.RunUntil(() => { look(rig, game, panel); return !game.CanDrag || game.useWordList.Any(c => c.TargetPos != null && c.CanDrag); }, 3);
                Assert.True(next, "a drop was neither judged nor left the level going");
                // In listening the next pass reads the asked word, so it must not begin before a
                // slot is asked. A finished level has no next slot and skips the wait.
                if (game.IsListening && game.CanDrag)
                    Assert.True(rig.World.RunUntil(() => { look(rig, game, panel); return game.CurrentTrainIcon != null; }, 10), "the next slot was never asked");
            }
        }
        // Guards the callers too: a game that ended early would leave their callbacks with too
        // little to look at.
        Assert.Equal(3, levels);
    }

    /// <summary>
    /// Looks at each frame PlayTrain passes and compares the written words, not the labels' rects,
    /// with both suns.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrainCases))]
    public void The_vocabulary_trains_suns_stay_clear_of_its_slot_words_wherever_the_train_stands(bool listening, int w, int h)
    {
        PlayTrain(listening, w, h, (_, game, _) =>
        {
            // The boxes are taken anew on each call, because these suns slide and a box from an
            // earlier frame would be out of date.
            var suns = new[] { game.Sun!.Rect!, game.NoonSun!.Rect! }.Select(r => (r.Node.Name, Box: ScreenBox.Of(r.Node))).ToArray();
            foreach (var label in game.TargetText)
            {
                // A word popping in swells past its size for a moment; it is held where it settles.
                if (!label.Node.ActiveInTree || label.Node.LocalScale.X is <= 0 or > 1 || label.Text.Trim().Length == 0)
                    continue;
                var ink = Ink(label);
                foreach (var (name, box) in suns)
                    Assert.False(ink.Overlaps(box), $"the word \"{label.Text}\" of {label.Node.Name} at {ink} lies over the {name} at {box} on a {w}x{h} screen, step {game.CurrentStep}");
            }
        });
    }

    /// <summary>
    /// Checks on each frame that the centre of each active card lies within the row that holds it,
    /// while the row rolls and while a card is dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrainCases))]
    public void The_vocabulary_trains_row_holds_its_cards_wherever_it_rolls(bool listening, int w, int h)
    {
        PlayTrain(listening, w, h, (_, game, _) =>
        {
            // The row is found by its place in the tree, first child of the first child, so a
            // change to the template's nesting must be followed here.
            var row = game.TextureParent!.Node.Child(0).Child(0);
            var rowBox = ScreenBox.Of(row);
            foreach (var card in row.Children.Where(c => c.ActiveInTree && c.Get<TrainWord>() != null))
            {
                var box = ScreenBox.Of(card);
                // Only the card's centre must lie inside, with half a pixel for rounding; a card
                // may overhang the row by up to half its size.
                var (x, y) = ((box.Left + box.Right) / 2, (box.Bottom + box.Top) / 2);
                Assert.True(x >= rowBox.Left - 0.5f && x <= rowBox.Right + 0.5f && y >= rowBox.Bottom - 0.5f && y <= rowBox.Top + 0.5f,
                    $"a card of the row at {box} lies outside the row at {rowBox} on a {w}x{h} screen, step {game.CurrentStep}");
            }
        });
    }

    /// <summary>
    /// Combines a direct box check of the moon against the module with the findings of SightCheck,
    /// filtered down to the card row.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrainCases))]
    public void The_vocabulary_trains_row_is_never_lost_beside_the_screen_and_its_night_sky_stands_in_the_module(bool listening, int w, int h)
    {
        // The same finding comes back on many frames; the set keeps one of each, in a stable order
        // for the message.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        // Built on the first look that needs it, because the game and panel nodes exist only once
        // PlayTrain has started the module.
        Dictionary<Node, Plexo.DevHost.SightCheck.Subject>? subjects = null;
        var frames = 0;
        PlayTrain(listening, w, h, (_, game, panel) =>
        {
            var module = ScreenBox.Of(game.Node);
            var moon = ScreenBox.Of(game.MoonAndStart!.Rect!.Node);
            if (moon.Left < module.Left - 0.5f || moon.Right > module.Right + 0.5f)
                seen.Add($"the moon and stars at {moon} outside the module at {module}");
            // The moon is checked on each call, the sight check on every third: with the count
            // read before it is raised, calls 0, 3, 6 and so on go through.
            if (frames++ % 3 != 0)
                return;
            subjects ??= new()
            {
                [game.Node] = new(game.GetType().Name, Plexo.DevHost.SightCheck.SubjectKind.Module),
                [panel.Node] = new(nameof(LessonPanel), Plexo.DevHost.SightCheck.SubjectKind.LessonPanel, panel.LessonModuleRoot!.Node),
            };
            // Rolling in from the right and out to the left between levels: no card of the row is left off the
            // screen beside the rest of it, nor lies under the panel's buttons.
            foreach (var f in Plexo.DevHost.SightCheck.Look(subjects))
                if (f.Key.Contains("/TextureParent/", StringComparison.Ordinal) && !f.Key.Contains("/GameLeadPancel/", StringComparison.Ordinal)
                    && (f.Key.EndsWith(" off screen", StringComparison.Ordinal) || f.Key.Contains(" tap goes to ", StringComparison.Ordinal) || f.Key.Contains(" under LessonPanel/", StringComparison.Ordinal)))
                    seen.Add($"step {game.CurrentStep}: {f.Key}{f.Detail}");
        });
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Take(6)));
    }

    /// <summary>
    /// Watches the step number through the whole game and checks the train's box at the moments
    /// when it should be parked.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrainCases))]
    public void The_vocabulary_train_waits_wholly_out_of_view_before_each_level_it_drives_in(bool listening, int w, int h)
    {
        // Counts the looks at which the train was checked, not levels. The last step starts at -1
        // so that the first look counts as a change of step.
        var waits = 0;
        var last = -1;
        PlayTrain(listening, w, h, (_, game, _) =>
        {
            var step = game.CurrentStep;
            // The train waits at its start while the opening line plays, and is put back there when the next level is dealt.
            if (step == (int)VocabularyTrainGameModule.ModuleStep.StartSentence || step == (int)VocabularyTrainGameModule.ModuleStep.NextGame && last != step)
            {
                // The change-of-step test applies to NextGame only: that step is checked on its
                // first frame, before the train drives in, while StartSentence is checked on each
                // of its frames.
                var train = ScreenBox.Of(game.CarMove!.Rect!.Node);
                // Screen x starts at 0 on the left, so a right edge at or below 0 means no part of
                // the train shows.
                Assert.True(train.Right <= 0, $"at step {step} the train waits at {train} on a {w}x{h} screen");
                waits++;
            }
            last = step;
        });
        Assert.True(waits >= 3, $"the train was seen waiting {waits} time(s)");
    }

    /// <summary>
    /// The first number is the level: 0 starts TrainGameLessonModule_L0, 1 starts
    /// TrainGameLessonModule_L1.
    /// </summary>
    public static TheoryData<int, int, int> StripCases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var level in new[] { 0, 1 })
            foreach (var (w, h) in ScreenBox.Screens)
                data.Add(level, w, h);
        return data;
    }

    /// <summary>
    /// Checks the strip before the first set and again at the end line, tapping the right card of
    /// each set in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(StripCases))]
    public void The_train_games_card_strip_and_its_parked_cards_wait_wholly_out_of_the_module_where_its_row_clips_them(int level, int w, int h)
    {
        var (rig, game, _) = level == 0
            ? ((RunnerRig, TrainGame, LessonPanel))Start<TrainGameLessonModule_L0>(w, h)
            : Start<TrainGameLessonModule_L1>(w, h);
        using var _ = rig;
        var strip = game.TrainTextureParent!.Node;
        // The row clips the strip to the module's share: what lies beside it, over the teacher's column too, is not drawn.
        var row = strip.Parent!;
        Assert.True(row.Get<RectClip>() != null, "the strip's row clips it");
        var module = ScreenBox.Of(game.Node);
        Assert.Equal(module.Left, ScreenBox.Of(row).Left, 0.5f);
        Assert.Equal(module.Right, ScreenBox.Of(row).Right, 0.5f);
        void Out(string when)
        {
            // The strip's own box goes first, so there is something to check even when none of its
            // cards is active.
            var shown = strip.Children.Where(c => c.ActiveInTree && c.Get<TrainWord_LV>() != null).Select(ScreenBox.Of).Prepend(ScreenBox.Of(strip));
            // Wholly outside means beyond one side or the other: in a module from 0 to 1400, a box
            // from 1400 to 1900 passes and one from 1300 to 1800 fails.
            foreach (var box in shown)
                Assert.True(box.Right <= module.Left + 0.5f || box.Left >= module.Right - 0.5f, $"{when} the strip shows a part at {box} in the module at {module} on a {w}x{h} screen");
        }
        Out("before the first set");
        var sets = 0;
        // The set counts as ready only when it has cards, since All also holds for an empty list.
        // The loop ends when the end line begins before another set is ready.
        while (VehicleRig.NextOrEnd(rig, game, () => game.CurrentStep == (int)TrainGame.GameStep.PlayGame && game.UseGos.Count > 0 && game.UseGos.All(c => c.CanClick), 30, "a set that takes taps"))
        {
            rig.Tap(game.UseGos.First(c => c.SelfIndex == game.CurrentIndex).Node);
            // A frame passes before readiness is asked again, because the set just tapped may
            // still look ready until the game reacts.
            rig.World.Step();
            sets++;
        }
        // Without a played set the second look would say nothing about cards that have come and
        // gone.
        Assert.True(sets > 0);
        Out("at the end line");
    }

    public static TheoryData<int, int, int> CardCases()
    {
        // StripCases builds new data on each call, so the extra 1280x720 rows stay out of the
        // strip test.
        var data = StripCases();
        data.Add(0, 1280, 720);
        data.Add(1, 1280, 720);
        return data;
    }

    /// <summary>
    /// Records the first card's box while it rolls in, then at each set compares the resting cards
    /// with the screen and with the boxes of the car's words and targets.
    /// </summary>
    [Theory]
    [MemberData(nameof(CardCases))]
    public void The_train_games_cards_roll_in_at_the_height_they_rest_at_on_the_screen_under_the_wagons_words(int level, int w, int h)
    {
        var (rig, game, _) = level == 0
            ? ((RunnerRig, TrainGame, LessonPanel))Start<TrainGameLessonModule_L0>(w, h)
            : Start<TrainGameLessonModule_L1>(w, h);
        using var _ = rig;
        var strip = game.TrainTextureParent!.Node;
        var seen = new List<string>();
        // A card's height on screen at its pivot, which its blink scales about.
        static float Pivot(TrainWord_LV card, UiBox box) => box.Bottom + card.Node.Get<UiRect>()!.Pivot.Y * (box.Top - box.Bottom);
        // The first set halfway in: where its cards ride.
        Assert.True(rig.World.RunUntil(() => game.UseGos.Count > 0 && strip.LocalPosition.X > 0 && ScreenBox.Of(game.UseGos[0].Node).Left < w, 60), "the first set rolling in");
        // Taken in mid-roll, with the strip's x still above 0 and the card's left edge already
        // within the screen's width.
        var riding = ScreenBox.Of(game.UseGos[0].Node);
        var sets = 0;
        while (VehicleRig.NextOrEnd(rig, game, () => game.CurrentStep == (int)TrainGame.GameStep.PlayGame && game.UseGos.Count > 0 && game.UseGos.All(c => c.CanClick), 30, "a set that takes taps"))
        {
            // The blink scale the cards take on arriving.
            rig.World.RunFor(0.6);
            // The car's boxes are read again for each set, after the wait, so they match where the
            // car stands now.
            var car = game.TargetText.Concat<NodeComponent>(game.Targets).Select(t => (t.Node.Name, Box: ScreenBox.Of(t.Node))).ToList();
            foreach (var card in game.UseGos)
            {
                var box = ScreenBox.Of(card.Node);
                if (!ScreenBox.OnScreen(box))
                    seen.Add($"set {sets}: {card.Node.Name} at {box}");
                foreach (var (name, at) in car.Where(c => c.Box.Overlaps(box)))
                    seen.Add($"set {sets}: {card.Node.Name} at {box} over the car's {name} at {at}");
                // Comparing pivots leaves the blink out: a card from 100 to 300 with pivot 0.5
                // gives 200, and at scale 1.1, from 90 to 310, still gives 200. Only the first set
                // is compared, as the riding box is its own.
                if (sets == 0 && card == game.UseGos[0] && MathF.Abs(Pivot(card, box) - Pivot(card, riding)) > 1)
                    seen.Add($"the first card rode in at {riding} and rests at {box}");
            }
            rig.Tap(game.UseGos.First(c => c.SelfIndex == game.CurrentIndex).Node);
            rig.World.Step();
            sets++;
        }
        Assert.True(sets > 0);
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Take(6)));
    }

    /// <summary>
    /// Runs the sight check from inside the wait for each set, so the time between sets is covered
    /// as well as the resting cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(CardCases))]
    public void The_train_games_suns_and_rolling_cards_are_seen_and_tapped_where_they_stand_all_through_the_game(int level, int w, int h)
    {
        var (rig, game, panel) = level == 0
            ? ((RunnerRig, TrainGame, LessonPanel))Start<TrainGameLessonModule_L0>(w, h)
            : Start<TrainGameLessonModule_L1>(w, h);
        using var _ = rig;
        // The panel's entry also names the root the module hangs under, which lies inside the
        // panel's own tree.
        var subjects = new Dictionary<Node, Plexo.DevHost.SightCheck.Subject>
        {
            [game.Node] = new(game.GetType().Name, Plexo.DevHost.SightCheck.SubjectKind.Module),
            [panel.Node] = new(nameof(LessonPanel), Plexo.DevHost.SightCheck.SubjectKind.LessonPanel, panel.LessonModuleRoot!.Node),
        };
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var frames = 0;
        var slidIn = false;
        // Every few frames once the content has slid in, the whole way: the suns in the sky, the cards rolling in and
        // out, and the cards the car carries over the sky. A card rolling past the screen's edge is cut by it on its
        // way, but none lies lost off the screen beside its set, under the panel's buttons or over a sun (the hint
        // hand blinks over the asked card on purpose).
        bool Looking(Func<bool> ready)
        {
            // Once set this stays true, so looking starts at the StartGame step and goes on
            // through the later ones.
            slidIn |= game.CurrentStep == (int)TrainGame.GameStep.StartGame;
            // The count rises only after the slide-in. For a finding with " under " in its key,
            // only the part before it is matched, so it is kept when a card or sun is the covered
            // element, not when it is the cover.
            if (slidIn && frames++ % 3 == 0)
                foreach (var f in Plexo.DevHost.SightCheck.Look(subjects))
                    if (f.Key.Split(" under ")[0] is var element && (element.Contains("/TrainTextureRow/", StringComparison.Ordinal) || element.Contains("Sun", StringComparison.Ordinal))
                        && (f.Key.Contains(" tap goes to ", StringComparison.Ordinal) || f.Key.Contains(" under ", StringComparison.Ordinal) || f.Key.EndsWith(" off screen", StringComparison.Ordinal))
                        && !f.Key.Contains("/GameLeadPancel/", StringComparison.Ordinal))
                        seen.Add(f.Key + f.Detail);
            return ready();
        }
        var sets = 0;
        // NextOrEnd asks the condition once more after its wait, so Looking may run twice on one
        // frame; its counter therefore counts calls, not frames.
        while (VehicleRig.NextOrEnd(rig, game, () => Looking(() => game.CurrentStep == (int)TrainGame.GameStep.PlayGame && game.UseGos.Count > 0 && game.UseGos.All(c => c.CanClick)), 30, "a set that takes taps"))
        {
            rig.Tap(game.UseGos.First(c => c.SelfIndex == game.CurrentIndex).Node);
            rig.World.Step();
            sets++;
        }
        Assert.True(sets > 0);
        Assert.True(seen.Count == 0, $"on a {w}x{h} screen: " + string.Join("; ", seen.Take(6)));
    }

    /// <summary>
    /// MemberData looks the name up in this test class, so the shared list needs a member here.
    /// </summary>
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    /// <summary>
    /// The count test is needed because All holds for an empty list, which would pass as a ready
    /// turn before any card is dealt.
    /// </summary>
    private static bool ShipTurnTakesTaps(ShipGame game) =>
        game.CanClickTexture && !game.canShake && game.BoatCard.Count > 0 && game.BoatCard.All(c => c.canClick);

    /// <summary>
    /// At each turn compares the monsters with the boat and the visible bubbles with the screen,
    /// their words and one another, then taps the right card to move on.
    /// </summary>
    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_ships_bubbles_hold_their_words_apart_on_the_screen_and_the_monsters_wait_on_the_shore_beside_the_boat(int w, int h)
    {
        var (rig, game, _) = Start<ShipGameLessonModule_L1>(w, h);
        using var _ = rig;
        var turns = 0;
        while (VehicleRig.NextOrEnd(rig, game, () => ShipTurnTakesTaps(game), 30, "a turn whose cards take taps"))
        {
            var at = $"on a {w}x{h} screen, turn {turns}";
            // Read again each turn, as the boat may have moved since the last one.
            var boat = ScreenBox.Of(game.BoatMovePart!.Rect!.Node);
            var shown = new List<(string Name, UiBox Box)>();
            foreach (var monster in game.AllTargets)
            {
                var body = ScreenBox.Of(monster.Node);
                Assert.False(body.Overlaps(boat), $"{monster.Node.Name} at {body} stands in the boat at {boat} {at}");
                // A bubble scaled to nothing is not showing and has no word to check; the
                // monster's body has been checked against the boat by then.
                if (monster.ScaleImage!.Node.LocalScale.X <= 0)
                    continue;
                var bubble = ScreenBox.Of(monster.ScaleImage.Node);
                var ink = Ink(monster.WordText!);
                var what = $"{monster.Node.Name}'s bubble at {bubble} under \"{monster.WordText!.Text}\" at {ink} {at}";
                Assert.True(ScreenBox.OnScreen(bubble), what + " is not wholly on the screen");
                // Only the sides are compared; the word's height against the bubble is not part of
                // this check.
                Assert.True(ink.Left >= bubble.Left && ink.Right <= bubble.Right, what + " is narrower than its word");
                // Each bubble is compared with those already listed and then joins them, so each
                // pair is checked once.
                foreach (var (name, other) in shown)
                    Assert.False(bubble.Overlaps(other), what + $" lies on {name}'s at {other}");
                shown.Add((monster.Node.Name, bubble));
            }
            Assert.NotEmpty(shown);
            rig.Tap(game.BoatCard.First(c => c.SelfIndex == game.RightIndex).Node);
            rig.World.Step();
            turns++;
        }
        // Keeps the test from passing on a game that reaches its end line after a few turns.
        Assert.True(turns >= 6, $"only {turns} turns were played");
    }

    /// <summary>
    /// Plays all three stages first, then looks at the boat from its sail-out until after the end
    /// line has begun.
    /// </summary>
    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_vocabulary_ships_boat_stays_out_of_view_through_the_modules_slide_and_its_end_line(int w, int h)
    {
        var (rig, game, _) = Start<VocabularyShipGameModule>(w, h);
        using var _ = rig;
        Assert.Equal(3, Ship.VocabularyShipGameTests.PlayThrough(rig, game).Count);
        var boat = game.Boat!.Rect!.Node;
        // The children are checked on their own because they can reach beyond the boat's own rect.
        var parts = new[] { boat }.Concat(boat.Children.Where(c => c.Get<UiRect>() != null)).ToArray();
        var seen = new List<string>();
        void Look(string when)
        {
            foreach (var part in parts)
            {
                var box = ScreenBox.Of(part);
                if (!ScreenBox.OffScreen(box))
                    seen.Add($"{part.Name} at {box} {when}");
            }
        }
        // From the boat's sail-out to the end line's end.
        VehicleRig.Await(rig, game, () => game.CurrentStep == (int)VocabularyShipGameModule.ModuleStep.GameEnd, 30, "the third stage's end");
        // The boat needs its move time to sail out; looking earlier would report it while it is
        // still rightly on the screen.
        rig.World.RunFor(game.TramcarMoveTime + 0.1);
        var ended = rig.World.RunUntil(() =>
        {
            Look($"at step {game.CurrentStep}");
            return VehicleRig.EndLine(rig);
        }, 30);
        Assert.True(ended, $"no end line came; the game at step {game.CurrentStep}");
        // The end line is half a second long here.
        for (var i = 0; i < 40; i++)
        {
            rig.World.Step();
            Look("in the end line");
        }
        Look("at the end");
        // Any entry fails the test; taking three only keeps the message short.
        Assert.Empty(seen.Take(3));
    }

    /// <summary>
    /// Covers AllScreens in both modes, where TrainCases uses Screens.
    /// </summary>
    public static TheoryData<bool, int, int> TrainFourScreens()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var listening in new[] { false, true })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(listening, w, h);
        return data;
    }

    /// <summary>
    /// For each settled slot word, compares the ink with the slot's middle, the speaker button and
    /// any card picture resting in the slot.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrainFourScreens))]
    public void The_vocabulary_trains_slot_words_stand_centred_under_their_slots_pictures_clear_of_the_speaker(bool listening, int w, int h)
    {
        var looked = 0;
        PlayTrain(listening, w, h, (_, game, _) =>
        {
            // Labels and slots are matched by index, so TargetText and TargetS must keep the same
            // order.
            for (var i = 0; i < game.TargetText.Length; i++)
            {
                var label = game.TargetText[i];
                if (!label.Node.ActiveInTree || label.Node.LocalScale.X is < 0.99f or > 1.01f || label.Text.Trim().Length == 0)
                    continue;
                // Only labels within one per cent of full size get here: a word popping in at
                // scale 0.5 is skipped, one at 1.005 is measured.
                looked++;
                var ink = Ink(label);
                var slot = ScreenBox.Of(game.TargetS[i].Node);
                var at = $"the word \"{label.Text}\" at {ink} of slot {slot} on a {w}x{h} screen, step {game.CurrentStep}";
                var middle = (slot.Left + slot.Right) / 2;
                // Two pixels of play: with a slot from 100 to 300 the middle is 200, so ink from
                // 150 to 252, centred on 201, passes.
                Assert.True(MathF.Abs((ink.Left + ink.Right) / 2 - middle) <= 2, at + $" is not centred on the slot's middle {middle:0.#}");
                // The speaker is the label's first child with a ThisButton; First throws if the
                // label has none.
                var speaker = ScreenBox.Of(label.Node.Get<UiRect>()!.Node.Children.First(c => c.Get<ThisButton>() != null));
                Assert.False(ink.Overlaps(speaker), at + $" lies on its speaker at {speaker}");
                // A card at home in the slot; one carried over it by the finger passes.
                foreach (var card in game.useWordList.Where(c => c.Node.ActiveInTree && !c.IsDraging))
                {
                    // The picture's box is used, not the card's, since it is the picture that
                    // would cover the word.
                    var box = ScreenBox.Of(card.Node.Children.First(c => c.Get<UiPicture>() != null));
                    var (x, y) = ((box.Left + box.Right) / 2, (box.Bottom + box.Top) / 2);
                    // A card counts as being in the slot when its picture's centre is strictly
                    // inside it; cards still in the row or in other slots are left out.
                    if (x > slot.Left && x < slot.Right && y > slot.Bottom && y < slot.Top)
                        Assert.False(ink.Overlaps(box), at + $" lies on the picture at {box}");
                }
            }
        });
        // The filters above could skip each label on each frame, and the test would then pass
        // without having measured a word.
        Assert.True(looked > 0, "no slot word was shown");
    }
}
