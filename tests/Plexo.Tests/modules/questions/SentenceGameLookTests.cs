/*
 * Runs the sentence module and its test variant at each size in ScreenBox.AllScreens and compares
 * the boxes that nodes cover on the screen. Start builds the rig at the given size, places the
 * module under a lesson panel and starts the lesson; the tests then wait until words fly or the
 * monkey shows. Listing the flying words and dropping them is done with the helpers of
 * SentenceGameTests.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// What the child sees of a sentence turn, on every screen the product supports, with the module under the lesson
/// panel as the runner puts it: empty places marked by a line until the child's word lands there, and the balloon
/// monkey a picture wholly on the screen through its flight.
/// </summary>
public class SentenceGameLookTests
{
    /// <summary>
    /// Pairs both modules with each screen, so five screens would give ten rows.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var module in new[] { "SentenceGameModule", "SentenceGameModuleTest" })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(module, w, h);
        return data;
    }

    /// <summary>
    /// The scores are equal and one more than the lines, so no page counts as weaker than another.
    /// Both kinds are returned as SentenceGameModule, which lets one test body serve the two.
    /// </summary>
    static (QuestionRig, SentenceGameModule) Start(string module, int w, int h, string[] lines)
    {
        var rig = new QuestionRig(screen: new Vector2(w, h)) { Pages = QuestionRig.Book(lines) };
        rig.Lesson.Runner.UserReadingScore = Enumerable.Repeat(1f, lines.Length + 1).ToArray();
        SentenceGameModule m = module == "SentenceGameModule"
            ? rig.Make<SentenceGameModule>(SentenceGameModule.BuildTemplate, [], QuestionRig.Feedback.ToArray())
            : rig.Make<SentenceGameModuleTest>(SentenceGameModuleTest.BuildTemplate, [], QuestionRig.Feedback.ToArray());
        // The runner fits the content through the panel it opened.
        rig.Lesson.Runner._lessonPanel = LessonRig.UnderThePanel(m);
        // Has to follow the panel assignment, because the content is fitted through that panel.
        m.StartLesson();
        return (rig, m);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_slot_shows_no_word_but_a_line_until_its_white_word_lands_on_it(string module, int w, int h)
    {
        var (rig, m) = Start(module, w, h, ["the big red dog runs", "a cat", "the sun"]);
        using var _ = rig;
        rig.Await(() => SentenceGameTests.Flying(m).Count > 0, 20);
        var builder = m.Deal!.CreatW!;
        var slots = builder.SelectList;
        Assert.Equal(5, slots.Count);
        foreach (var slot in slots)
        {
            // The word only sizes its place: nothing of it is drawn.
            Assert.Equal(0, slot.Color.A);
            var line = slot.Node.Find("Line")!.Get<UiImage>()!;
            Assert.True(line.Node.ActiveInTree && line.Sprite != null && line.Color.A > 0.5f, slot.Text + "'s place shows no line");
            var place = ScreenBox.Of(slot.Node);
            var mark = ScreenBox.Of(line.Node);
            // Y grows upwards: for a place from 100 to 200 the line's top may be at most 115, and
            // the line must be wider than 80% of the place.
            Assert.True(mark.Top <= place.Bottom + (place.Top - place.Bottom) * 0.15f && mark.Right - mark.Left > (place.Right - place.Left) * 0.8f,
                $"the line {mark} is not along the foot of {slot.Text}'s place {place}");
        }
        foreach (var word in SentenceGameTests.Flying(m))
            Assert.Equal(Rgba.White, word.ThisT!.Color);

        // A placed word is white over a slot that draws no word of its own.
        var first = SentenceGameTests.Flying(m)[0];
        // Dropping on the target's own position leaves a distance of zero, so the word counts as
        // placed within the call.
        SentenceGameTests.Drop(first, first.ResoultTarget!.Node.LocalPosition);
        // Finds the slot by the rectangle the word aims at, not by its text, which a sentence
        // could contain twice.
        var under = slots.Single(s => s.Rect == first.ResoultTarget);
        Assert.Equal(under.Text, first.ThisT!.Text);
        Assert.Equal(0, under.Color.A);
        Assert.Equal(Rgba.White, first.ThisT.Color);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_balloon_monkey_is_a_picture_wholly_on_the_screen_whenever_it_shows(string module, int w, int h)
    {
        var (rig, m) = Start(module, w, h, ["the big red dog runs", "a cat", "the sun"]);
        using var _ = rig;
        // Inactive nodes are included because the monkey is looked up before it shows.
        var body = m.Deal!.Node.GetAllInChildren<UiImage>(inactive: true).Single(i => i.Node.Name == "Houzi");
        Assert.NotNull(body.Sprite);
        rig.Await(() => body.Node.ActiveInTree, 20);
        // Five seconds bound the loop, so a flight that does not end fails the check below instead
        // of hanging the test.
        var end = Clock.Time + 5;
        var frames = 0;
        while (body.Node.ActiveInTree && Clock.Time < end)
        {
            var at = ScreenBox.Of(body.Node);
            Assert.True(ScreenBox.OnScreen(at), $"the monkey at {at} is not wholly on the {w}x{h} screen");
            rig.World.RunFrames(1);
            frames++;
        }
        Assert.False(body.Node.ActiveInTree, "the flight does not end");
        // Guards the loop itself: a monkey that vanished after a frame or two would have had
        // almost nothing checked.
        Assert.True(frames > 10, "the flight lasted " + frames + " frames");
        Assert.True(SentenceGameTests.Flying(m).Count > 0, "the flight let no word go");
    }
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_flying_word_takes_taps_over_a_fingers_size_and_a_placed_one_none(string module, int w, int h)
    {
        var (rig, m) = Start(module, w, h, ["a big red dog runs", "a cat", "the sun"]);
        using var _ = rig;
        rig.Await(() => SentenceGameTests.Flying(m).Count > 0, 20);
        // Once they circle on their parking spots.
        rig.World.RunFor(1.5);
        // 80 px on a screen 1080 high, scaled by height: a height of 720 asks for about 53 px. The
        // comparison below allows 1 px less.
        var least = 80f * h / 1080;
        var flying = SentenceGameTests.Flying(m);
        foreach (var word in flying)
        {
            var sheet = word.Finger!.Sheet!;
            Assert.True(sheet.HitTarget, word.ThisT!.Text + " takes no taps");
            var area = ScreenBox.Of(sheet.Node);
            Assert.True(area.Right - area.Left >= least - 1 && area.Top - area.Bottom >= least - 1, $"{word.ThisT.Text} takes taps in {area}, less than {least} px a side");
            // A tap at the word's centre has to reach this very word. If another word or a cover
            // lay in front, the search up the parents would end at a different node or at null.
            Assert.Same(word.Node, UiEvents.HitTest(Coords.ScreenCenter(word.Node))?.GetInParents<AroundWord>()?.Node);
        }
        var placed = flying[0];
        SentenceGameTests.Drop(placed, placed.ResoultTarget!.Node.LocalPosition);
        rig.World.RunFrames(2);
        Assert.False(placed.Finger!.Sheet!.HitTarget);
        // Passes when the tap hits nothing, or hits something that does not belong to the placed
        // word.
        Assert.NotSame(placed.Node, UiEvents.HitTest(Coords.ScreenCenter(placed.Node))?.GetInParents<AroundWord>()?.Node);
    }
}
