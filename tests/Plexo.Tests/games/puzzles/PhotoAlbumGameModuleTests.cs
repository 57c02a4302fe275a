/*
 * Plays PhotoAlbumGameModule in a simulated world, from the choice of pages to the closed album,
 * and checks its records, hints, read-along line and layout. AlbumRig starts the module, opens the
 * book and finds photos; the closed book first waits for a tap on its cover, then a line is read,
 * taps open and a photo is chosen. Answers are read back as PhotoAlbum records and steps as
 * CurrentStep. The later tests inspect the drawn text mesh and screen boxes, so they force a
 * canvas update or step a frame before measuring text.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class PhotoAlbumGameModuleTests
{
    /// <summary>
    /// In all three cases there are two more faces than photos, and a paper has two faces. In the
    /// last, "x" is no number and 44 no page of ten, so 2, 3, 5, 6, 7 and 8 give 6 photos, 8 faces
    /// and 4 papers. In the second, 0 gives no photo, leaving 4 photos, 6 faces and 3 papers.
    /// Without a range, ten pages give eight photos.
    /// </summary>
    [Theory]
    [InlineData(10, null, 8, 10, 5, 4)]
    [InlineData(10, new[] { "0", "1", "2", "3", "4" }, 4, 6, 3, 4)]
    [InlineData(10, new[] { "2", "x", "3", "44", "5", "6", "7", "8" }, 6, 8, 4, 4)]
    public void The_chosen_pages_give_photos_faces_papers_and_questions(int pages, string[]? range, int photos, int faces, int papers, int questions)
    {
        using var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, pages, range == null ? null : new JsonArray(range.Select(r => (JsonNode)r).ToArray()));
        Assert.Equal(faces, m._allCount + 1);
        Assert.Equal(papers, m.PageList.Length);
        Assert.Equal(photos, AlbumRig.Photos(m).Count);
        Assert.Equal(questions, m.useIndexList.Count);
        // Together with the count above this shows that no page is asked twice; the next line adds
        // that page 0 is not asked.
        Assert.Equal(questions, m.useIndexList.Distinct().Count());
        Assert.DoesNotContain(0, m.useIndexList);
        // When the last face carries a picture, the book stops flipping one paper earlier.
        Assert.Equal(m.bookPro!.EndFlippingPaper, m.LastHasTexture ? papers - 1 : papers);
    }

    [Fact]
    public void Fewer_than_four_questions_skip_the_module()
    {
        using var rig = new PuzzleRig();
        // No cover and four pages: the first chosen page is never asked, so three questions.
        var m = AlbumRig.Start(rig, 4, cover: false);
        Assert.Equal(3, m.NumCount);
        // Skipping leaves a warning in the log and builds no papers, so PageList stays empty.
        Assert.Contains(rig.Lesson.Log(LogKind.Warning), l => l.Contains("PhotoAlbumGameModule: 3 question(s)"));
        Assert.Empty(m.PageList);
    }

    [Fact]
    public void A_cover_tap_before_the_book_waits_is_ignored_then_four_questions_the_album_closes_and_the_end_line_plays()
    {
        using var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, 10);
        var book = m.bookPro!;
        // Called directly on the book straight after the start, before it waits for the cover tap;
        // the current paper must stay 0. The same book then reaches paper 1 through AlbumRig.Open.
        book.OnMouseClickRight(default);
        Assert.Equal(0, book.currentPaper);
        AlbumRig.Open(rig, m);
        Assert.Equal(1, book.currentPaper);
        Assert.True(m.HasLead);
        for (var q = 0; q < 4; q++)
        {
            // AlbumRig.Open already leaves the first question ready for a tap, so the wait starts
            // with the second.
            if (q > 0)
                Assert.True(rig.World.RunUntil(() => AlbumRig.Choosing(m), 30), "question " + q);
            var asked = m.currentPage;
            AlbumRig.PhotoOf(m, asked).ButonClick(0);
            // Taps close within the right tap itself, without a world step, so a quick second tap
            // can't answer again.
            Assert.False(m.CanClick);
        }
        var records = rig.Records(E_DATA_TYPE.PhotoAlbum).Select(r => JsonNode.Parse(r)!).ToList();
        Assert.Equal(4, records.Count);
        Assert.All(records, r => Assert.True((bool)r["IsCorrect"]!));
        // The book reports its end first and the end line is awaited after it; the effect is
        // checked once both have come.
        rig.World.Await(() => book._gameEnd, 30);
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        Assert.True(m.EndEffect!.ActiveSelf);
    }

    [Fact]
    public void A_wrong_tap_records_the_tapped_and_the_asked_page_and_encourages_then_reopens_taps()
    {
        using var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, 10);
        AlbumRig.Open(rig, m);
        // Any photo but the asked one will do; its own index must come back as SelectIndex and the
        // asked page as TargetIndex.
        var wrong = AlbumRig.Photos(m).First(p => p.selfInex != m.currentPage);
        wrong.ButonClick(0);
        var record = JsonNode.Parse(Assert.Single(rig.Records(E_DATA_TYPE.PhotoAlbum)))!;
        Assert.Equal(wrong.selfInex, (int)record["SelectIndex"]!);
        Assert.Equal(m.currentPage, (int)record["TargetIndex"]!);
        Assert.False((bool)record["IsCorrect"]!);
        Assert.Equal((int)PhotoAlbumGameModule.AlbumeStep.Encourage, m.CurrentStep);
        Assert.Contains(rig.Lesson.Log(), l => l.StartsWith("teacher: line enc"));
        // After the encouragement the same question opens again, which Choosing reports within 5
        // s.
        rig.World.Await(() => AlbumRig.Choosing(m), 5);
        // A tap while taps are closed only stops the hand.
        m.CanClick = false;
        // The record count stays at one, which shows that the closed gate stops the answer and not
        // just the reaction to it.
        wrong.ButonClick(0);
        Assert.Single(rig.Records(E_DATA_TYPE.PhotoAlbum));
    }

    /// <summary>
    /// The stored number counts runs with hints: a missing key becomes 1, 5 becomes 6 and still
    /// shows them, while 6 shows none and stays 6.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(5, true, 6)]
    [InlineData(6, false, 6)]
    public void The_cover_and_first_question_hints_show_in_the_first_six_runs_the_idle_hint_always(int? stored, bool hints, int after)
    {
        using var rig = new PuzzleRig();
        if (stored is { } value)
            StoredPrefs.SetInt("PhototAlbumGame", value);
        var m = AlbumRig.Start(rig, 10);
        Assert.Equal(hints, m.HasLead);
        Assert.Equal(after, StoredPrefs.GetInt("PhototAlbumGame"));
        // _coverClick turning false marks the moment the closed book waits for its tap, when the
        // cover's hint is either there or not.
        rig.World.Await(() => !m.bookPro!._coverClick, 30);
        Assert.Equal(hints, m.Lead_Point != null);
        AlbumRig.Open(rig, m);
        Assert.Equal(hints, m._canLeadRecord);
        if (!hints)
        {
            // Without the first question's hint the idle count is already running, so 5.1 s
            // without a tap bring out the moving hand.
            Assert.True(m.bookPro!.CanRecord);
            rig.World.RunFor(5.1);
            Assert.NotNull(m.Lead_Move);
            Assert.True(m._enterLead);
        }
    }

    /// <summary>
    /// Four hundred wide letters can't fit the album's width, so the bar gives up laying out by its
    /// child and shrinks the text. The short line after it must undo both settings, or it would
    /// keep the fitted mode.
    /// </summary>
    [Fact]
    public void A_line_wider_than_the_album_switches_the_bar_to_fitted_mode_and_the_next_line_lays_out_again()
    {
        using var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, 10);
        m.SetSentence(new string('w', 400));
        Assert.False(m.relayChild);
        Assert.True(m.WordSentence_text!.BestFit);
        m.SetSentence("A cat.");
        Assert.True(m.relayChild);
        Assert.False(m.WordSentence_text.BestFit);
        m.ShowSentence(0.5f);
        // Half of the six characters of "A cat." is three, the space included: "A c" is opaque and
        // "at." has alpha 00. The hidden part stays in the text, so the line keeps its width as it
        // is revealed.
        Assert.Equal("<color=#ffffffff>A c</color><color=#ffffff00>at.</color>", m.WordSentence_text.Text);
    }
    /// <summary>The characters of the line drawn opaque, as the mesh colours them.</summary>
    static int OpaqueCharacters(UiText text)
    {
        // Brings the layout up to date before the mesh is built. A drawn character takes four
        // vertices, so the first of each chunk stands for it; spaces add none, which is why
        // callers compare with the count of non-space characters.
        UiCanvas.ForceUpdateAll();
        return UiMeshes.Build(text).Vertices.Chunk(4).Count(q => q[0].Color.A == 255);
    }

    /// <summary>The drawn alpha of each character of the line, as the mesh colours it.</summary>
    static byte[] DrawnAlphas(UiText text)
    {
        UiCanvas.ForceUpdateAll();
        return UiMeshes.Build(text).Vertices.Chunk(4).Select(q => q[0].Color.A).ToArray();
    }

    [Fact]
    public void The_read_along_line_shows_while_each_of_the_four_questions_is_read_after_a_right_tap_faded_it()
    {
        using var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, 10);
        Assert.True(rig.World.RunUntil(() => !m.bookPro!._coverClick, 30), "waited 30 s for the closed album to wait for the cover tap");
        // The cover is tapped through the input and nothing more is awaited here, so that the
        // first reading can still be caught half-way.
        rig.World.Input.Tap(m.PageList[0].Front);
        var text = m.WordSentence_text!;
        for (var q = 0; q < 4; q++)
        {
            // Stops at half the voice's length, where part of the line must be opaque and part
            // still hidden; either none or all would mean that the reveal doesn't follow the
            // reading.
            Assert.True(rig.World.RunUntil(() => m.CurrentStep == (int)PhotoAlbumGameModule.AlbumeStep.teacherSpeak && m.recordVoice >= m.voiceTime / 2, 30), "question " + q);
            var all = m._currentWord.Count(c => c != ' ');
            var read = OpaqueCharacters(text);
            Assert.True(read > 0 && read < all, $"question {q}: {read} of {all} characters shown half-way through the reading");
            // The mesh colours alone don't show whether a fade on the text or above it hides the
            // line, so the effective alpha is checked too.
            Assert.True(text.EffectiveAlpha >= 0.5f, $"question {q}: the line is seen at alpha {text.EffectiveAlpha}");
            Assert.True(rig.World.RunUntil(() => AlbumRig.Choosing(m), 30), $"question {q}: waited 30 s for the reading to end");
            Assert.Equal(all, OpaqueCharacters(text));
            AlbumRig.PhotoOf(m, m.currentPage).ButonClick(0);
            // The line is read again, and meanwhile the bar's line, drawn whole, fades to clear.
            rig.World.RunFor(0.5);
            // The length check shows that no character is missing, and 64 to 192 leaves room round
            // 128, the middle of a byte's alpha, for the exact frame reached.
            var half = DrawnAlphas(text);
            Assert.True(half.Length == all && half.All(a => a is > 64 and < 192), $"question {q}: half-way through the fade the line is drawn at [{string.Join(", ", half)}]");
            Assert.True(rig.World.RunUntil(() => text.Color.A == 0, 5), $"question {q}: the fade never ended");
            // The fade must be over while the right answer is still being pointed out, before the
            // next question needs the line visible again.
            Assert.Equal((int)PhotoAlbumGameModule.AlbumeStep.pointRight, m.CurrentStep);
            Assert.All(DrawnAlphas(text), a => Assert.Equal(0, a));
        }
    }

    /// <summary>
    /// MemberData looks for a member of this class by name, so the shared list of screens is handed
    /// on here.
    /// </summary>
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_open_album_takes_the_fit_of_the_screen_and_the_module_s_share(int width, int height)
    {
        using var rig = new PuzzleRig(new Vector2(width, height));
        var m = AlbumRig.Start(rig, 10);
        AlbumRig.Open(rig, m);
        var root = UIManager.Instance.GetCanvas()!.Node.Get<UiRect>()!;
        // The scale is the smaller of two fits: the root's height less 100, and three quarters of
        // its width less 50. On a root of 1920 by 1080 these are 980 and 1390 units, each divided
        // by the book's own size.
        var fit = MathF.Min((root.Height - 100) / PhotoAlbumGameModule.BookHeight, (0.75f * root.Width - 50) / PhotoAlbumGameModule.BookWidth);
        Assert.Equal(fit, m.BookScale, 4);
        // The open book is that scale of its size on the screen; on the long phone that reaches the lesson panel's corners.
        var book = ScreenBox.Of(m.BookRect!.Node);
        // Screen pixels for one canvas unit, needed because the scale is in canvas units while
        // ScreenBox measures in pixels.
        var px = Device.ScreenHeight / root.Height;
        Assert.Equal(fit * PhotoAlbumGameModule.BookWidth * px, book.Right - book.Left, 1);
        Assert.Equal(fit * PhotoAlbumGameModule.BookHeight * px, book.Top - book.Bottom, 1);
    }

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void Each_line_shows_whole_under_the_book_on_the_screen_and_clear_of_the_lesson_panel(int width, int height)
    {
        using var rig = new PuzzleRig(new Vector2(width, height));
        var m = AlbumRig.Start(rig, 10);
        // The module under the panel's module root, as the lesson puts it, the panel opened as the lesson opens it.
        var panel = Plexo.Tests.LessonEngine.LessonRig.UnderThePanel(m);
        panel.HudObject!.SetActive(true);
        AlbumRig.Open(rig, m);
        // Keeps graphics that can be seen: active in the tree and not faded to nothing. The panel
        // must be open by now, or they would be missing from the list.
        var hud = panel.HudObject.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0).Select(g => g.Node).ToList();
        // These two checks guard the loop at the end, which would pass without testing anything if
        // the list were empty.
        Assert.Contains(panel.bt_record!.Node, hud);
        Assert.Contains(hud, n => n.Name == "PauseButton");
        var text = m.WordSentence_text!;
        var book = ScreenBox.Of(m.BookRect!.Node);
        Assert.True(ScreenBox.OnScreen(book), $"the open book ({book}) off the {width}x{height} screen");
        // Pages of the samples, one wider than the album after a shorter one, and a short one after it.
        var fitted = "The little brown horse runs across the big green field and jumps over the old wooden gate.";
        // The order matters: the long line comes after shorter ones and a short one after it, so
        // the bar has to switch to fitted mode and back.
        foreach (var line in new[] { "The cat sits on the mat.", "The sheep sleeps under the tree.", fitted, "The cat." })
        {
            m.SetSentence(line);
            m.ShowSentence(1);
            rig.World.RunFrames(1);
            UiCanvas.ForceUpdateAll();
            Assert.Equal(line == fitted, !m.relayChild);
            // Colour tags are part of the text but are not drawn, so they are masked out, as are
            // spaces. A character whose position is NaN got no place in the layout, which means it
            // was cut off.
            var tags = RichText.TagMask(text.Text);
            var lost = Enumerable.Range(0, text.Text.Length).Count(i => !tags[i] && text.Text[i] != ' ' && float.IsNaN(text.Layout.CharPositions[i].X));
            Assert.True(lost == 0, $"{line}: {lost} character(s) not shown in {text.Layout.Lines.Count} row(s)");
            var box = ScreenBox.Of(text.Node);
            Assert.True(ScreenBox.OnScreen(box), $"{line}: the line ({box}) off the {width}x{height} screen");
            var bar = ScreenBox.Of(text.Node.Parent!);
            // Half a pixel is allowed for rounding, here and in the next check.
            Assert.True(box.Left >= bar.Left - 0.5f && box.Right <= bar.Right + 0.5f, $"{line}: the line ({box}) beside its bar ({bar})");
            // Screen heights grow upwards, so a bar under the book has its top at or below the
            // book's bottom; its middle must also lie between the book's sides.
            Assert.True(bar.Top <= book.Bottom + 0.5f && (bar.Left + bar.Right) / 2 > book.Left && (bar.Left + bar.Right) / 2 < book.Right,
                $"{line}: the bar ({bar}) not under the book ({book})");
            foreach (var element in hud)
                Assert.False(box.Overlaps(ScreenBox.Of(element)), $"{line}: the line ({box}) over {element.Name} ({ScreenBox.Of(element)})");
        }
    }
}
