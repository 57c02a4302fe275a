using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Plane;

/// <summary>The plane game's cards and questions by word count, the lone card, and the places on the car.</summary>
public class PlaneGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(2, 2, 2, 4)]
    [InlineData(10, 3, 4, 8)]
    public void The_words_set_the_cards_per_question_and_the_questions_per_trip(int words, int cards, int perTrip, int all)
    {
        Assert.Equal(cards, PlaneTransportationGameLobby.CardsPerQuestion(words));
        Assert.Equal(perTrip, PlaneTransportationGameLobby.QuestionsPerTrip(words));
        Assert.Equal(all, new PlaneTransportationGameLobby().gameCount * perTrip);
    }

    [Fact]
    public void A_lone_card_is_centred_and_a_row_keeps_its_margins()
    {
        Assert.Equal([0f], UIPlaneTransportation.RowPositions(1, 300, 1920));
        var three = UIPlaneTransportation.RowPositions(3, 300, 1920);
        Assert.Equal(-three[2], three[0]);
        Assert.Equal(-1920 / 2f + 100 + 150, three[0], 3);
    }

    [Fact]
    public void Cards_on_the_car_sit_seventy_apart()
    {
        var ui = UIPlaneTransportation.BuildTemplate().Get<UIPlaneTransportation>()!;
        Assert.Equal([0f, 70f, 140f, 210f], Enumerable.Range(0, 4).Select(ui.CarOffset));
    }

    [Fact]
    public void Options_hold_the_right_word_and_others()
    {
        var words = PlaygroundGameRig.Words("a", "b", "c", "d");
        var options = PlaneTransportationGameLobby.OptionsFor(words, words[2], 3);
        Assert.Equal(3, options.Distinct().Count());
        Assert.Contains(words[2], options);
    }
    // The car is laid out inside the plane and drives under it: a sprite-less plane would be a white panel over the
    // car's cards, and a frame drawn after its painting would hide it.
    [Fact]
    public void The_plane_draws_no_panel_and_each_card_frame_lies_behind_its_painting()
    {
        var root = UIPlaneTransportation.BuildTemplate();
        var plane = root.GetAllInChildren<UiImage>(true).First(i => i.Node.Name == "Plane");
        Assert.Equal(0, plane.Color.A);
        var card = root.GetAllInChildren<PlanePageLobby>(true).Single().Node;
        var frame = card.Children.First(c => c.Name == "KuangImage");
        var painting = card.Children.First(c => c.Name == "PageImage");
        Assert.True(frame.SiblingIndex < painting.SiblingIndex, "the frame is drawn over the painting");
    }
}
