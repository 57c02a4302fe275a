/*
 * Checks how the video classes look by building their scenes and reading sprites, labels and
 * rectangles from the nodes. The new class comes from NewVideoRig with its video playing, while
 * the old one is only built, as its looks need no playback. Panels, counters and the reading's
 * level bars are checked for the right picture and for lying beside their neighbours. Where a
 * position depends on text or on a changed size, the canvas is updated before anything is
 * measured.
 */
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The new video class's stars and mascot are pictures of what they are, not blank boxes.</summary>
public class NewVideoLookTests
{
    [Fact]
    public void The_flying_stars_the_finish_stars_and_the_mascot_draw_their_pictures()
    {
        var (world, manager) = NewVideoRig.Class(10f);
        using var _ = world;
        var images = manager.FlyStarObject.Select(s => s!).Concat([manager.StarImage1!, manager.StarImage2!, manager.MippoObject!]).ToList();
        // Two finish stars and the mascot leave three flying stars; the count guards against a
        // list that is empty or short, which the loop would pass without a check.
        Assert.Equal(6, images.Count);
        foreach (var node in images)
        {
            var image = node.Get<UiImage>()!;
            Assert.True(image.Sprite?.Texture != null, $"{node.Name} is a blank box");
            Assert.True(image.PreserveAspect, $"{node.Name}'s picture is stretched");
        }
        // The mascot is left out here, as only the stars must carry the star symbol.
        Assert.All(manager.FlyStarObject.Concat([manager.StarImage1, manager.StarImage2]), s => Assert.Equal(Look.SymbolSprite(Look.Symbol.Star).Name, s!.Get<UiImage>()!.Sprite!.Name));
    }

    // A star that lands on the counter lies beside its number, not over it.
    [Fact]
    public void The_count_stands_beside_the_star_that_lands_on_the_counter()
    {
        var (world, manager) = NewVideoRig.Class(10f);
        using var _ = world;
        manager.StarObject!.SetActive(true);
        var text = manager.StarText!;
        // Two digits make the number wider than a single one, and so a harder case for the space
        // beside the star.
        text.Text = "19";
        // The text has just changed, so its lines and character positions are only right after
        // this update.
        UiCanvas.ForceUpdateAll();
        var line = text.Layout.Lines.Where(l => l.Width > 0).MaxBy(l => l.Width);
        // Takes the left edge of the widest line's first character, not of the text's rectangle,
        // which may be wider than the number drawn in it.
        var inkLeft = text.Node.ToWorld(new System.Numerics.Vector3(text.Layout.CharPositions[line.StartChar].X, 0, 0)).X;
        var star = manager.FlyStarObject[0]!.Get<UiRect>()!;
        // The right edge of a star resting on the counter: the counter's position plus half the
        // flying star's width at its world scale. Both sides of the comparison are world x values.
        var landed = manager.StarTransform!.Position.X + star.Width / 2 * star.Node.WorldScale.X;
        Assert.True(inkLeft >= landed, $"the count starts at {inkLeft}, a landed star reaches {landed}");
    }

    // A child who cannot read yet takes the class's panel buttons by their pictures.
    [Theory]
    [InlineData("new", "FinishPanel/ReplayButton", "replay")]
    [InlineData("new", "FinishPanel/NextButton", "next")]
    [InlineData("new", "NotFinishPanel/NextButton", "next")]
    [InlineData("old", "FinishPanel/ExitButton", "next")]
    [InlineData("old", "NotFinishPanel/ExitButton", "next")]
    [InlineData("new", "PausePanel/ResumeButton", "play")]
    [InlineData("new", "PausePanel/FinishButton", "next")]
    [InlineData("new", "ContinuePanel/Yes", "play")]
    [InlineData("new", "ContinuePanel/No", "replay")]
    [InlineData("new", "OfflineObject/RetryButton", "replay")]
    [InlineData("new", "ExitPanel/StayButton", "play")]
    [InlineData("new", "ExitPanel/LeaveButton", "home")]
    [InlineData("old", "PausePanel/ResumeButton", "play")]
    [InlineData("old", "PausePanel/FinishButton", "next")]
    [InlineData("old", "ContinuePanel/Yes", "play")]
    [InlineData("old", "ContinuePanel/No", "replay")]
    [InlineData("old", "ExitPanel/LeaveButton", "home")]
    public void The_panels_buttons_show_a_picture_and_no_word(string video, string path, string picture)
    {
        World world;
        Node panels;
        if (video == "new")
        {
            (world, var manager) = NewVideoRig.Class(10f);
            // The panels share one parent, so the paths in the data start from there for the old
            // class as well as the new.
            panels = manager.FinishPanel!.Parent!;
        }
        else
        {
            world = World.Enter(new WorldOptions());
            VideoClassBuilder.Build(Node.Create("SceneRoot"));
            panels = VideoClassManager.Instance.FinishPanel!.Parent!;
        }
        using var _ = world;
        var button = panels.Find(path)!.Get<UiButton>()!;
        // A label passes if it is hidden or if it is empty; only visible text fails.
        Assert.False(button.Label!.Node.ActiveSelf && button.Label.Text.Length > 0, $"{path} reads \"{button.Label.Text}\"");
        var symbol = button.Node.Find("Symbol")!.Get<UiImage>()!;
        // Next, play and home are shared symbols, looked up by name. The replay picture has a name
        // of its own, which the last arm gives.
        var drawn = picture switch
        {
            "next" => Look.SymbolSprite(Look.Symbol.Next).Name,
            "play" => Look.SymbolSprite(Look.Symbol.Play).Name,
            "home" => Look.SymbolSprite(Look.Symbol.Home).Name,
            _ => "video-replay",
        };
        Assert.Equal(drawn, symbol.Sprite?.Name);
    }

