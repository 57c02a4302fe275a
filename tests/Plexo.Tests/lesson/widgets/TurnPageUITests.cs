/*
 * Checks the page turner: how its slots are filled, how covers and pages turn, which slot draws on
 * top and how the book closes. Three slots are reused in a ring, each a root node holding a page
 * picture, a mask, a grey layer and a subtitle. SetContent fills the next slot, TurnPage then
 * brings it to the front, and TurnOverBook closes the book on a cover taken from the lesson data.
 * ThisIndex names the slot filled last and GetIndex the one in front; once a turn has ended they
 * agree. Tests reach these steps through Cover, Content and Turn, and measure their length in
 * simulated time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.LessonEngine.Widgets;

public class TurnPageUITests : IDisposable
{
    /// <summary>
    /// Serves to build picture names: TwoBookLesson writes each picture into the cache under the
    /// name DownloadManager derives from this address.
    /// </summary>
    private const string Files = "http://files.test/book/";
    private readonly WidgetWorld rig = new();
    private readonly TurnPageUI ui;

    public TurnPageUITests()
    {
        ui = rig.PageTurner();
        rig.World.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A cover differs from a page in being page 0 and in the true flag. The texture passes to the
    /// turner, which destroys it when its slot is refilled.
    /// </summary>
    private void Cover(Texture2D? texture = null, string title = "The Big Dog") =>
        ui.SetContent(texture ?? new Texture2D(2, 2), title, 0, 9, "", 0, true, E_Sub_CDMode.None, 0);

    private void Content(int page, Texture2D? texture = null, string text = "A dog.") =>
        ui.SetContent(texture ?? new Texture2D(2, 2), text, page, 9, "", 0, false, E_Sub_CDMode.None, 0);

    /// <summary>
    /// The node that turns and whose place among its siblings decides the drawing order; the hide
    /// image lies directly under it.
    /// </summary>
    private Node Root(int slot) => ui.BookPageHideImage[slot]!.Node.Parent!;

    /// <summary>
    /// Gives the simulated seconds from the call until the end callback, waiting up to the 5
    /// seconds TimeUntil allows.
    /// </summary>
    private double Turn()
    {
        var done = false;
        ui.TurnPage(() => done = true);
        return rig.TimeUntil(() => done);
    }

    /// <summary>
    /// Degrees away from lying flat: 0 for a page at rest, 180 for one turned right over.
    /// </summary>
    private static float Turned(Node root) => MathX.Angle(root.LocalRotation, Quaternion.Identity);

    [Fact]
    public void TheTemplateFollowsTheSlotStructure()
    {
        Assert.Equal(TurnPageUI.SlotCount, ui.BookPageImage.Length);
        for (var k = 0; k < TurnPageUI.SlotCount; k++)
        {
            var root = ui.BookPageImage[k]!.Node.Parent!.Parent!.Parent!;
            Assert.Same(root, Root(k));
            // The roots must be siblings, because the drawing order between slots rests on their
            // sibling index.
            Assert.Same(root.Parent, Root(0).Parent);
            Assert.NotNull(ui.BookPageHideImage[k]!.Node.Get<UiMask>());
            Assert.Same(root, ui.PageGrayImage[k]!.Node.Parent);
            Assert.Same(root, ui.Subtitle[k]!.Node.Parent);
        }
        Assert.NotNull(ui.TurnPage_Image!.Node.Get<MovePart_UI>());
        Assert.False(ui.TurnPage_Image.Node.ActiveSelf);
    }

    /// <summary>
    /// Textures 0 to 2 fill slots 0 to 2, and the fourth wraps round to slot 0, where it replaces
    /// and destroys the first. Until then older pages keep their textures.
    /// </summary>
    [Fact]
    public void SlotsFillInARingAndARefilledSlotDestroysItsOldTexture()
    {
        var textures = Enumerable.Range(0, 4).Select(_ => new Texture2D(2, 2)).ToArray();
        Cover(textures[0]);
        Assert.Equal(0, ui.ThisIndex);
        Assert.Same(textures[0], ui.BookPageImage[0]!.Image);
        Assert.Equal(new Vector2(0.03f, 0.17f), ui.BookPageImage[0]!.Rect.AnchorMin);
        Assert.Equal(new Vector2(1, 0.17f), ui.Subtitle[0]!.Node.Get<UiRect>()!.AnchorMax);
        Assert.Equal("", ui.PageText[0]!.Text);
        Assert.True(ui.PageShadow[0]!.ActiveSelf);
        Assert.False(ui.PageShadow02[0]!.ActiveSelf);
        Assert.Equal(0, ui.PageGrayImage[0]!.Node.SiblingIndex);

        Content(1, textures[1]);
        Content(2, textures[2]);
        Assert.Equal("2", ui.PageText[2]!.Text);
        Assert.Equal(new Vector2(0.03f, 0.342f), ui.BookPageImage[2]!.Rect.AnchorMin);
        Assert.False(ui.PageShadow[2]!.ActiveSelf);
        Assert.True(ui.PageShadow02[2]!.ActiveSelf);
        Assert.False(textures[0].IsDestroyed);

        Content(3, textures[3]);
        Assert.Equal(0, ui.ThisIndex);
        Assert.True(textures[0].IsDestroyed);
        Assert.Same(textures[3], ui.BookPageImage[0]!.Image);
        Assert.False(textures[1].IsDestroyed || textures[2].IsDestroyed || textures[3].IsDestroyed);

        // The last page went into slot 0, so the next would go into slot 1; the reset makes the
        // ring begin at slot 0 again.
        ui.ResetPages();
        Content(4);
        Assert.Equal(0, ui.ThisIndex);
        ui.GC();
        Assert.True(textures[1].IsDestroyed && textures[2].IsDestroyed && textures[3].IsDestroyed);
    }

    [Fact]
    public void ACoverSwingsOpenInTwoThirdsOfASecond()
    {
        Cover();
        Content(1);
        var hide = ui.BookPageHideImage[0]!;
        var seconds = Turn();
        // 160/240 s is two thirds of a second, with one and a half frames allowed for the callback
        // to come late.
        Assert.InRange(seconds, 160.0 / 240 - 1e-6, 160.0 / 240 + 1.5 / 30);
        Assert.Equal(180f, Turned(Root(0)), 2);
        Assert.Equal(1f, hide.Fill);
        Assert.False(ui.TurnPage_Image!.Node.ActiveSelf);
        // The two shadows have swapped since the cover was set: the first was on then and the
        // second off.
        Assert.False(ui.PageShadow[0]!.ActiveSelf);
        Assert.True(ui.PageShadow02[0]!.ActiveSelf);
        Assert.True(ui.OnceOpenSprite);
        Assert.False(ui.To_Gray);
        Assert.Equal(-1, ui._coverPage);
        Assert.Equal(1, ui.GetIndex);
        Assert.Same(ui.Subtitle[1], ui.CurrentUIText);
        Assert.Same(Root(0).Get<UiRect>(), ui.OldRectTran);
        Assert.Equal(1, Root(0).SiblingIndex);
    }

    [Fact]
    public void APageIsWipedFromTenPercentInNineTenthsOfItsTime()
    {
        Cover();
        Content(1);
        // The cover has to be turned away first, since it swings open without a wipe; the turn
        // measured below is that of page 1, in slot 1.
        Turn();
        Content(2);
        var hide = ui.BookPageHideImage[1]!;
        var done = false;
        ui.TurnPage(() => done = true);
        rig.World.RunFor(0.2);
        Assert.True(ui.TurnPage_Image!.Node.ActiveSelf);
        Assert.True(hide.Node.Get<UiMask>()!.Enabled);
        Assert.InRange(hide.Fill, 0.01f, 0.9f);
        // The two fills are complements, so as the hide image fills up, the other picture empties
        // by the same amount.
        Assert.Equal(1 - hide.Fill, ui.pro_Image!.Fill, 3);

        var rest = rig.TimeUntil(() => done);
        // The second wait starts 0.2 s into the turn, so the two parts are added: 0.9 of a
        // half-second turn is 0.45 s.
        Assert.InRange(0.2 + rest, 0.45 - 1.5 / 30, 0.45 + 1.5 / 30);
        Assert.Equal(1f, hide.Fill);
        // The mask is on just for the wipe; a page at rest must not keep it.
        Assert.False(hide.Node.Get<UiMask>()!.Enabled);
        Assert.False(ui.TurnPage_Image.Node.ActiveSelf);
        Assert.Equal(180f, Turned(Root(1)), 2);
        // The page turned before lies flat again at the bottom; this one is next above it.
        Assert.Equal(0f, Turned(Root(0)), 2);
        Assert.Equal(0, Root(0).SiblingIndex);
        Assert.Equal(1, Root(1).SiblingIndex);
        Assert.Same(ui.BookPageImage[2]!.Node, ui.CurrentBookImage);
        // Slot 2 is now in front and the ring goes on from there: (2 + 1) % 3 is 0.
        Assert.Same(ui.BookPageImage[0]!.Node, ui.NextBookImage);
    }

    /// <summary>
    /// Past a right angle the page shows its back.
    /// </summary>
    private static bool TurnedAway(Node root) => Turned(root) > 90f;

    /// <summary>The slot <paramref name="front"/>, shown and facing the child, draws above every other shown slot,
    /// a turned one too (slot roots are siblings, a later one draws on top): nothing of another page, its count-down
    /// dots included, lies on the page read.</summary>
    private void OnTop(int front, string after)
    {
        Assert.True(Root(front).ActiveInTree && ui.BookPageHideImage[front]!.Node.ActiveInTree, $"after {after}: slot {front} is not shown");
        Assert.False(TurnedAway(Root(front)), $"after {after}: slot {front} is turned away");
        for (var k = 0; k < TurnPageUI.SlotCount; k++)
        {
            if (k == front || !Root(k).ActiveInTree)
                continue;
            Assert.True(Root(k).SiblingIndex < Root(front).SiblingIndex,
                $"after {after}: slot {k} (place {Root(k).SiblingIndex}) draws over slot {front} (place {Root(front).SiblingIndex})");
        }
    }

    [Fact]
    public void ThePageInFrontDrawsOnTopAfterEveryCallOfTheUsualOrder()
    {
        // TurnOverBook looks up its cover in the lesson data, so the lesson must exist before the
        // first round ends.
        TwoBookLesson();
        ui.SetHandShowOrHide(true);
        OnTop(ui.GetIndex, "creation");
        // The second round starts from what closing and resetting left behind, which a single
        // round would not test.
        for (var round = 0; round < 2; round++)
        {
            Cover();
            OnTop(ui.GetIndex, "the cover");
            // The cover lands in slot 0 in the second round too, because ResetPages has restarted
            // the ring.
            Assert.Equal(0, ui.GetIndex);
            for (var p = 1; p <= 4; p++)
            {
                Content(p);
                // Checked both before and after the turn, since a page just set must not cover the
                // one still being read.
                OnTop(ui.GetIndex, "page " + p + " set");
                Turn();
                OnTop(ui.GetIndex, "page " + p + " turned to");
                Assert.Same(ui.BookPageImage[ui.ThisIndex], ui.CurrentPage);
            }
            var ended = false;
            ui.TurnOverBook(5, "", 0, () => ended = true, 1, -1);
            rig.TimeUntil(() => ended);
            rig.World.Step();
            // The closed book shows the cover just set.
            OnTop(ui.ThisIndex, "closing the book");
            ui.ResetPages();
            OnTop(0, "reset");
        }
    }

    [Fact]
    public void TheNextPageNumberCountsOnFromTheLastPageSet()
    {
        Cover();
        Content(4);
        ui.SetCurrentPageAdd_1();
        // Page 4 went into slot 1, so the raised number shows in that same slot, without another
        // SetContent.
        Assert.Equal("5", ui.PageText[1]!.Text);
    }

    [Fact]
    public void HandsAndDotsFollowTheSwitch()
    {
        ui.SetHandShowOrHide(false);
        Assert.All(ui.Subtitle, s => Assert.False(s!.ShowDots || s.HandTrans!.Node.ActiveSelf || s.DotsRoot!.Node.ActiveSelf));
        ui.SetHandShowOrHide(true);
        Assert.All(ui.Subtitle, s => Assert.True(s!.ShowDots && s.HandTrans!.Node.ActiveSelf && s.DotsRoot!.Node.ActiveSelf));
    }

    /// <summary>A lesson of two books: page 0 and page 3 are covers, each with its picture in the cache.</summary>
    private void TwoBookLesson()
    {
        var pages = new JsonObject();
        for (var i = 0; i < 5; i++)
        {
            var page = new JsonObject { ["pic"] = Files + "p" + i + ".png", ["line"] = "Line " + i };
            // A page counts as a cover through this name, which gives FindCover pages 0 and 3 to
            // find.
            if (i is 0 or 3)
                page["name"] = "cover page";
            pages[i.ToString()] = page;
            Directory.CreateDirectory(Folders.Cache);
            // Widths run from 4 to 8, so no two pictures have the same size.
            File.WriteAllBytes(Path.Combine(Folders.Cache, DownloadManager.GetFileName(Files + "p" + i + ".png")), MediaSamples.Png(4 + i, 4));
        }
        LessonAssetsUrlManager.Instance.Init(new JsonObject { ["config"] = new JsonObject { ["book_pages"] = pages } });
        Node.Create("LessonManager").Add<LessonManager>().LessonData = new Lesson { CourseName = "Farm Friends" };
    }

    /// <summary>
    /// The sequence counts from 1: 1 gives page 0 and 2 gives page 3. Outside that range, at 0 or
    /// past the last cover, the last cover is used.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(0, 3)]
    public void TheCoverToShowIsTheSequenceThCoverOrTheLast(int sequence, int page)
    {
        TwoBookLesson();
        Assert.Equal(page, TurnPageUI.FindCover(sequence));
    }

    [Fact]
    public void ABookWithoutCoversClosesOnItsFirstPage()
    {
        LessonAssetsUrlManager.Instance.Init(new JsonObject { ["config"] = new JsonObject { ["book_pages"] = new JsonObject() } });
        Assert.Equal(0, TurnPageUI.FindCover(2));
    }

    [Fact]
    public void ClosingTheBookShowsTheCoverAndRestsTheBookSmallAtItsPlace()
    {
        TwoBookLesson();
        // Set before closing, because the book must come to rest at this place.
        ui.endPos = new Vector3(-300, -100, 0);
        var book = ui.Node.Parent!;
        Cover();
        Content(1);
        Turn();
        Content(2);
        Turn();

        var ended = false;
        var closing = ui.TurnOverBook(5, "", 0, () => ended = true, 2, -1);
        // Read right after the call: the cover is already in its slot while the closing still
        // runs. Cover and two pages used slots 0 to 2, so this is slot 0 again.
        var slot = ui.ThisIndex;
        // The texture's name has the picture's own file name after the last "___"; sequence 2
        // means the cover on page 3.
        Assert.Equal("p3.png", ui.BookPageImage[slot]!.Image!.Name.Split("___").Last());
        Assert.Equal("<color=#545F6C>Farm Friends</color>", ui.Subtitle[slot]!.LineText!.Text);
        rig.World.RunFor(0.3);
        // The book shrinks from 1 to 0.8, so partway through its scale must lie strictly between
        // them.
        Assert.InRange(book.LocalScale.X, 0.81f, 0.99f);

        var seconds = 0.3 + rig.TimeUntil(() => ended);
        Assert.InRange(seconds, 165.0 / 240, 165.0 / 240 + 3.0 / 30);
        // The final pose is read one frame after the callback, not on the frame that ran it.
        rig.World.Step();
        Assert.Equal(new Vector3(0.8f), book.LocalScale);
        Assert.Equal(ui.endPos, book.LocalPosition);
        for (var k = 0; k < TurnPageUI.SlotCount; k++)
            Assert.Equal(0f, Turned(Root(k)), 2);
        Assert.True(ui.PageShadow[slot]!.ActiveSelf);
        Assert.False(ui.BookPageHideImage[(slot + 1) % TurnPageUI.SlotCount]!.Node.ActiveSelf);
        Assert.True(closing.IsDone);
    }

    /// <summary>
    /// The speed is replaced by the default and an error is logged, for zero as well as below it.
    /// Turn matters as much as the value read back: it waits for the end callback, which a page
    /// that makes no headway would not reach.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-90f)]
    public void ANonPositivePageSpeedIsReplacedAndTheTurnStillEnds(float speed)
    {
        ui.PageSpeed = speed;
        Cover();
        Content(1);
        Turn();
        Assert.Equal(TurnPageUI.DefaultPageSpeed, ui.PageSpeed);
        Assert.Contains(rig.Log(LogKind.Error), e => e.Contains("PageSpeed") && e.Contains("not positive"));
    }
}
