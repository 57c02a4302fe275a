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
    // A word rides its wave point up by its sea's swing: at the crest its top stays below the page picture.
    [Theory]
    [InlineData(false, 1920, 1080)]
    [InlineData(false, 2048, 1536)]
    [InlineData(true, 1920, 1080)]
    [InlineData(true, 2048, 1536)]
    public void A_word_at_the_crest_of_its_sea_stays_below_the_page_picture(bool older, int width, int height)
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
            var upper = point.Get<SandBeachPoint_LV>()?.IsUpSea ?? point.Get<SandBeach_Point>()!.IsUpSea;
            var crest = points.Node.ToWorld(rest).Y + ((upper ? sea.LoopMoveDis_Small : sea.LoopMoveDis) + 60 * scale / 2) * unit;
            Assert.True(crest < pictureBottom, $"a word on {point.Name} reaches {crest:0}, the picture comes down to {pictureBottom:0}");
        }
    }

    // The floating words ride the sea for a whole swing, on every screen, in the lesson's share: none lies across the
    // mascot, a tap on a word's centre reaches that word, and one on an empty slot's centre the slot; a slot its word
    // lies on leaves the taps to the word.
    [Theory]
    [MemberData(nameof(GamesOnScreens))]
    public void Riding_words_keep_off_the_mascot_and_each_other_and_leave_the_slots_to_the_slots(bool older, int width, int height)
    {
        var lines = new[] { "Cover", "My dog runs to the sand and digs a big hole near blue water." };
        var screen = new Vector2(width, height);
        var (rig, game) = older ? Of(OutdoorRig.Start<SandBeachGameModule>(lines, screen: screen, inPanel: true))
            : Of(OutdoorRig.Start<SandBeachGameModule_L1>(lines, screen: screen, inPanel: true));
        using var _ = rig;
        List<(Node Word, Func<bool> Rides)> words = [];
        List<Node> slots = [];
        UiSkeleton mascot;
        switch (game)
        {
            case SandBeachGameModule g:
                rig.World.Await(() => g.MoveWord_UseList.Count > 0 && g.MoveWord_UseList.Where(w => w.Point != null).All(w => w.CanMove), 20);
                words = g.MoveWord_UseList.Where(w => w.Point != null).Select(w => (w.Node, (Func<bool>)(() => w.CanMove))).ToList();
                slots = g.MoveWord_UseList.Select(w => w.TargetRect!.Node).ToList();
                mascot = g.MippoFigure!;
                break;
            case SandBeach_LV g:
                rig.World.Await(() => g.MoveWord_UseList.Count > 0 && g.MoveWord_UseList.Where(w => w.Point != null).All(w => w.CanDrag), 20);
                words = g.MoveWord_UseList.Where(w => w.Point != null).Select(w => (w.Node, (Func<bool>)(() => w.CanDrag))).ToList();
                slots = g.MoveWord_UseList.Select(w => w.TargetRect!.Node).ToList();
                mascot = g.MippoFigure!;
                break;
            default:
                throw new InvalidOperationException();
        }
        Assert.True(words.Count >= 4, $"only {words.Count} words float");
        var found = new List<string>();
        // The big wave has calmed within a few seconds of the wash; then one whole swing of the sea.
        rig.World.RunFor(3);
        for (var t = 0; t < 45; t++)
        {
            rig.World.RunFor(0.1);
            var body = ScreenBox.Of(mascot.Node);
            foreach (var (word, rides) in words.Where(w => w.Rides()))
            {
                var text = word.Get<UiText>()!;
                var ink = InkBox(text);
                if (ink.Overlaps(body))
                    found.Add($"{text.Text} ({ink}) over the mascot ({body})");
                if (UiEvents.HitTest(Coords.ScreenCenter(word)) is { } hit && !hit.IsUnder(word))
                    found.Add($"a tap on {text.Text} reaches {hit.Name} {hit.Get<UiText>()?.Text}");
            }
            // A slot that takes taps is an empty one, a word's drop target: nothing lies over it.
            foreach (var slot in slots.Where(n => n.Get<UiText>()!.HitTarget))
                if (UiEvents.HitTest(Coords.ScreenCenter(slot)) is var hit && hit != slot)
                    found.Add($"a tap on the slot of {slot.Get<UiText>()!.Text} reaches {hit?.Name ?? "nothing"} {hit?.Get<UiText>()?.Text}");
        }
        Assert.True(found.Count == 0, string.Join("; ", found.Distinct().Take(4)));
    }

    public static TheoryData<bool, int, int> GamesOnScreens()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var older in new[] { false, true })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(older, w, h);
        return data;
    }

    // The box of a text's letters on the screen: its rect, its height cut to the letters' line.
    static UiBox InkBox(UiText text)
    {
        var box = ScreenBox.Of(text.Node);
        var middle = (box.Top + box.Bottom) / 2;
        var half = (box.Top - box.Bottom) * 0.35f;
        return new UiBox(box.Left, box.Right, middle - half, middle + half);
    }

    static (RunnerRig, global::LessonModule) Of<T>((RunnerRig Rig, T Game) started) where T : global::LessonModule => (started.Rig, started.Game);

    static (RunnerRig, global::LessonModule) Started<T>(string[] lines, Vector2 screen) where T : global::LessonModule
    {
        var (rig, game) = OutdoorRig.Start<T>(lines, screen: screen);
        return (rig, game);
    }
}
