using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using Plexo.Tests.Games.Puzzles;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Modules.Questions;
using Xunit;

namespace Plexo.Tests.Lessons;

/// <summary>
/// Module counters and words that stand near the lesson panel's star count end on the screen and clear of the
/// panel's own elements, on every screen the product supports. The modules lie under the panel's module root, as
/// the runner puts them.
/// </summary>
public class ModulesClearOfPanelTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    // The panel's elements a module's own must keep clear of.
    private static (string Name, UiBox Box)[] PanelMarks(LessonPanel panel) =>
        new[] { panel.StarText!.Node, panel.StarSpine!.Node, panel.bt_record!.Node }.Select(n => (n.Name, ScreenBox.Of(n))).ToArray();

    private static void Clear(string what, UiBox box, LessonPanel panel, int w, int h)
    {
        Assert.True(ScreenBox.OnScreen(box), $"{what} at {box} on a {w}x{h} screen");
        foreach (var (name, mark) in PanelMarks(panel))
            Assert.False(box.Overlaps(mark), $"{what} at {box} lies on the panel's {name} at {mark} on a {w}x{h} screen");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_sentence_test_variants_last_word_stands_on_the_screen_clear_of_the_star_count(int w, int h)
    {
        string[] lines = ["big red dog", "a cat", "the sun"];
        using var rig = new QuestionRig(screen: new Vector2(w, h)) { Pages = QuestionRig.Book(lines) };
        rig.Lesson.Runner.UserReadingScore = Enumerable.Repeat(1f, lines.Length + 1).ToArray();
        var m = rig.Make<SentenceGameModuleTest>(SentenceGameModuleTest.BuildTemplate, [], QuestionRig.Feedback.ToArray());
        var panel = LessonRig.UnderThePanel(m);
        m.StartLesson();
        rig.Await(() => m.CurrentPage == 1 && m.Wordtext!.Text.Length > 0, 20);
        rig.World.RunFrames(2);
        Assert.Equal("dog", m.Wordtext!.Text);
        Clear("the word", Ink(m.Wordtext), panel, w, h);
        Clear("the word's box", ScreenBox.Of(m.Wordtext.Node), panel, w, h);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bubble_games_two_counters_stand_on_the_screen_clear_of_the_panels_star_count(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        var panel = LessonRig.UnderThePanel(m);
        // A badge shows once its count is above nought: one wrong pop and one right one show both.
        rig.World.Await(() => m.bubbles is { Count: 5 } list && list.All(b => b.Ontouch != null) && m.lanuch == null, 30);
        var bubbles = m.bubbles!.ToList();
        rig.World.Input.Tap(bubbles.First(b => b.word != m.correctWord).Node);
        rig.World.RunFrames(3);
        rig.World.Input.Tap(bubbles.First(b => b.word == m.correctWord).Node);
        rig.World.Await(() => m._starNum == 1 && m._errorNum == 1, 10);
        rig.World.RunFor(2);
        foreach (var counter in new[] { m.StarText!, m.ErrorText! })
        {
            var badge = counter.Node.Parent!;
            Assert.True(badge.ActiveInTree && counter.ShownText.Length > 0, badge.Name);
            Clear(badge.Name, ScreenBox.Of(badge), panel, w, h);
        }
        Assert.False(ScreenBox.Of(m.StarText!.Node.Parent!).Overlaps(ScreenBox.Of(m.ErrorText!.Node.Parent!)));
    }

    // The mascot stands wholly on the screen in the module's share; a word drifting round never lies over it, nor
    // over a neighbour's skin, and the tap area draws no picture of its own.
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bubbles_words_drift_clear_of_the_mascot_and_of_each_others_skins(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        var panel = LessonRig.UnderThePanel(m);
        var column = ScreenBox.Of(panel._rightPanelMask!.Node);
        rig.World.Await(() => m.bubbles is { Count: 5 } list && list.All(b => b.Ontouch != null) && m.lanuch == null, 30);
        var mascot = ScreenBox.Of(m.MippoRect!.Node);
        var share = ScreenBox.Of(m.Node);
        Assert.True(mascot.Left >= share.Left && mascot.Bottom >= share.Bottom - 1 && mascot.Top <= share.Top && mascot.Right <= column.Left,
            $"the mascot at {mascot} outside the module's share {share} on a {w}x{h} screen");
        for (var t = 0; t < 200; t++)
        {
            rig.World.RunFor(0.05f);
            var live = m.bubbles!.Where(b => b.IsAlive() && b.Node.ActiveInTree).ToList();
            foreach (var b in live)
            {
                Assert.Null(b.button!.Node.Get<UiImage>()!.Sprite);
                var word = ScreenBox.Of(b.text!.Node);
                var ink = Ink(b.text!, word);
                // A bounce presses a few pixels in before the body turns.
                Assert.False(Deep(ink, mascot), $"{b.word} at {ink} lies over the mascot at {mascot} on a {w}x{h} screen");
                foreach (var other in live.Where(o => o != b))
                    Assert.False(Deep(ink, ScreenBox.Of(other.graphic!.Node)), $"{b.word} at {ink} lies over {other.word}'s skin on a {w}x{h} screen");
            }
        }
    }

    // The word's letters: its preferred width and one line's height about its middle.
    private static UiBox Ink(UiText text, UiBox rect)
    {
        var sx = (rect.Right - rect.Left) / text.Rect.Width;
        var sy = (rect.Top - rect.Bottom) / text.Rect.Height;
        var (iw, ih) = (text.PreferredWidth * sx, text.FontSize * sy);
        var (cx, cy) = ((rect.Left + rect.Right) / 2, (rect.Bottom + rect.Top) / 2);
        return new UiBox(cx - iw / 2, cx + iw / 2, cy - ih / 2, cy + ih / 2);
    }

    private static bool Deep(UiBox a, UiBox b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > 6 && MathF.Min(a.Top, b.Top) - MathF.Max(a.Bottom, b.Bottom) > 6;

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bubbles_drift_within_the_module_area_below_the_counters_never_under_the_panels_column(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = rig.Start<BubbleTouchGameModule>("BubbleTouchGameModule", 2);
        var panel = LessonRig.UnderThePanel(m);
        var column = ScreenBox.Of(panel._rightPanelMask!.Node);
        var badges = new[] { m.StarText!.Node.Parent!, m.ErrorText!.Node.Parent!, panel.StarText!.Node };
        rig.World.Await(() => m.bubbles is { Count: 5 }, 30);
        // Long enough for every bubble to cross the field and come back off the walls several times.
        for (var t = 0; t < 400; t++)
        {
            rig.World.RunFor(0.05f);
            foreach (var b in m.bubbles!.Where(b => b.IsAlive() && b.Node.ActiveInTree))
            {
                var box = ScreenBox.Of(b.Node);
                // A bounce presses a few pixels into the wall before the body turns.
                Assert.True(box.Right <= column.Left + 6, $"a bubble at {box} reaches under the panel's column from {column.Left} on a {w}x{h} screen");
                foreach (var badge in badges)
                    Assert.True(box.Top <= ScreenBox.Of(badge).Bottom + 6, $"a bubble at {box} reaches under {badge.Name} at {ScreenBox.Of(badge)} on a {w}x{h} screen");
            }
        }
    }

    // The vocabulary lesson's circle board under the lesson panel, its pieces dealt and free to drag.
    private static (PuzzleRig Rig, LessonPanel Panel, CirclePuzzleTest Board) CircleBoardDealt(int w, int h)
    {
        var rig = new PuzzleRig(new Vector2(w, h));
        rig.Lesson.Runner.LessonType = LESSON_TYPE.Vocabulary;
        var m = rig.Start<PuzzleGameModuleTest>("PuzzleGameModuleTest", 6, config: c => c["book_pages"] = DrawingLessonModuleTests.Pages(4));
        var panel = LessonRig.UnderThePanel(m);
        var board = m.CirclePuzzle!;
        rig.World.Await(() => board._randomList.Count > 0 && board._randomList.All(p => p.CanDrag), 30);
        return (rig, panel, board);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_circle_boards_loose_pieces_copy_and_timer_stand_on_the_screen_clear_of_the_record_button(int w, int h)
    {
        var (rig, panel, board) = CircleBoardDealt(w, h);
        using var _ = rig;
        rig.World.RunFrames(2);
        var seen = board._randomList.Select(p => p.Node).Append(board.ShowBigImage!.Node).Append(board.TimeText!.Node).ToList();
        Assert.All(seen, n => Assert.True(n.ActiveInTree, n.Name));
        foreach (var n in seen)
            Clear(n.Name, ScreenBox.Of(n), panel, w, h);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_circle_boards_reveal_grows_over_the_board_within_the_module_clear_of_the_panels_corners(int w, int h)
    {
        var (rig, panel, board) = CircleBoardDealt(w, h);
        using var _ = rig;
        board.OnPuzzleDone();
        rig.World.RunFor(0.5f);
        var reveal = board.Radiance!;
        Assert.Equal(1f, reveal.LocalScale.X, 3);
        var box = ScreenBox.Of(reveal);
        Assert.True(box.Right <= ScreenBox.Of(panel._rightPanelMask!.Node).Left, $"the reveal at {box} reaches the teacher's column on a {w}x{h} screen");
        Clear("the reveal", box, panel, w, h);
        var pause = ScreenBox.Of(panel.HudObject!.Find("PauseButton")!);
        Assert.False(box.Overlaps(pause), $"the reveal at {box} lies on the pause button at {pause} on a {w}x{h} screen");
    }

    /// <summary>
    /// A question with as many options as the module has slots: the question and every option, with a picture or
    /// without, lie wholly on the screen and clear of the record button, both dots, the star count and the pause
    /// button, from the moment the child may tap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_question_with_four_options_keeps_every_option_on_the_screen_clear_of_the_panel(int w, int h)
    {
        var exercise = System.Text.Json.Nodes.JsonNode.Parse("""
            [ { "id": "qa-0", "content": { "text": "Which one lives on the farm?", "image_url": "http://files.test/farm.png" },
                "options": [ { "content": { "text": "cow", "image_url": "http://files.test/cow.png" }, "is_answer": true },
                             { "content": { "text": "crocodile" } },
                             { "content": { "text": "duck", "image_url": "http://files.test/duck.png" } },
                             { "content": { "text": "penguin" } } ] } ]
            """)!;
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        var m = rig.Make<QuestionAnswer>(QuestionAnswer.BuildTemplate, [], ("exercises", exercise));
        var panel = LessonRig.ShownPanel();
        panel.SetStudentSpeaker();
        panel.SetTeacherSpeak(true);
        m.Node.SetParent(panel.LessonModuleRoot!.Node, false);
        m.StartLesson();
        rig.Await(() => m._isWaitingClicking, 20);
        rig.World.RunFrames(2);
        var options = m._optionItems.Select(o => o!).ToList();
        Assert.Equal(QuestionAnswer.OptionSlots, options.Count(o => o.Node.ActiveInTree));
        var marks = PanelMarks(panel).Concat(new[] { panel._soundDots!.Node, panel.SoundDot1!.Node, panel._teacherWave!, panel.TeacherSoundDot1!.Node, panel.HudObject!.Find("PauseButton")! }
            .Select(n => (n.Name, ScreenBox.Of(n)))).ToList();
        var seen = options.SelectMany(o => new[] { o.Node, o.text!.Node }).Append(m._questionText!.Node).Append(m._questionTexture!.Node).ToList();
        foreach (var n in seen)
        {
            var box = ScreenBox.Of(n);
            var what = n.Parent!.Name + "/" + n.Name;
            Assert.True(ScreenBox.OnScreen(box), $"{what} at {box} on a {w}x{h} screen");
            foreach (var (name, mark) in marks)
                Assert.False(box.Overlaps(mark), $"{what} at {box} lies on the panel's {name} at {mark} on a {w}x{h} screen");
        }
        var row = options.Select(o => ScreenBox.Of(o.Node)).ToList();
        for (var i = 1; i < row.Count; i++)
            Assert.True(row[i - 1].Right < row[i].Left, $"option {i - 1} at {row[i - 1]} reaches option {i} at {row[i]}");
    }

    // The sample courses whose modules lay pictures and words near the panel's corners and column.
    private static readonly string[] Courses =
        ["book-week", "farm", "phonics", "picture-book", "picture-games", "puzzle-book", "puzzle-words", "questions", "sentences", "vehicle-games", "vocab-teaching", "week-review"];

    // The rub-to-reveal page takes the smaller of the module's width and height shares over its own, stands at the
    // module's centre and rises by half the strip to show its line: on a 4:3 tablet (1296 x 810) it reaches the star
    // count and the record button, on a 16:9 phone's share (1209.6 x 756) its top left corner reaches the star, whatever
    // the layout does.
    // The open photo album takes the fit of the screen and of the module's share (its book scale): on the widest
    // phone it spans 1705 x 959 px and reaches the star count.
    private static readonly (string Module, string Screen, string Over)[] FittedOver =
        [("DrawingLessonModule", "2048x1536", ""), ("DrawingLessonModule", "1920x1080", "StarSpine"), ("PhotoAlbumGameModule", "2340x1080", "Star")];

    // Known faults left to their fix, declared in the samples' sight.json: the painting game's sun reaches under the
    // star count on the widest screen, the who-is-true monsters' animations on the 16:9 ones.
    private static readonly (string Module, string Screen, string Over)[] KnownOver =
        [("PaintingGameModule", "2340x1080", "Star"), ("PaintingGameLessonModule_L1", "2340x1080", "Star"),
        ("WhoIsTrueGameModule", "1920x1080", "Star"), ("WhoIsTrueGameModule", "2340x1080", "Star"),
        ("WhoIsFalseModule", "1920x1080", "Star"), ("WhoIsFalseModule", "2340x1080", "Star")];

    private static bool Fitted(string line, string screen) =>
        FittedOver.Concat(KnownOver).Any(f => f.Screen == screen && line.StartsWith("sight: " + f.Module + " ", StringComparison.Ordinal)
            && line.Contains(" over LessonPanel/HudObject/" + f.Over, StringComparison.Ordinal));

    public static TheoryData<string, string> CoursesOnScreens()
    {
        var data = new TheoryData<string, string>();
        foreach (var course in Courses)
            foreach (var (w, h) in ScreenBox.Screens)
                data.Add(course, w + "x" + h);
        return data;
    }

    /// <summary>
    /// The course plays as the product starts it, and what the child sees is looked at through the play: no shown
    /// picture or word of a module lies over the record button, the child's or the teacher's dots or the star count.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoursesOnScreens))]
    public void No_module_picture_or_word_lies_over_the_panels_record_button_dots_or_star_count(string course, string screen)
    {
        var (_, lines) = PlayRun.Play(CourseFixture.Sample(course), "--sight", "--screen", screen);
        Assert.Contains(lines, l => l.StartsWith("panel: LessonPanel", StringComparison.Ordinal));
        // The pause button in the share's corner is not among them: what lies under it is the sample plays' to declare.
        var over = lines.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal) && l.Contains(" over LessonPanel/HudObject/", StringComparison.Ordinal))
            .Where(l => !l.Contains(" over LessonPanel/HudObject/PauseButton", StringComparison.Ordinal) && !Fitted(l, screen))
            .ToList();
        Assert.True(over.Count == 0, $"{course} on a {screen} screen:\n" + string.Join("\n", over));
    }

    // Where a text's lines are drawn on the screen.
    private static UiBox Ink(UiText text)
    {
        var layout = text.Layout;
        var line = Assert.Single(layout.Lines);
        var left = layout.CharPositions[line.StartChar].X;
        var camera = text.Node.GetInParents<UiCanvas>()?.EventCamera;
        var corners = new[] { new Vector3(left, line.Top - line.Height, 0), new Vector3(left + line.Width, line.Top, 0) }
            .Select(p => Coords.WorldToScreen(camera, text.Node.ToWorld(p))).ToArray();
        return new UiBox(corners.Min(p => p.X), corners.Max(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.Y));
    }
}
