/*
 * Checks the laundry rules mostly through static functions of plain numbers, with cases at a limit
 * and just past it. Two tests need the window, built from its template and started with OnCreate
 * by hand. One feeds DealCloud fixed slices of time in place of running frames, and the other
 * clones a piece from the layout and takes it through its looks in order.
 */
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Laundry;

/// <summary>The laundry game's words, drop reach, needle, wash, drying rate and clock.</summary>
public class LaundryGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void One_word_goes_on_all_three_pieces()
    {
        var one = PlaygroundGameRig.Word("sock");
        Assert.All(LobbyGameKit.FillTo([one], 3), w => Assert.Same(one, w));
        Assert.Equal(3, LobbyGameKit.FillTo(PlaygroundGameRig.Words("a", "b"), 3).Count);
    }

    /// <summary>
    /// The values are distance, height difference, whether the target is the machine, and the
    /// outcome. At 1.3 a drop still hits either target. Beyond that the machine refuses even a
    /// height difference of 0, while the line takes a piece 9 away if its height is within 2.0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 5f, true, true)]
    [InlineData(1.31f, 0f, true, false)]
    [InlineData(9f, 2.0f, false, true)]
    [InlineData(9f, 2.01f, false, false)]
    [InlineData(1.3f, 5f, false, true)]
    public void The_machine_takes_a_drop_within_its_reach_and_the_line_also_one_at_its_height(float d, float dy, bool machine, bool hit) =>
        Assert.Equal(hit, ClothesItem.Hits(d, dy, machine, 1.3f));

    /// <summary>
    /// The needle covers half its path in the first 0.5, reaching 1, and the whole path in the next
    /// 1.0, reaching 0. A tap at either end is poor.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(1.5f, 0f, false)]
    public void The_needle_starts_in_the_middle_where_a_tap_is_good(float t, float pro, bool good)
    {
        Assert.Equal(pro, UIWashClothesLobby.NeedlePro(t), 4);
        Assert.Equal(good, UIWashClothesLobby.IsGood(UIWashClothesLobby.NeedlePro(t)));
    }

    [Theory]
    [InlineData(UIWashClothesLobby.GoodStep, 3)]
    [InlineData(UIWashClothesLobby.PoorStep, 5)]
    public void Three_good_or_five_poor_taps_finish_the_wash(float step, int taps)
    {
        // The steps are added one by one, not multiplied, so the sum carries the same kind of
        // float rounding as a run of taps. One tap short must not finish the wash.
        var progress = 0f;
        for (var i = 1; i < taps; i++)
            progress += step;
        Assert.False(UIWashClothesLobby.WashDone(progress));
        Assert.True(UIWashClothesLobby.WashDone(progress + step));
    }

    /// <summary>
    /// The true argument stands for the parked cloud; comparing the two rates as a ratio leaves
    /// their actual size free.
    /// </summary>
    [Fact]
    public void A_parked_cloud_dries_five_times_slower() =>
        Assert.Equal(5, UIWashClothesLobby.DryRate(false) / UIWashClothesLobby.DryRate(true), 4);

    /// <summary>
    /// A started second counts as whole, so 6.2 reads as 7. Seconds are padded to two digits and
    /// minutes are not: 723 = 12 * 60 + 3 gives 12:03.
    /// </summary>
    [Theory]
    [InlineData(7f, "0:07")]
    [InlineData(6.2f, "0:07")]
    [InlineData(75f, "1:15")]
    [InlineData(723f, "12:03")]
    public void The_clock_reads_whole_seconds_rounded_up(float seconds, string text) => Assert.Equal(text, UIWashClothesLobby.ClockText(seconds));

    [Fact]
    public void A_covered_sun_dries_the_first_piece_five_times_slower_than_an_open_one()
    {
        var ui = UIWashClothesLobby.BuildTemplate().Get<UIWashClothesLobby>()!;
        ui.OnCreate();
        ui.SetContent(null, _ => { }, () => { });
        // With no first cloud due and the list emptied, nothing comes before the sun while the
        // test hands out the time.
        ui.firstCloudEnter = false;
        ui.allClouds.Clear();
        var dried = 0;
        ui.CloudMove(() => dried++);
        ui.CloudMoveBegin = false;
        // The first piece needs 8 s of open sun.
        for (var i = 0; i < 79; i++)
            ui.DealCloud(0.1f);
        Assert.Equal(0, dried);
        // The 79 slices make 7.9 s, and 0.11 brings the sum to 8.01; the spare 0.01 keeps float
        // rounding from leaving it just under 8.
        ui.DealCloud(0.11f);
        Assert.Equal(1, dried);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_piece_shows_its_designs_dirty_clean_hung_and_dry_look_from_the_layouts_lists(int design)
    {
        var ui = UIWashClothesLobby.BuildTemplate().Get<UIWashClothesLobby>()!;
        ui.OnCreate();
        // The layout's own piece serves as the pattern, and the clone goes through Init before it
        // is given a design.
        var piece = Node.Clone(ui.Clothes!.Node, ui.BGPanel!.Node).Get<ClothesItem>()!;
        piece.Init(_ => { });
        piece.SetTextureContent(null, design, null);
        Assert.Equal("clothes_dirty_" + design, piece.theClothes!.Sprite!.Name);
        piece.SetClothesSprite(1);
        Assert.Equal("clothes_clean_" + design, piece.theClothes.Sprite!.Name);
        piece.SetClothesSprite(2);
        // From look 2 on the second picture takes over: the main one is made clear by its alpha,
        // so the sprite checks move to theClothes_C.
        Assert.Equal((0f, 1f), (piece.theClothes.Color.A, piece.theClothes_C!.Color.A));
        Assert.Equal("clothes_hung_" + design, piece.theClothes_C.Sprite!.Name);
        piece.SetClothesSprite(3);
        Assert.Equal("clothes_dry_" + design, piece.theClothes_C.Sprite!.Name);
        // Look 4 has no picture of its own and keeps the dry one.
        piece.SetClothesSprite(4);
        Assert.Equal("clothes_dry_" + design, piece.theClothes_C.Sprite!.Name);
    }
}
