/*
 * One theory puts seven picture holders through the same life: show a picture, replace it, let go.
 * `Make` opens the window for a case and wraps it in a `Holder`, whose three functions hide how
 * that window loads, exposes and releases its texture. The test then keeps references to the
 * textures and asks each whether it was destroyed, since a dropped texture would look no different
 * from the window's side. A new holder needs a case in `Make` and a line of inline data.
 */
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>
/// Every downloaded picture of the playground decodes a texture of its own: each is destroyed when the next one
/// takes its place and when its holder lets it go, not merely dropped.
/// </summary>
public class LobbyPictureTests : IDisposable
{
    readonly World world;

    public LobbyPictureTests()
    {
        world = World.Enter(new WorldOptions { Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });
        FirstScene.Load();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    T Open<T>() where T : UIPanel, new()
    {
        var panel = UIManager.Instance.OpenUIPanel<T>(RenderType.AutoScale)!;
        world.Step();
        return panel;
    }

    /// <summary>
    /// The step after closing gives the panel's teardown a frame to run.
    /// </summary>
    void Close(UIPanel panel)
    {
        UIManager.Instance.CloseUIPanelEntity(panel);
        world.Step();
    }

    /// <summary>How a holder shows a picture (null when only one is ever shown), what it shows, and how it lets go.</summary>
    sealed record Holder(Action? Next, Func<Texture2D?> Shown, Action LetGo);

    /// <summary>
    /// The holder's functions run later, when the test calls them, so `Shown` reads the picture of
    /// that moment. Where `Next` is null, the picture has to be on its way before this method
    /// returns.
    /// </summary>
    Holder Make(string name)
    {
        switch (name)
        {
            case "map cover":
            {
                var map = Open<PlayGroundPanel>();
                var config = PlaygroundGameRig.Config(1);
                config.BookPages["cover"].Pic = "pic/cover.png";
                map.SetMessage(new LobbyLecture { Config = config });
                return new Holder(null, () => map.TheTexture!.Image, () => Close(map));
            }
            case "puzzle page":
            {
                var ui = Open<UIPuzzleGameLobby>();
                // The arguments are the same on each call, yet each call has to yield a new
                // texture.
                return new Holder(() => ui.SetContent(null, "A page.", _ => { }), () => ui.TheTexture, () => Close(ui));
            }
            case "laundry machine picture":
            {
                var ui = Open<UIWashClothesLobby>();
                return new Holder(() =>
                {
                    ui.ShakeColor(null, () => { });
                    // The picture is not there as soon as `ShakeColor` returns, so the world runs
                    // on for 1.6 seconds before `Shown` is asked.
                    world.RunFor(1.6);
                }, () => ui.XiYiJiTexture!.Image, () => Close(ui));
            }
            case "laundry piece word picture":
            {
                var ui = Open<UIWashClothesLobby>();
                ui.SetContent(null, _ => { }, () => { });
                // The basket brings every piece into play before the game ends.
                ui.theClothes[0].Node.SetActive(true);
                return new Holder(null, () => ui.theClothes[0].theTexture!.Image, () => Close(ui));
            }
            case "soda card":
            {
                var ui = Open<UISodaGameLobby>();
                return new Holder(() => ui.SetContent(null), () => ui.CardTexture!.Image, () => Close(ui));
            }
            case "beach page":
            {
                var ui = Open<UISandyBeachGameLobby>();
                // Letting go here means the panel's own `GC`, with the window still open, so the
                // release cannot be put down to the closing. The train card below does the same.
                return new Holder(() => ui.SetContent(null, ["sun"], _ => { }, () => { }, _ => { }), () => ui.thePageTexture!.Image, ui.GC);
            }
            case "train card":
            {
                var ui = Open<UITrainGameLobby>();
                var card = ui.FindChild<TrainWordLobby>("TrainItem")!;
                return new Holder(() => card.SetContent(true, PlaygroundGameRig.Word("sun"), _ => { }), () => card.PosRect!.Node.Get<UiPicture>()!.Image, card.GC);
            }
            default:
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("map cover")]
    [InlineData("puzzle page")]
    [InlineData("laundry machine picture")]
    [InlineData("laundry piece word picture")]
    [InlineData("soda card")]
    [InlineData("beach page")]
    [InlineData("train card")]
    public void A_picture_is_destroyed_when_the_next_one_comes_and_when_its_holder_lets_go(string name)
    {
        var holder = Make(name);
        holder.Next?.Invoke();
        var first = holder.Shown();
        Assert.NotNull(first);
        // For a holder with only one picture, `first` is also the last, and the check at the end
        // applies to it.
        var last = first;
        if (holder.Next != null)
        {
            holder.Next();
            last = holder.Shown();
            Assert.NotNull(last);
            Assert.NotSame(first, last);
            // The old texture must be gone while the new one still lives; destroying both, or the
            // wrong one, fails here.
            Assert.True(first.IsDestroyed, name + ": the picture it replaced was only dropped");
            Assert.False(last.IsDestroyed);
        }
        holder.LetGo();
        // Gives the release a frame to take effect before the texture is checked.
        world.Step();
        Assert.True(last!.IsDestroyed, name + ": the picture shown last outlived its holder");
    }
}
