/*
 * Follows the FlipCardGame in which turning a card reveals a word and the last card of a deal is
 * the star. PlayDeal taps through one deal, waiting for CanClick before each card, and returns the
 * words in the order they came up. The tests share this pattern: start the module, wait until it
 * takes taps, tap, then read the game's state, the tracked events or the lesson's PlayAudio calls.
 * Beyond the dealing they check hint timing, repeated taps, taps that interrupt each other and the
 * label's width.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class FlipCardGameTurningTests
{
    /// <summary>
    /// Keeps the order of cardS and leaves out the cards this deal does not use, so the last entry
    /// is the star card.
    /// </summary>
    private static FlipCardCA[] Active(FlipCardGame m) => m.cardS.Where(c => c.Node.ActiveSelf).ToArray();

    /// <summary>Taps every fresh card of the deal in turn, waiting until the game takes taps again; the star card last.</summary>
    private static List<int> PlayDeal(PuzzleRig rig, FlipCardGame m)
    {
        var shown = new List<int>();
        // The cards are listed only after the deal is open, because which ones are active depends
        // on the deal.
        rig.World.Await(() => m.CanClick, 30);
        var cards = Active(m);
        foreach (var card in cards)
        {
            rig.World.Await(() => m.CanClick, 30);
            // Copied before the tap, since turning a card uses up a word. When nothing is left the
            // card is the star, and CurrentIndex would only repeat the word turned before it.
            var words = m._useWordIndex.ToList();
            rig.World.Input.Tap(card.Node);
            rig.World.Step();
            if (words.Count > 0)
                shown.Add(m.CurrentIndex);
        }
        return shown;
    }

    /// <summary>
    /// Turns the whole deal, then looks through the drawing findings for the last card's face only;
    /// the word cards' missing pictures would otherwise fail the test for no fault of the module.
    /// </summary>
    [Fact]
    public void The_star_card_turned_up_shows_a_picture_on_its_face()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", 4);
        // The rig serves no word pictures: only the star card's face is the module's own.
        rig.World.Await(() => m.CanClick, 30);
        var cards = Active(m);
        foreach (var card in cards)
        {
            rig.World.Await(() => m.CanClick, 30);
            rig.World.Input.Tap(card.Node);
            rig.World.RunFor(1);
        }
        Assert.Empty(PuzzleShareTests.Findings(rig.World, "FlipCardGame", "/" + cards[^1].Node.Name + "/Face drawn as nothing"));
        // A turned word card keeps a card's frame round its picture, where its bare picture showed as a loose square;
        // the star stands whole, unframed.
        foreach (var card in cards)
        {
            var frame = card._cardImage!.Node.Find("LookFrame");
            Assert.NotNull(frame);
            Assert.True(card._cardImage.Node.ActiveInTree, $"{card.Node.Name} is not turned up");
            // True for the word cards and false for the star, so one line checks both the frame
            // and its absence.
            Assert.Equal(card != cards[^1], frame!.ActiveInTree);
        }
    }

    /// <summary>
    /// With seven words the first deal takes 0 to 4 and the second goes on with 5 and 6, then wraps
    /// round to 0, 1, 2: five words and the star make six cards. Four words fill only four cards,
    /// so both deals use them all and the star is the fifth.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 0, 1, 2, 3, 4 }, new[] { 5, 6, 0, 1, 2 }, 6)]
    [InlineData(4, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 }, 5)]
    public void Deals_take_five_words_cyclically_and_the_last_card_is_the_star(int words, int[] first, int[] second, int cards)
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", words);
        Assert.Equal(cards, Active(m).Length);
        var dealt = PlayDeal(rig, m);
        // Compared sorted, because which word comes up at which tap is not part of the rule.
        Assert.Equal(first.Order(), dealt.Order());
        rig.World.Await(() => m.GameCount == 1 && m.CanClick, 30);
        // Read before the second deal's first tap, while its words are all still unused.
        Assert.Equal(second.Order(), m._useWordIndex.Order());
        var again = PlayDeal(rig, m);
        Assert.Equal(second.Order(), again.Order());
        rig.World.Await(() => rig.Lesson.Log().Any(l => l.StartsWith("teacher: line e1")), 30);
        // One star record for each of the two deals, with three stars in both.
        Assert.Equal(["{\"StarNumber\":3}", "{\"StarNumber\":3}"], rig.Records(E_DATA_TYPE.StarOfPage));
        Assert.Equal(2, rig.Records(E_DATA_TYPE.PageStart).Count());
        // Each star card's word record: the index and id of word 0 with the name of the deal's last turned word.
        var records = rig.Records(E_DATA_TYPE.WordInfo).ToList();
        Assert.Equal(2, records.Count);
        foreach (var (record, last) in records.Zip(new[] { dealt[^1], again[^1] }))
        {
            var sent = JsonNode.Parse(record)!;
            Assert.Equal((0, "id-w0", "w" + last), ((int)sent["WordIndex"]!, (string)sent["WordID"]!, (string)sent["Word"]!));
        }
    }

    /// <summary>
    /// The cover is the page keyed "0" in the book. Without a book the page id must be sent as
    /// null, not left out of the record.
    /// </summary>
    [Theory]
    [InlineData("cover-7", "\"PageID\":\"cover-7\"")]
    [InlineData(null, "\"PageID\":null")]
    public void The_star_card_starts_page_0_with_the_covers_id_or_none_without_a_cover(string? id, string sent)
    {
        using var rig = new PuzzleRig();
        // No config callback at all for the second case, so the module starts without book pages.
        Action<JsonObject>? book = id == null ? null
            : c => c["book_pages"] = new JsonObject { ["0"] = new JsonObject { ["id"] = id, ["name"] = "cover page", ["line"] = "The cover." } };
        var m = rig.Start<FlipCardGame>("FlipCardGame", 4, config: book);
        PlayDeal(rig, m);
        rig.World.Await(() => rig.Records(E_DATA_TYPE.PageStart).Any(), 30);
        Assert.Contains(sent, rig.Records(E_DATA_TYPE.PageStart).First());
    }

    /// <summary>
    /// The checks stand just before and just after each moment: 1.9 s and 2.1 s for the first hint,
    /// 7.8 s and 8.1 s for the next one.
    /// </summary>
    [Fact]
    public void The_first_hint_comes_two_seconds_after_play_opens_the_next_after_eight_idle_seconds()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", 7);
        rig.World.Await(() => m.CanLead, 30);
        rig.World.RunFor(1.9);
        Assert.Null(m._currentLeadCard);
        rig.World.RunFor(0.2);
        Assert.Same(Active(m)[0], m._currentLeadCard);
        Assert.Equal(8, m._leadTime);
        // Cleared by hand so that the next hint can be recognised by the field being set again.
        m._currentLeadCard = null;
        // The idle time counts again once the hand's pass is over.
        Assert.False(m.CanLead);
        rig.World.Await(() => m.CanLead, 5);
        rig.World.RunFor(7.8);
        Assert.Null(m._currentLeadCard);
        rig.World.RunFor(0.3);
        Assert.NotNull(m._currentLeadCard);
    }

    /// <summary>
    /// The repeated tap must speak but not take another word from the deal, or the star would come
    /// up before all words were seen.
    /// </summary>
    [Fact]
    public void A_turned_card_tapped_again_bounces_and_its_word_is_said_again_without_a_count()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", 7);
        rig.World.Await(() => m.CanClick, 30);
        var card = Active(m)[0];
        rig.World.Input.Tap(card.Node);
        rig.World.Step();
        var word = m.CurrentIndex;
        // Waits for both: the game taking taps again, and this card no longer counting as fresh,
        // so that the next tap is a repeat.
        rig.World.Await(() => m.CanClick && !card.FirstClick, 30);
        var left = m._useWordIndex.Count;
        var plays = rig.Lesson.CallsOf("PlayAudio").Count();
        rig.World.Input.Tap(card.Node);
        rig.World.RunFor(1.5);
        Assert.Equal(left, m._useWordIndex.Count);
        Assert.Equal(word, card.Index);
        Holds.True(rig.Lesson.CallsOf("PlayAudio").Count() > plays);
        // The last call must be for this card's own voice file, whose name is worked out from the
        // download address as for any other file.
        Assert.EndsWith(DownloadManager.GetFileName(Plexo.Tests.LessonEngine.LessonRig.Files + "voice/w" + word + ".mp3"), (string)rig.Lesson.CallsOf("PlayAudio").Last().Args[0]);
    }

    /// <summary>
    /// Two taps compete here: the old card is bouncing and about to repeat its word when a fresh
    /// one is turned. Only the new word may be heard.
    /// </summary>
    [Fact]
    public void A_fresh_card_tapped_during_a_bounce_holds_the_bounce_and_the_old_word_is_not_said_in_its_turn()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", 7);
        rig.World.Await(() => m.CanClick, 30);
        var old = Active(m)[0];
        rig.World.Input.Tap(old.Node);
        rig.World.Step();
        var oldWord = m.CurrentIndex;
        rig.World.Await(() => m.CanClick && !old.FirstClick, 30);
        rig.World.Input.Tap(old.Node);
        rig.World.RunFrames(3);                                        // bouncing
        // Counted after the second tap on the old card, so that the first time its word was said
        // is skipped and only later calls are judged.
        var plays = rig.Lesson.CallsOf("PlayAudio").Count();
        var fresh = Active(m)[1];
        rig.World.Input.Tap(fresh.Node);
        rig.World.Step();
        var newWord = m.CurrentIndex;
        string Voice(int w) => DownloadManager.GetFileName(Plexo.Tests.LessonEngine.LessonRig.Files + "voice/w" + w + ".mp3");
        bool Said(int w) => rig.Lesson.CallsOf("PlayAudio").Skip(plays).Any(c => ((string)c.Args[0]).EndsWith(Voice(w), StringComparison.Ordinal));
        rig.World.Await(() => Said(newWord), 10);
        Assert.False(Said(oldWord));
        rig.World.Await(() => m.CanClick, 10);
        // Checked again once the game is open for taps, in case the old word was merely put off
        // until after the new one.
        Assert.False(Said(oldWord));
    }
    /// <summary>
    /// One label, TheWord, is moved from card to card. If it kept the scale gained under one parent
    /// when going to the next, the ratio would climb with the cards, so three in a row are
    /// measured.
    /// </summary>
    [Fact]
    public void Every_words_label_is_as_wide_as_its_card_not_grown_by_the_cards_before()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", 7);
        // Measures half the width in world space and doubles it, so the scales of all parents
        // count; the rectangle's own Width would not show them.
        static float Wide(UiRect r) => (r.Node.ToWorld(new System.Numerics.Vector3(r.Width / 2, 0, 0)) - r.Node.ToWorld(System.Numerics.Vector3.Zero)).Length() * 2;
        var ratios = new List<float>();
        rig.World.Await(() => m.CanClick, 30);
        foreach (var card in Active(m).Take(3))
        {
            rig.World.Await(() => m.CanClick, 30);
            rig.World.Input.Tap(card.Node);
            rig.World.Await(() => m.TheWord!.Node.Parent == card.Node && m.TheWord.Node.ActiveSelf, 5);
            // Gives the label time to reach its resting size before it is measured.
            rig.World.RunFor(0.4);
            ratios.Add(Wide(m.TheWord!) / Wide(card.Node.Get<UiRect>()!));
        }
        Assert.All(ratios, r => Assert.InRange(r, 0.99f, 1.01f));
    }
}
