/*
 * Checks the layout of the initial-letter window by opening it in a QuestionRig at several screen
 * sizes and comparing the boxes its nodes take up. One theory follows the word line before and
 * after the right letter is tapped; the other compares the picture, the sound buttons and the
 * letters pair by pair. Both start a module, wait until endTime shows that the count-down has
 * begun, and run two more frames before they read any box.
 */
using System.Numerics;
using Plexo.Engine;
using SV.Proto.Lecture;
using Windows;
using Xunit;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>
/// The initial-letter window's word line on every screen the product supports: the covered line and the uncovered
/// one both show every letter on one line, on the screen and clear of the picture and the sound button.
/// </summary>
public class ChooseInitialLineTests
{
    public static TheoryData<string, int, int> WordsOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var word in new[] { "apple", "strawberry", "caterpillar", "watermelons", "hippopotamus" })
        {
            foreach (var (w, h) in ScreenBox.Screens)
                data.Add(word, w, h);
            data.Add(word, 1280, 720);
        }
        return data;
    }

    /// <summary>
    /// Measures the shown text at the size the layout chose and requires one line at least that
    /// wide, on the screen and clear of the picture and the sound button. ShownText is measured
    /// because Text holds colour tags once the question is answered.
    /// </summary>
    private static void Whole(UIChallengeChooseInitial window, string when, int w, int h)
    {
        var text = window.lb_text!;
        var layout = text.Layout;
        var shown = text.ShownText;
        var line = Assert.Single(layout.Lines);
        var width = TextMetrics.Measure(shown, false, layout.ChosenSize, text.LineSpacing, null).X;
        // The hundredth of a unit allows for float rounding. Asking for a position for each shown
        // character catches letters dropped from the line.
        Assert.True(line.Width >= width - 0.01f && layout.CharPositions.Count >= shown.Length,
            $"{when}: \"{shown}\" shows {line.Width} of {width} units at size {layout.ChosenSize} on a {w}x{h} screen");
        var box = ScreenBox.Of(text.Node);
        Assert.True(ScreenBox.OnScreen(box), $"{when}: the line at {box} on a {w}x{h} screen");
        foreach (var other in new[] { window.PicRoot!.Node, window.PlaySound!.Node })
        {
            var at = ScreenBox.Of(other);
            Assert.False(at.Overlaps(box), $"{when}: the line at {box} lies on {other.Name} at {at} on a {w}x{h} screen");
        }
    }

    [Theory]
    [MemberData(nameof(WordsOnScreens))]
    public void A_word_shows_whole_on_one_line_before_and_after_the_answer(string word, int w, int h)
    {
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        var words = rig.Scene.WeeklyChallenge!.Config.Words;
        // With a single word left in the document the round can ask no other, so the test knows
        // the line and the right letter beforehand.
        words.Clear();
        words[word] = new Word { Id = "w-" + word, Word_ = word, Name = word, NormalAudio = "http://files.test/" + word + ".mp3" };
        rig.Start(QuestionRig.Module("ChooseInitailListenLook", limit: 5, options: 3));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        rig.World.RunFrames(2);
        var window = UIManager.TryGetUI<UIChallengeChooseInitial>()!;
        Assert.Equal(UIChallengeChooseInitial.Line(word, "_"), window.lb_text!.Text);
        Whole(window, "asked", w, h);

        // Single also demands that the right letter is offered exactly once. The row's handler is
        // then called directly in place of a tap.
        var right = window.TableWordTableManager.Select(r => r.Model!).Single(r => r.key == word[0]);
        right.OnItemClick!(right);
        rig.World.RunFrames(2);
        // The answer replaces the underscore with the letter in colour tags. The text has changed,
        // so the whole check is made a second time.
        Assert.StartsWith("<color=", window.lb_text.Text, StringComparison.Ordinal);
        Whole(window, "answered", w, h);
    }

    public static TheoryData<string, int, int> TypesOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var key in new[] { "ChooseInitailListenLook", "ChooseInitailLook", "ChooseInitailListen" })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(key, w, h);
        return data;
    }

    // The picture, the sound button and the letters each stand clear of the others, so none looks stuck to another.
    [Theory]
    [MemberData(nameof(TypesOnScreens))]
    public void The_picture_the_sound_button_and_the_letters_stand_apart(string key, int w, int h)
    {
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        rig.Start(QuestionRig.Module(key, limit: 5, options: 4));
        rig.Await(() => rig.Scene.BgUI!.endTime > 0, 20);
        rig.World.RunFrames(2);
        var window = UIManager.TryGetUI<UIChallengeChooseInitial>()!;
        // The three types show different parts of the same window. Filtering by ActiveInTree drops
        // what the current type hides, so one list serves them all.
        var shown = new[] { window.RawImage!.Node, window.PlaySound!.Node, window.PlaySoundCenter!.Node }
            .Concat(window.TableWordTableManager.Select(r => r.Root!))
            .Where(n => n.ActiveInTree)
            .Select(n => (n.Name, Box: ScreenBox.Of(n)))
            .ToList();
        // Four letters and at least one picture or sound button make five. Without this check a
        // window that shows nothing would pass the loop below.
        Assert.True(shown.Count >= 5, $"{shown.Count} things shown");
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                Assert.False(shown[i].Box.Overlaps(shown[j].Box),
                    $"{shown[i].Name} at {shown[i].Box} lies on {shown[j].Name} at {shown[j].Box} on a {w}x{h} screen");
    }
}