    // Each "+ n" stands just right of its own picture: the tickets' of a ticket, the stars' of a star.
    [Fact]
    public void The_finish_panels_tickets_stand_just_right_of_a_ticket()
    {
        var (world, manager) = NewVideoRig.Class(10f);
        using var _ = world;
        var ticket = manager.FinishPanel!.Find("TicketImage")!.Get<UiImage>()!;
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Ticket).Name, ticket.Sprite!.Name);
        var text = manager.CoinText!.Rect;
        var at = ticket.Rect;
        Assert.Equal(at.AnchoredPosition.Y, text.AnchoredPosition.Y);
        // The text's left edge minus the ticket's right edge, both measured from their centres.
        // With a text 80 wide at x 100 and a ticket 60 wide at x 10, that is 100 - 40 - (10 + 30)
        // = 20. Below 0 they would overlap, and above 40 the number would no longer seem to belong
        // to the picture.
        var gap = text.AnchoredPosition.X - text.Width / 2 - (at.AnchoredPosition.X + at.Width / 2);
        Assert.InRange(gap, 0, 40);
        // And the stars' count just right of the left-hand star.
        var stars = manager.FinishStarText!.Rect;
        var star = manager.StarImage1!.Get<UiRect>()!;
        Assert.InRange(stars.AnchoredPosition.X - stars.Width / 2 - (star.AnchoredPosition.X + star.Width / 2), 0, 40);
    }

    /// <summary>
    /// Pairs each screen size with the new class, the old class's word reading and its sentence
    /// reading, so a layout that breaks on one shape of screen is reported by itself.
    /// </summary>
    public static TheoryData<string, int, int> ClassesOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in ScreenBox.AllScreens)
        {
            data.Add("new", w, h);
            data.Add("old", w, h);
            data.Add("old sentence", w, h);
        }
        return data;
    }

    // A loud reading raises the level bars up the screen: they stay whole on it, beside the microphone, each drawn,
    // and behind the word they may reach.
    [Theory]
    [MemberData(nameof(ClassesOnScreens))]
    public void A_loud_readings_level_bars_stand_whole_beside_the_microphone_behind_the_word(string video, int w, int h)
    {
        var options = new WorldOptions { ScreenWidth = w, ScreenHeight = h };
        World world;
        Node read, word, mic;
        UiRect[] bars;
        if (video == "new")
        {
            (world, var manager) = NewVideoRig.Class(options);
            var r = manager.VideoInteraction.OfType<NewReadInteraction>().Single();
            (read, word, mic, bars) = (r.Node, r.WordObject!, r.MicObject!, [r.SoundDot1!, r.SoundDot2!, r.SoundDot3!]);
        }
        else
        {
            world = World.Enter(options);
            VideoClassBuilder.Build(Node.Create("SceneRoot"));
            // The sentence reading is also a ReadInteraction, so OfType finds both. Comparing the
            // exact type leaves one for Single, which throws on two.
            var kind = video == "old" ? typeof(ReadInteraction) : typeof(ReadSentenceInteraction);
            var r = VideoClassManager.Instance.VideoInteraction.OfType<ReadInteraction>().Single(i => i.GetType() == kind);
            (read, word, mic, bars) = (r.Node, r.WordObject!, r.MicObject!, [r.SoundDot1!, r.SoundDot2!, r.SoundDot3!]);
        }
        using var _ = world;
        // No reading has begun, so its parts are switched on by hand.
        read.SetActive(true);
        word.SetActive(true);
        mic.SetActive(true);
        foreach (var bar in bars)
            bar.Node.SetActive(true);
        // The level the host's "50" gives, at its sine's top.
        NewReadInteraction.StepMeter(35, 35, MathF.PI / 20, bars[0], bars[1], bars[2]);
        // The meter has just resized the bars, and the boxes below must be measured with the new
        // sizes.
        UiCanvas.ForceUpdateAll();
        var micBox = ScreenBox.Of(mic);
        foreach (var bar in bars)
        {
            var box = ScreenBox.Of(bar.Node);
            Assert.True(ScreenBox.OnScreen(box), $"{bar.Node.Name} at {box} on a {w}x{h} screen");
            Assert.False(box.Overlaps(micBox), $"{bar.Node.Name} at {box} lies on the microphone at {micBox}");
            Assert.True(bar.Node.Get<UiImage>()!.Sprite?.Texture != null, $"{bar.Node.Name} is a blank box");
            // Among siblings the lower index is drawn first, so a bar with a lower index than the
            // word lies behind it.
            Assert.True(bar.Node.SiblingIndex < word.SiblingIndex, $"{bar.Node.Name} is drawn over the word");
        }
        // Starting j after i compares each pair once and no bar with itself: 0-1, 0-2 and 1-2.
        for (var i = 0; i < bars.Length; i++)
            for (var j = i + 1; j < bars.Length; j++)
                Assert.False(ScreenBox.Of(bars[i].Node).Overlaps(ScreenBox.Of(bars[j].Node)), $"{bars[i].Node.Name} lies on {bars[j].Node.Name}");
    }
}
