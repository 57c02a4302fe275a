using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>The teacher window's end views and the location window's row, on their own layouts.</summary>
public class PlaygroundWindowsTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    static T Open<T>(Func<Node> build) where T : UIPanel
    {
        var panel = build().Get<T>()!;
        panel.OnCreate();
        return panel;
    }

    [Fact]
    public void The_result_view_shows_the_stars_won_and_both_its_buttons_confirm()
    {
        var teacher = Open<UILobbyTeacher>(UILobbyTeacher.BuildTemplate);
        var confirmed = 0;
        teacher.ShowType(UILobbyTeacher.UIShowMode.WIN, () => confirmed++, null, () => confirmed++, 2);
        Assert.Equal("+2", teacher.lb_text!.Text);
        Assert.True(teacher.WinRoot!.Node.ActiveSelf && teacher.bt_Close!.Node.ActiveSelf);
        Assert.False(teacher.bt_retry!.Node.ActiveSelf);
        teacher.exit!();
        teacher.close!();
        Assert.Equal(2, confirmed);

        teacher.ShowType(UILobbyTeacher.UIShowMode.OffLine, null, () => { }, () => { }, 0);
        Assert.True(teacher.Off_load!.Node.ActiveSelf && teacher.bt_retry.Node.ActiveSelf);
        Assert.False(teacher.WinRoot.Node.ActiveSelf);
        teacher.ShowType(UILobbyTeacher.UIShowMode.Query, null, null, null, 0);
        Assert.True(teacher.lb_load!.Node.ActiveSelf);
        Assert.False(teacher.Off_load.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_location_row_swipes_only_with_two_games_or_more(int games, bool swipes)
    {
        var window = Open<PlayGroundGamePanel>(PlayGroundGamePanel.BuildTemplate);
        var entries = Enumerable.Range(0, games).Select(i => new SelectIconData(new GameConfig { Type = "Game" + i }, "MuseumIntroduce", "Puzzle Game")).ToList();
        window.SetMessage(entries, "3", null!, [], "");
        Assert.Equal(swipes, window.carousel!.CanDrag);
        Assert.Equal("3", window.lb_ticket!.Text);
    }
}
