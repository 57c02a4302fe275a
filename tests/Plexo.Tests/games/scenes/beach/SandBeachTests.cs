using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Beach;

public class SandBeachTests
{
    const float X = 1f;

    public static TheoryData<float[], int, string?, int[]> Choices() => new()
    {
        // The cover is forced last; ties go to the lower page.
        { [X, 0.2f, 0.9f, 0.2f, 0.5f], 4, null, [1, 3, 4, 2] },
        // Three scores for four pages: cycled, covers passed over.
        { [X, 0.5f, 0.5f], 4, null, [1, 2, 1, 2] },
        // Fewer listed pages than rounds: the listed pages in turn.
        { [X, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], 4, "[\"2\", \"5\"]", [2, 5, 2, 5] },
        // Only the cover listed: one pass without a page ends the walk.
        { [X, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], 4, "[\"0\", \"x\", \"9\"]", [] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_weakest_pages_are_chosen_with_every_walk_bounded(float[] scores, int count, string? range, int[] pages)
    {
        var lines = Enumerable.Range(0, 6).Select(i => i == 0 ? "Cover" : "Page " + i + " is here.").ToArray();
        var keys = range == null ? Array.Empty<(string, JsonNode)>() : [("available_pages_range", JsonNode.Parse(range)!)];
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(lines, scores: scores, keys: keys);
        using var _ = rig;
        Assert.Equal(pages, game.GetLowScoreIndex(scores, count));
        if (scores.Length < count)
            Assert.Contains(rig.Log(), l => l.Contains(BeachPages.TooFewScores, StringComparison.Ordinal));
        if (range?.Contains('x') == true)
            Assert.Contains(rig.Log(), l => l.Contains("page entry \"x\" names no page", StringComparison.Ordinal));
    }

    [Fact]
    public void The_older_game_plays_the_weakest_in_order_and_drops_a_chosen_cover()
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule>(OutdoorRig.Pages, scores: [X, 0.3f, 0.1f, 0.1f, 0.7f]);
        using var _ = rig;
        Assert.Equal([2, 3, 1, 4], game.AllIndex);
        // The cover comes last and is only dropped afterwards, so it is not replaced by the next weakest page.
        Assert.Equal([2, 1, 0], game.GetLowScoreIndex([0.1f, 0.5f, 0.2f], 3));
    }

    [Theory]
    [InlineData("Tom's cat, (big)!", false, "Tom s cat (big)")]
    [InlineData("Don't stop.", true, "Don't stop")]
    [InlineData("  a--b  ,, c ", false, "a--b c")]
    public void Sentences_are_cleaned_to_words(string line, bool older, string words) =>
        Assert.Equal(words, older ? SandBeachGameModule.ProcessStr(line) : SandBeach_LV.ProcessStr(line));

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(5, true, 6)]
    [InlineData(6, false, 6)]
    public void The_hint_shows_in_the_first_six_games(int? stored, bool hint, int after)
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(OutdoorRig.Pages, before: () =>
        {
            if (stored is { } v)
                StoredPrefs.SetInt("SandBeachGame_LV1", v);
        });
        using var _ = rig;
        Assert.Equal(hint, game.HasLead);
        Assert.Equal(after, StoredPrefs.GetInt("SandBeachGame_LV1"));
    }

    [Theory]
    [InlineData(2048, 1536, 1.4f)]
    [InlineData(1920, 1080, 1.6f)]
    public void Tablet_shapes_keep_the_word_scale(int w, int h, float scale)
    {
        var (rig, game) = OutdoorRig.Start<SandBeachGameModule_L1>(OutdoorRig.Pages, screen: new Vector2(w, h));
        using var _ = rig;
        Assert.Equal(scale, game.WordScal);
    }

    [Theory]
    [InlineData(900, 50, 1920, 0)]
    [InlineData(930, 50, 1920, -20)]
    [InlineData(-930, 50, 1920, 20)]
    [InlineData(-100, 50, 1920, 0)]
    public void A_word_near_an_edge_shifts_just_enough_to_stay_inside(float x, float half, float width, float offset) =>
        Assert.Equal(offset, SandBeachMoveWord_LV.EdgeOffset(x, half, width));

    // Slots of 100 wide, gaps of 10, lines 50 apart. Two of 40 fill 90: centred by 5; a third goes alone on the
    // next line. A first word wider than the slots leaves the first line empty, as any word that does not fit.
    [Theory]
    [InlineData(new[] { 40f, 40f, 40f }, new[] { -25f, 25f, 0f }, new[] { 25f, 25f, -25f })]
    [InlineData(new[] { 120f, 40f }, new[] { 0f, 0f }, new[] { 0f, -50f })]
    [InlineData(new[] { 40f, 120f }, new[] { 0f, 0f }, new[] { 25f, -25f })]
    public void A_line_that_would_overflow_starts_a_new_one_and_every_line_is_centred(float[] widths, float[] x, float[] y)
    {
        var layout = new BeachLayout { WordScal = 1, SpaceWigth = 10, LineSpace = 20, TextHeight = 30 };
        using var world = Plexo.Engine.World.Enter(new Plexo.Engine.WorldOptions());
        var parent = Plexo.Engine.Ui.Rect(Plexo.Engine.Node.Create("P"), "Slots", new Vector2(100, 100));
        layout.Reset(parent);
        var slots = widths.Select(w =>
        {
            var slot = Plexo.Engine.Ui.Rect(parent.Node, "S", new Vector2(w, 30));
            layout.PlaceSlot(slot, w);
            return slot;
        }).ToList();
        layout.Finish();
        Assert.Equal(x, slots.Select(s => s.Node.LocalPosition.X));
        Assert.Equal(y, slots.Select(s => s.Node.LocalPosition.Y));
    }
    // A word rides its wave point up by the lower sea's swing: at the crest its top stays below the page picture.
    [Theory]
    [InlineData(false, 1920, 1080)]
    [InlineData(false, 2048, 1536)]
    [InlineData(true, 1920, 1080)]
    [InlineData(true, 2048, 1536)]
    public void A_word_at_the_crest_of_the_lower_sea_stays_below_the_page_picture(bool older, int width, int height)
    {
        var lines = Enumerable.Range(0, 5).Select(i => i == 0 ? "Cover" : "Page " + i + " is here.").ToArray();
        var screen = new Vector2(width, height);
        var (rig, game) = older ? Started<SandBeachGameModule>(lines, screen) : Started<SandBeachGameModule_L1>(lines, screen);
        using var _ = rig;
        var (points, picture, sea, scale) = game switch
        {
            SandBeachGameModule g => (g.PointParent!, g.TheImage!, g.Sea, g.WordScal),
            SandBeach_LV g => (g.PointParent!, g.TheImage!, g.Sea, g.WordScal),
            _ => throw new InvalidOperationException(),
        };
        var pictureBottom = picture.Node.Get<UiRect>()!.WorldCorners().Min(c => c.Y);
        var unit = points.Node.WorldScale.Y;
        foreach (var point in points.Node.Children)
        {
            // The word's text is 60 units high at the word scale.
            var rest = point.Get<SandBeachPoint_LV>()?._oldPos ?? point.Get<SandBeach_Point>()!._oldPos;
            var crest = points.Node.ToWorld(rest).Y + (sea.LoopMoveDis + 60 * scale / 2) * unit;
            Assert.True(crest < pictureBottom, $"a word on {point.Name} reaches {crest:0}, the picture comes down to {pictureBottom:0}");
        }
    }

    static (RunnerRig, global::LessonModule) Started<T>(string[] lines, Vector2 screen) where T : global::LessonModule
    {
        var (rig, game) = OutdoorRig.Start<T>(lines, screen: screen);
        return (rig, game);
    }
}
