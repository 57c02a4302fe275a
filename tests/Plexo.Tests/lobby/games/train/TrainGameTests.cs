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
        Assert.Equal(words.Skip(1).Select(w => DownloadManager.GetFileName(w.PicCartoonChoose)).Order(), wrong.Order());
    }
}
