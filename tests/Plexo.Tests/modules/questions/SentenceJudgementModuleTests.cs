/*
 * Drives a SentenceJudgementModule in a QuestionRig and checks which book pages it asks about,
 * what it records, how long its card and banner last, and where its parts stand on the screen. A
 * question is one index into two parallel lists: _textureList holds the page of its picture and
 * _audioList the page of its sentence. Made returns a module that has not started, so a test can
 * read those lists or change its page ids before StartLesson. The tests then wait for the Select
 * step of the wanted CurrentWord before they click.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Step = JudgementModule.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

public class SentenceJudgementModuleTests
{
    /// <summary>
    /// The page count includes the cover, page 0, so Made(3) leaves two pages to ask about. The
    /// caller must dispose the rig it gets back.
    /// </summary>
    static (QuestionRig, SentenceJudgementModule) Made(int pages, JsonNode? range = null)
    {
        var rig = new QuestionRig();
        var book = new JsonObject();
        for (int i = 0; i < pages; i++)
            book[i.ToString()] = QuestionRig.Page(i, cover: i == 0);
        // The book goes in before Make, because both question lists are already filled when Make
        // returns.
        rig.Pages = book;
        // Without a range the key is left out altogether rather than passed with a null value.
        var extra = range == null ? [] : new[] { (global::LessonModule.Available_Pages_Range, range) };
        var m = rig.Make<SentenceJudgementModule>(SentenceJudgementModule.BuildTemplate, [], extra);
        return (rig, m);
    }

    /// <summary>
    /// Ten pages leave nine after the cover, capped at four questions, and 4 / 2 = 2 are
    /// mismatched. In the third case "x" is no number and "12" is past the last page, 9, so only 3
    /// and 7 count, as in the second. Two pages leave one question and 1 / 2 = 0 mismatches, as
    /// there is no other page to borrow a sentence from.
    /// </summary>
    [Theory]
    [InlineData(10, null, 4, 2)]
    [InlineData(10, """["3", "7"]""", 2, 1)]
    [InlineData(10, """["3", "x", "12", "7"]""", 2, 1)]
    [InlineData(2, null, 1, 0)]
    public void The_pages_give_up_to_four_questions_half_with_another_pages_sentence(int pages, string? range, int questions, int mismatched)
    {
        var (rig, m) = Made(pages, range == null ? null : JsonNode.Parse(range));
        using var _ = rig;
        Assert.Equal(questions, m._textureList.Count);
        // Zip pairs each question's picture page with its sentence page, and a pair that differs
        // is a mismatch.
        Assert.Equal(mismatched, m._textureList.Zip(m._audioList).Count(p => p.First != p.Second));
        Assert.DoesNotContain(0, m._textureList);                 // never the cover
        if (range != null)
            Assert.All(m._textureList.Concat(m._audioList), p => Assert.Contains(p, new[] { 3, 7 }));
    }

    [Fact]
    public void Each_question_sends_its_page_start_and_the_last_card_stays_with_its_picture_through_the_end_line()
    {
        var (rig, m) = Made(3);
        using var _ = rig;
        m.StartLesson();
        for (int q = 0; q < 2; q++)
        {
            rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == q);
            m.OnClick(1);
        }
        // The picture is kept in a local because End clears the card's Image, and the last check
        // still needs the object itself.
        var picture = m.MovedRawImage!.Image;
        Assert.NotNull(picture);
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        // Page counts the questions from 0, not the book's pages: the pages asked about here can
        // only be 1 and 2.
        Assert.Equal([0, 1], rig.Records(E_DATA_TYPE.PageStart).Select(r => JsonNode.Parse(r)!["Page"]!.GetValue<int>()));
        // The text follows _textureList, not _audioList, so even after a mismatched question the
        // card carries the sentence that belongs to its picture.
        Assert.Equal("Line of page " + m._textureList[1] + ".", m.MovedWordText!.Text);
        rig.World.RunFor(0.5);                                    // halfway through the 1 s end line
        Assert.True(m.MovedImage_Rect!.Node.ActiveInTree);
        Assert.Same(picture, m.MovedRawImage.Image);
        Assert.False(picture.IsDestroyed);
        m.End();
        Assert.Null(m.MovedRawImage.Image);
        Assert.True(picture.IsDestroyed);
    }

    [Fact]
    public void A_question_whose_picture_page_the_lesson_does_not_list_sends_its_page_start_without_an_id()
    {
        var (rig, m) = Made(3);
        using var _ = rig;
        // Page 2 loses its id before the start; page 1 keeps its own.
        QuestionRig.IdsButFor(m, 2);
        m.StartLesson();
        for (int q = 0; q < 2; q++)
        {
            rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == q);
            m.OnClick(1);
        }
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        // The record is still sent for page 2, with null in its place: pictures in the order 2, 1
        // must give null, "page-1".
        Assert.Equal(m._textureList.Select(p => p == 2 ? null : "page-" + p), rig.SentPageIds());
    }

    [Fact]
    public void The_banner_stays_while_the_card_flies_out_and_goes_at_the_next_question()
    {
        var (rig, m) = Made(3);
        using var _ = rig;
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == 0);
        m.OnClick(1);
        // Read right after the click, so that the later check can tell whether the banner's word
        // changed during the flight.
        var answer = m._answerText!.Text;
        // A running tween on the card's node marks the flight out.
        rig.Await(() => Tweens.IsTweening(m.MovedImage_Rect!.Node));
        Assert.True(m._answerBG!.Node.ActiveSelf);
        Assert.Equal(answer, m._answerText.Text);
        rig.Await(() => m.CurrentWord == 1);
        Assert.False(m._answerBG.Node.ActiveSelf);
        Assert.Equal("", m._answerText.Text);
    }

    // A book of a cover and two pages, on a screen of this size.
    static QuestionRig ThreePages(int width, int height)
    {
        var rig = new QuestionRig(screen: new System.Numerics.Vector2(width, height));
        var book = new JsonObject();
        for (int i = 0; i < 3; i++)
            book[i.ToString()] = QuestionRig.Page(i, cover: i == 0);
        rig.Pages = book;
        return rig;
    }

    // On each screen: both buttons in the module's share, clear of the teacher's column, their words dark on their
    // light faces, and the answer banner's word in its middle.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void The_buttons_stand_in_the_module_share_with_words_that_read_and_the_banner_word_in_its_middle(int width, int height)
    {
        using var rig = ThreePages(width, height);
        var m = rig.Make<SentenceJudgementModule>(SentenceJudgementModule.BuildTemplate, []);
        // The module goes under the canvas first and the panel after it, so the panel is the later
        // sibling.
        var canvas = UIManager.Instance.GetCanvas()!.Node;
        m.Node.SetParent(canvas, false);
        var panel = LessonPanel.BuildTemplate();
        panel.SetParent(canvas, false);
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == 0);
        m.OnClick(1);
        rig.World.RunFrames(1);
        foreach (var button in new[] { m.YesButton!, m.NoButton! })
        {
            var at = ScreenBox.Of(button.Node);
            Assert.True(at.Left >= 0 && at.Right <= LessonPanel.ModuleShare * width && at.Bottom >= 0 && at.Top <= height,
                $"{button.Node.Name} ({at}) is not in the module's share of {width}x{height}");
            var face = button.Node.Get<UiImage>()!.Color;
            // The difference is signed, so the face must be the lighter of the two: a light word
            // on a dark face gives a negative number and fails.
            Assert.True(Lightness(face) - Lightness(button.Label!.Color) >= 0.5f, $"{button.Node.Name}'s word {button.Label.Color} on {face}");
            // Turns the font size into screen pixels by the button's drawn height over its own
            // height. A size of 40 on a button 100 high that is drawn 60 px high gives 24 px,
            // which passes.
            var px = button.Label.FontSize * (at.Top - at.Bottom) / button.Node.Get<UiRect>()!.Rect.Height;
            Assert.True(px >= 22, $"{button.Node.Name}'s word is {px:0.0} px on {width}x{height}");
        }
        var banner = ScreenBox.Of(m._answerBG!.Node);
        var word = m._answerText!;
        Assert.False(string.IsNullOrEmpty(word.Text));
        // The middle is taken from the laid-out line, not from the text's rectangle, which could
        // be centred while the letters in it are not.
        var line = word.Layout.Lines[0];
        var left = word.Layout.CharPositions[line.StartChar].X;
        // Goes from the text's own space to the world and then through the canvas's camera, to
        // compare with the banner's box in screen pixels.
        var middle = Coords.WorldToScreen(canvas.Get<UiCanvas>()!.EventCamera,
            word.Node.ToWorld(new System.Numerics.Vector3(left + line.Width / 2, line.Top - line.Height / 2, 0)));
        var (cx, cy) = ((banner.Left + banner.Right) / 2, (banner.Bottom + banner.Top) / 2);
        Assert.True(Math.Abs(middle.X - cx) < 4 && Math.Abs(middle.Y - cy) < 4, $"the banner's word stands at {middle}, its middle at ({cx}, {cy})");
    }

    // Under the lesson panel, as the runner puts it, on each screen: the page's picture and the card's picture stand
    // wholly in the module's share, beside the buttons, not under them.
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_pictures_stand_wholly_in_the_module_share_beside_the_buttons(int width, int height)
    {
        using var rig = ThreePages(width, height);
        var m = rig.Make<SentenceJudgementModule>(() =>
        {
            // The node gets its parent inside the factory, so it already hangs under the panel's
            // module root when Make sets the module up.
            var node = SentenceJudgementModule.BuildTemplate();
            node.SetParent(Tests.LessonEngine.LessonRig.ShownPanel().LessonModuleRoot!.Node, false);
            return node;
        }, []);
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.Select && m.CurrentWord == 0);
        rig.World.RunFor(1);
        var buttons = new[] { m.YesButton!, m.NoButton! }.Select(b => ScreenBox.Of(b.Node)).ToArray();
        foreach (var picture in new[] { m.CartoonImage_Rect!, m.MovedImage_Rect! }.Select(r => r.Node.Find("Picture")!))
        {
            var at = ScreenBox.Of(picture);
            var name = $"{picture.Parent!.Name}/{picture.Name} ({at})";
            // Half a pixel of slack on each side absorbs rounding.
            Assert.True(at.Left >= -0.5f && at.Right <= LessonPanel.ModuleShare * width + 0.5f && at.Bottom >= -0.5f && at.Top <= height + 0.5f,
                $"{name} is not wholly in the module's share of {width}x{height}");
            Assert.All(buttons, b => Assert.False(at.Overlaps(b), $"{name} lies under a button at {b}"));
        }
    }

    /// <summary>
    /// The weights add up to 1, so channels from 0 to 1 give a lightness from 0 to 1; pure green
    /// gives 0.587.
    /// </summary>
    static float Lightness(Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
