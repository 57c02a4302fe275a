/*
 * Tests the skin shop's buttons by calling Wear, Buy, DisplaySkin and ShowSelected directly on a
 * window built from its template. The constructor enters the world with a recording host, then
 * creates the window, gives its table one row and selects that row's model. Tests put a skin on
 * that selected model, mostly through Offer or by setting Skin, and then read which nodes are
 * active, the shop's fields or the calls the host recorded.
 */
using Plexo.Engine;
using SV.Proto.Assetbundle;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>The shop's wear button on its own window: the price test, the buy dialog and the "not enough" voice.</summary>
public class SkinShopTests : IDisposable
{
    // A host that takes requests in and has not answered yet.
    readonly RecordingHost host = new();
    readonly World world;
    readonly UISkinManager shop;

    public SkinShopTests()
    {
        world = World.Enter(new WorldOptions { ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, FrameTime = 0.1, Host = host });
        DataAPIManager.SetPlatform(AndroidMessager.Instance);
        shop = UISkinManager.BuildTemplate().Get<UISkinManager>()!;
        shop.OnCreate();
        // The count must be set first, as it is what gives the table a row 0 whose Model can be
        // selected.
        shop.ContentTableManager.Count = 1;
        shop.selecteditem = shop.ContentTableManager[0]!.Model;
    }

    public void Dispose() => world.Dispose();

    void Offer(int cost, int balance)
    {
        // actived and IsWear are left at their defaults, unlike in the worn-skin tests, so Wear
        // goes on to compare price and balance.
        shop.selecteditem!.Skin = new UISkinManager.AISKin { Index = 1, Config = new SkinConfig { Cost = cost, SkinId = "astronaut" } };
        shop.UserTicket = balance;
    }

    [Fact]
    public void A_price_equal_to_the_balance_opens_the_buy_dialog_with_the_price()
    {
        // The boundary case: 120 against 120 is enough, while the next test's 119 is not.
        Offer(120, 120);
        shop.Wear();
        Assert.True(shop.BuyRoot!.Node.ActiveSelf);
        Assert.Equal("120", shop.lb_buy_prices!.Text);
        Assert.False(shop.Bt_wear!.Node.ActiveSelf);
    }

    [Fact]
    public void One_star_short_plays_the_voice_at_most_once_per_clip_length_and_opens_nothing()
    {
        Offer(120, 119);
        shop.Wear();
        var first = shop.nextTime;
        // The voice lasts 1.4 s: taps within it stay silent, the next one after it speaks again.
        Assert.Equal(Clock.Time + 1.4, first, 2);
        // With the first tap at t, nextTime is t + 1.4. The tap at t + 1.0 must leave it
        // unchanged; 0.6 later, at t + 1.6, the limit has passed and the tap sets a later one.
        world.RunFor(1);
        shop.Wear();
        Assert.Equal(first, shop.nextTime);
        world.RunFor(0.6);
        shop.Wear();
        Assert.True(shop.nextTime > first);
        Assert.False(shop.BuyRoot!.Node.ActiveSelf);
    }

    [Fact]
    public void Taps_on_buy_while_a_purchase_waits_for_its_reply_are_ignored()
    {
        Offer(120, 200);
        shop.Buy();
        shop.Buy();
        shop.Wear();
        // The frames give a second request time to reach the host before the calls are counted.
        // The host has not answered, so Pending is still true.
        world.RunFrames(3);
        Assert.True(shop.Pending);
        Assert.Single(host.Calls, c => c.Method == "PostRequest");
    }

    [Fact]
    public void Clicks_while_a_model_waits_collapse_into_the_last_one()
    {
        // No frame runs between the two calls, so the first request is still waiting when the
        // second replaces its data.
        shop.DisplaySkin(AITeacher.Mippo, 0.1f, "first", "", "", "", true);
        shop.DisplaySkin(AITeacher.Mippo, 0.1f, "second", "", "", "", true);
        Assert.Equal("second", shop.data!.Value.skinid);
    }

    [Fact]
    public void The_wear_button_hides_for_the_worn_owned_skin_only()
    {
        shop.selecteditem!.Skin = new UISkinManager.AISKin { Config = new SkinConfig(), actived = true, IsWear = true };
        shop.ShowSelected();
        Assert.False(shop.Bt_wear!.Node.ActiveSelf);
        // Only IsWear differs from the skin above, so an owned skin that is not worn must bring
        // the button back. ShowSelected is called after each change to refresh it.
        shop.selecteditem.Skin = new UISkinManager.AISKin { Config = new SkinConfig(), actived = true, IsWear = false };
        shop.ShowSelected();
        Assert.True(shop.Bt_wear.Node.ActiveSelf);
    }

    // The worn skin's row carries a drawn mark, and the wear button a T-shirt, not a word a pre-reader must read.
    [Fact]
    public void The_worn_row_shows_its_tick_and_the_wear_button_a_shirt_not_a_word()
    {
        var row = shop.ContentTableManager[0]!.Model!;
        row.SetSkin(new UISkinManager.AISKin { Index = 0, Config = new SkinConfig { Cost = 0, SkinId = "default" }, actived = true, IsWear = true });
        var mark = row.Template!.equiponState!.Node;
        Assert.True(mark.ActiveSelf);
        // Sprites are compared by name. If the image or its sprite is missing, the null-safe chain
        // yields null and the assertion fails instead of throwing.
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Check).Name, mark.Get<UiImage>()?.Sprite?.Name);
        var wear = shop.Bt_wear!;
        Assert.True(string.IsNullOrEmpty(wear.Label?.Text), $"the wear button reads \"{wear.Label?.Text}\"");
        Assert.Equal(SkinShopPictures.ShirtSprite.Name, wear.Node.Find("Symbol")?.Get<UiImage>()?.Sprite?.Name);
    }
}
