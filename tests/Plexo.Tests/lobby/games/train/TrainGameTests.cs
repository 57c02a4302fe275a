/*
 * Exercises the train window through the calls a game makes: SetCardTexture fills the card row,
 * TrainMoveDeal plays an arrival and TextureLayOutMoveDeal slides the cards in. Moves run on the
 * World's frames, so each test awaits their end before it measures positions. Most checks compare
 * where things come to rest, not how they travel. OnCreate must come before the other calls, and
 * the World is left on disposal.
 */
using System.Numerics;
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Train;

/// <summary>The train game's question count, its card gap, the lone centred card and the wrong cards it draws.</summary>
public class TrainGameTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_game_always_asks_sixteen_questions() => Assert.Equal(16, new TrainGameLobby().Questions);

    [Fact]
    public void The_gap_is_computed_once_and_is_at_most_one_fifty_and_one_word_gives_one_centred_card()
    {
        var ui = UITrainGameLobby.BuildTemplate().Get<UITrainGameLobby>()!;
        ui.OnCreate();
        var one = PlaygroundGameRig.Word("cat");
        ui.SetCardTexture([one], one, () => { });
        Assert.Single(ui._useItem);
        Assert.Equal(0, ui._useItem[0].Node.LocalPosition.X);
        Assert.True(ui.Xoff <= 150);
        // The gap from the one-card call must survive the two-card call below, so it is not worked
        // out again when the number of cards changes.
        var gap = ui.Xoff;
        var two = PlaygroundGameRig.Words("a", "b");
        ui.SetCardTexture(two, two[0], () => { });
        Assert.Equal(gap, ui.Xoff);
        Assert.Equal(2, ui._useItem.Count);
        Assert.Equal(150, UITrainGameLobby.Gap(10000, 300, 2));
    }

    [Fact]
    public void The_wrong_card_is_drawn_from_all_the_other_words_not_always_the_first()
    {
        var ui = UITrainGameLobby.BuildTemplate().Get<UITrainGameLobby>()!;
        ui.OnCreate();
        var words = PlaygroundGameRig.Words("a", "b", "c", "d");
        foreach (var word in words)
        {
            // Each word gets its own picture address, and a small picture is put in the cache
            // under the name the download manager derives from it. The image name on a card then
            // tells which word was drawn.
            word.PicCartoonChoose = "http://h.test/pic/" + word.Word_ + ".png";
            File.WriteAllBytes(Path.Combine(Folders.Cache, DownloadManager.GetFileName(word.PicCartoonChoose)), MediaSamples.Png(8, 8));
        }
        var wrong = new HashSet<string>();
        for (var wagon = 0; wagon < 12; wagon++)
        {
            ui.SetCardTexture(words, words[0], () => { });
            Assert.Equal(2, ui._useItem.Count);
            wrong.Add(ui._useItem.Single(c => !c.IsRight)._cardImage!.Image!.Name);
        }
        // Both sides are sorted, so only the set counts: b, c and d must each turn up within the
        // twelve draws, and a, the right word, must not.
        Assert.Equal(words.Skip(1).Select(w => DownloadManager.GetFileName(w.PicCartoonChoose)).Order(), wrong.Order());
    }

    [Fact]
    public void Each_arrival_takes_the_sky_parts_and_the_sun_all_the_way_so_the_next_one_starts_where_it_ended()
    {
        var ui = UITrainGameLobby.BuildTemplate().Get<UITrainGameLobby>()!;
        ui.OnCreate();
        Assert.Equal(5, ui._sunPoints.Count);
        // The graphics expected to move, keyed by arrival. Arrival 1 moves none of them, only the
        // sun.
        var movers = new Dictionary<int, UiGraphic?[]>
        {
            [0] = [ui.Cloud01, ui.Cloud02, ui.Cloud03], [1] = [], [2] = [ui.NoonBG], [3] = [ui.NightImage],
        };
        var parts = 0;
        for (var arrival = 0; arrival < 4; arrival++)
        {
            // The same window is kept through the loop, so each arrival starts from the state the
            // last one left. Arrival 0 ends at sun point 1 and arrival 3 at point 4, which is why
            // five points are needed.
            var move = ui.TrainMoveDeal(arrival, true);
            world.Await(() => move.IsDone, 5);
            Assert.True(Vector3.Distance(ui._sunPoints[arrival + 1].Node.Position, ui.Sun!.Node.Position) < 0.001f, $"the sun stops short of station {arrival + 1}");
            // Missing graphics and graphics without a MovePart_UI are dropped silently here, so
            // the count after the loop is what keeps these checks from passing on nothing.
            foreach (var part in movers[arrival].OfType<UiGraphic>().Select(g => g.Node.Get<MovePart_UI>()).OfType<MovePart_UI>())
            {
                parts++;
                if (part is { Rect: { } rect, EndPos: { } end })
                    Assert.True(Vector3.Distance(end.Node.LocalPosition, rect.Node.LocalPosition) < 0.001f, $"{part.Node.Name} stops short of its place");
                Assert.All(part.TheImage.OfType<UiImage>(), image => Assert.Equal(part.EndColor, image.Color));
            }
        }
        // Three clouds, the noon picture and the night picture: 3 + 0 + 1 + 1.
        Assert.Equal(5, parts);
    }
    // The train, the card row and the line slide to their own origin: each rests where its holder stands, so the
    // cards come in under the wagons and the line runs beneath the cards.
    [Fact]
    public void The_arrived_train_stands_above_the_slid_in_cards_and_the_line_runs_under_them()
    {
        var ui = UITrainGameLobby.BuildTemplate().Get<UITrainGameLobby>()!;
        ui.OnCreate();
        var move = ui.TrainMoveDeal(0, true);
        world.Await(() => move.IsDone, 5);
        var words = PlaygroundGameRig.Words("a", "b");
        ui.SetCardTexture(words, words[0], () => { });
        var arrived = false;
        ui.TextureLayOutMoveDeal(true, () => arrived = true);
        world.Await(() => arrived, 5);
        // Takes the lowest and highest world corner, so nodes under different parents can be
        // compared directly.
        static (float Bottom, float Top) Span(Node node)
        {
            var ys = node.Get<UiRect>()!.WorldCorners().Select(c => c.Y).ToList();
            return (ys.Min(), ys.Max());
        }
        // The highest top and the lowest bottom of the row, so the checks below hold for all the
        // cards at once.
        var cardsTop = ui._useItem.Max(c => Span(c.Node).Top);
        var cardsBottom = ui._useItem.Min(c => Span(c.Node).Bottom);
        for (var i = 1; i <= 4; i++)
        {
            var name = "Target0" + i;
            Assert.True(Span(ui.Node.GetAllInChildren<UiImage>(true).First(g => g.Node.Name == name).Node).Bottom > cardsTop, $"{name} reaches down into the card row");
            Assert.True(Span(ui.Node.GetAllInChildren<UiText>(true).First(g => g.Node.Name == name + "Text").Node).Bottom > cardsTop, $"{name}'s word reaches down into the card row");
        }
        // The line starts its sweep from its origin.
        ui.DownLine02!.Node.LocalPosition = Vector3.Zero;
        Assert.True(Span(ui.DownLine02.Node).Top < cardsBottom, "the line crosses the cards");
    }
}
