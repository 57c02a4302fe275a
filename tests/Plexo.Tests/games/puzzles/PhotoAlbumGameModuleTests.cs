using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class PhotoAlbumGameModuleTests
{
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
        Assert.Equal(questions, m.useIndexList.Distinct().Count());
        Assert.DoesNotContain(0, m.useIndexList);
        Assert.Equal(m.bookPro!.EndFlippingPaper, m.LastHasTexture ? papers - 1 : papers);
    }

    [Fact]
    public void Fewer_than_four_questions_skip_the_module()
    {
        using var rig = new PuzzleRig();
        // No cover and four pages: the first chosen page is never asked, so three questions.
        var m = AlbumRig.Start(rig, 4, cover: false);
        Assert.Equal(3, m.NumCount);
        Assert.Contains(rig.Lesson.Log(LogKind.Warning), l => l.Contains("PhotoAlbumGameModule: 3 question(s)"));
        Assert.Empty(m.PageList);
    }

    [Fact]
    public void A_cover_tap_before_the_book_waits_is_ignored_then_four_questions_the_album_closes_and_the_end_line_plays()
    {
        using var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, 10);
        var book = m.bookPro!;
        book.OnMouseClickRight(default);
        Assert.Equal(0, book.currentPaper);
        AlbumRig.Open(rig, m);
        Assert.Equal(1, book.currentPaper);
        Assert.True(m.HasLead);
        for (var q = 0; q < 4; q++)
        {
            if (q > 0)
                Assert.True(rig.World.RunUntil(() => AlbumRig.Choosing(m), 30), "question " + q);
            var asked = m.currentPage;
            AlbumRig.PhotoOf(m, asked).ButonClick(0);
            Assert.False(m.CanClick);
        }
        var records = rig.Records(E_DATA_TYPE.PhotoAlbum).Select(r => JsonNode.Parse(r)!).ToList();
        Assert.Equal(4, records.Count);
        Assert.All(records, r => Assert.True((bool)r["IsCorrect"]!));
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
        var wrong = AlbumRig.Photos(m).First(p => p.selfInex != m.currentPage);
        wrong.ButonClick(0);
        var record = JsonNode.Parse(Assert.Single(rig.Records(E_DATA_TYPE.PhotoAlbum)))!;
        Assert.Equal(wrong.selfInex, (int)record["SelectIndex"]!);
        Assert.Equal(m.currentPage, (int)record["TargetIndex"]!);
        Assert.False((bool)record["IsCorrect"]!);
        Assert.Equal((int)PhotoAlbumGameModule.AlbumeStep.Encourage, m.CurrentStep);
        Assert.Contains(rig.Lesson.Log(), l => l.StartsWith("teacher: line enc"));
        rig.World.Await(() => AlbumRig.Choosing(m), 5);
        // A tap while taps are closed only stops the hand.
        m.CanClick = false;
        wrong.ButonClick(0);
        Assert.Single(rig.Records(E_DATA_TYPE.PhotoAlbum));
    }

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
        rig.World.Await(() => !m.bookPro!._coverClick, 30);
        Assert.Equal(hints, m.Lead_Point != null);
        AlbumRig.Open(rig, m);
        Assert.Equal(hints, m._canLeadRecord);
        if (!hints)
        {
            Assert.True(m.bookPro!.CanRecord);
            rig.World.RunFor(5.1);
            Assert.NotNull(m.Lead_Move);
            Assert.True(m._enterLead);
        }
    }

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
        Assert.Equal("<color=#ffffffff>A c</color><color=#ffffff00>at.</color>", m.WordSentence_text.Text);
    }
}
