/*
 * Tests the pages that ask for a child's profile one after another and the shared record they
 * fill. Page builds each page as a child of one node, and the order of those children is the order
 * in which confirm and back move. A test creates its pages, calls Start to give each its first
 * frame, then clicks or types and checks both the record and which page is active. The last page
 * reads the record back to greet the child.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.LessonEngine.Widgets;

public class ProfileTests : IDisposable
{
    private static readonly Rgba Chosen = Rgba.Green;
    private static readonly Rgba NotChosen = Rgba.Gray;

    private readonly WidgetWorld rig = new();
    private readonly LoadingPancelData data;
    private readonly Node pages;

    public ProfileTests()
    {
        // The record stands before any page does, and the tests read the answers back from it.
        data = Node.Create("LoadingPancelData").Add<LoadingPancelData>();
        pages = Ui.Fill(rig.Canvas, "Pages").Node;
    }

    public void Dispose() => rig.Dispose();

    private T Page<T>(string name) where T : MyPancel, new()
    {
        var node = Ui.Fill(pages, name).Node;
        var page = node.Add<T>();
        page.SureButton = Ui.Button(node, "Sure", new Vector2(100, 50));
        page.BackButton = Ui.Button(node, "Back", new Vector2(100, 50));
        page.Show = Chosen;
        page.Hide = NotChosen;
        // Order of creation matters: the first page made gets index 0 and is the only one left
        // active. The two buttons are children of the page itself, so they don't shift the index.
        page.SelfChildIndex = node.SiblingIndex;
        node.SetActive(node.SiblingIndex == 0);
        return page;
    }

    private static UiButton Option(MyPancel page, string name) => Ui.Button(page.Node, name, new Vector2(100, 100));

    /// <summary>The first frame of every page, shown or not, as the screen holding them would give it.</summary>
    private void Start()
    {
        // Later pages need this step while active: a test may click a button on a page right after
        // confirm shows it, with no frame in between.
        foreach (var node in pages.Children)
            node.SetActive(true);
        rig.World.Step();
        foreach (var node in pages.Children)
            node.SetActive(node.SiblingIndex == 0);
    }

    [Fact]
    public void TheSexPageMovesOnOnlyOnceAChoiceIsMade()
    {
        var sex = Page<SexPancel>("Sex");
        sex.Boy = Option(sex, "Boy");
        sex.Girl = Option(sex, "Girl");
        var next = Page<HopeNamePancel>("HopeName");
        // A deliberately wrong index; moving on from the first page has to overwrite it with 1.
        next.SelfChildIndex = 7;
        Start();

        // Nothing is chosen yet, so confirm must leave both pages as they are.
        sex.SureButton!.Clicked.Invoke();
        Assert.True(sex.Node.ActiveSelf);
        Assert.False(next.Node.ActiveSelf);

        // The second choice replaces the first: the record holds only Girl, and Boy's picture
        // returns to the unchosen colour.
        sex.Boy.Clicked.Invoke();
        sex.Girl.Clicked.Invoke();
        Assert.Equal("Girl", data.CHildSex);
        Assert.Equal(NotChosen, sex.BoyImage!.Color);
        Assert.Equal(Chosen, sex.GirlImage!.Color);
        Assert.Same(sex.GirlImage, sex.OldImage);

        sex.SureButton.Clicked.Invoke();
        Assert.False(sex.Node.ActiveSelf);
        Assert.True(next.Node.ActiveSelf);
        Assert.Equal(1, next.SelfChildIndex);

        next.BackButton!.Clicked.Invoke();
        Assert.True(sex.Node.ActiveSelf);
        Assert.False(next.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("ShortNameButton", "Short")]
    [InlineData("LongNameButton", "Long")]
    public void TheNamePageStoresTheKindOfName(string button, string stored)
    {
        var page = Page<HopeNamePancel>("HopeName");
        page.ShortNameButton = Option(page, "ShortNameButton");
        page.LongNameButton = Option(page, "LongNameButton");
        // Gives confirm a page to move on to.
        Page<CharacterPancel>("Character");
        Start();
        (button == "ShortNameButton" ? page.ShortNameButton : page.LongNameButton).Clicked.Invoke();
        Assert.Equal(stored, data.HopeNameType);
        page.SureButtonClick();
        Assert.False(page.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "OutGoing")]
    [InlineData(1, "Mix")]
    [InlineData(2, "Quite")]
    public void TheCharacterPageStoresTheCharacter(int option, string stored)
    {
        var page = Page<CharacterPancel>("Character");
        // Each assignment fills the page's field and the array with the same button, so the case's
        // number can pick the one to click.
        var buttons = new[] { page.OutGoing = Option(page, "OutGoing"), page.Mix = Option(page, "Mix"), page.Quite = Option(page, "Quite") };
        Start();
        buttons[option].Clicked.Invoke();
        Assert.Equal(stored, data.Character);
        Assert.Equal(Chosen, buttons[option].Node.Get<UiImage>()!.Color);
    }

    [Fact]
    public void ALaterRecordEmptiesTheFirstAndGoesAway()
    {
        data.ChildEnglishName = "Tom";
        data.CHildSex = "Boy";
        data.ChildAge = "6";
        // Adding a second record empties the first one's answers at once, before any step. The
        // second itself is gone only after the next step, and the first remains the instance
        // throughout.
        var second = Node.Create("LoadingPancelData2").Add<LoadingPancelData>();
        Assert.Equal(("", "", ""), (data.ChildEnglishName, data.CHildSex, data.ChildAge));
        Assert.Same(data, LoadingPancelData.Instance);
        rig.World.Step();
        Assert.False(second.IsAlive());
        Assert.Same(data, LoadingPancelData.Instance);
    }

    private SelectItem Name(SelectNamePancel page, string english, float y)
    {
        var node = Ui.Rect(page.Node, english, new Vector2(300, 120), new Vector2(0, y)).Node;
        var item = node.Add<SelectItem>();
        item.ShowImage = Ui.Image(node, "ShowImage", new Vector2(100, 100));
        // The button sits on the picture's own node, which is why the tests fetch it from
        // ShowImage to pick a name.
        item.ShowImage.Node.Add<UiButton>();
        item.EnglishName = Ui.Text(node, "EnglishName", english, new Vector2(300, 40), 30, new Vector2(0, 20));
        item.VoiceButon = Ui.Button(node, "Voice", new Vector2(40, 40));
        return item;
    }

    [Fact]
    public void PickingANameMarksItAndAPickedNameCannotBePickedTwice()
    {
        var page = Page<SelectNamePancel>("SelectName");
        // These sprites have no texture; they serve only to tell the picked mark from the unpicked
        // one.
        var ok = new SpriteInfo(null, new RectF(0, 0, 1, 1), Vector2.Zero, "ok");
        var no = new SpriteInfo(null, new RectF(0, 0, 1, 1), Vector2.Zero, "no");
        page.SelectOk = ok;
        page.SelectNo = no;
        page.AllItem = [Name(page, "Tom", 100), Name(page, "Lily", -100)];
        Page<PhotoPancel>("Photo");
        Start();

        var tom = page.AllItem[0]!;
        Assert.Equal(1, page.AllItem[1]!.Index);
        Assert.Same(page, tom.NamePancel);
        // Three characters at size 30: 45 wide; the voice button sits half that plus its own width to the right.
        Assert.Equal(45f, tom.EnglishName!.Rect.Width);
        Assert.Equal(new Vector3(45 * 0.5f + 40, 20, 0), tom.VoiceButon!.Node.LocalPosition);

        // No name has been picked, so confirm keeps the page open.
        page.SureButtonClick();
        Assert.True(page.Node.ActiveSelf);
        tom.ShowImage!.Node.Get<UiButton>()!.Clicked.Invoke();
        Assert.Equal(("Tom", ok), (data.ChildEnglishName, tom.ShowImage.Sprite));
        // Picking Lily also has to take the mark off Tom, so only one name is marked at a time.
        page.AllItem[1]!.ShowImage!.Node.Get<UiButton>()!.Clicked.Invoke();
        Assert.Equal(("Lily", no), (data.ChildEnglishName, tom.ShowImage.Sprite));
        // The record is changed behind the page's back, so that a second pick of Lily would be
        // seen if it wrote her name again. It must not, and confirm still moves on.
        data.ChildEnglishName = "Typed";
        page.AllItem[1]!.ShowImageClick();
        Assert.Equal("Typed", data.ChildEnglishName);
        page.SureButtonClick();
        Assert.False(page.Node.ActiveSelf);
    }

    private PhotoPancel Photo()
    {
        var page = Page<PhotoPancel>("Photo");
        page.EnglishName = Ui.Rect(page.Node, "EnglishName", new Vector2(300, 60)).Node.Add<UiInputField>();
        page.ChildAge = Ui.Rect(page.Node, "ChildAge", new Vector2(300, 60)).Node.Add<UiInputField>();
        page.NoEnglishName = Ui.Button(page.Node, "NoEnglishName", new Vector2(100, 50));
        page.ChildSex = Ui.Text(page.Node, "ChildSex", "", new Vector2(300, 60));
        page.ChildStudyAge = Ui.Text(page.Node, "ChildStudyAge", "", new Vector2(300, 60));
        page.SexDrop = Ui.Rect(page.Node, "SexDrop", new Vector2(300, 60)).Node.Add<UiDropdown>();
        // Choose takes an index into this list, so 0 is the empty answer, 1 the boy and 2 the
        // girl.
        page.SexDrop.AddOptions(["", "男孩", "女孩"]);
        page.StudyDrop = Ui.Rect(page.Node, "StudyDrop", new Vector2(300, 60)).Node.Add<UiDropdown>();
        var loader = Node.Create("Loading", page.Node);
        page.load = loader.Add<DownLoading>();
        page.load.ScenceName = "Lobby";
        // The loader begins inactive, and its asyOp stays null until a confirm is accepted.
        loader.SetActive(false);
        return page;
    }

    [Fact]
    public void TheStudyYearsOfferAnEmptyOptionAndThreeToEightAndTheEmptyOneBlocksConfirm()
    {
        var page = Photo();
        Start();
        // The page fills this list itself during Start. Index 1 is therefore "3" and index 4 is
        // "6".
        Assert.Equal(new[] { "", "3", "4", "5", "6", "7", "8" }, page.StudyDrop!.Options);

        page.EnglishName!.Type("Tom");
        // The typed text is compared with the record only after the edit has ended.
        page.EnglishName.EndEdit();
        page.ChildAge!.Type("6");
        page.ChildAge.EndEdit();
        page.SexDrop!.Choose(2);
        Assert.Equal(("Tom", "6", "女孩"), (data.ChildEnglishName, data.ChildAge, data.CHildSex));
        Assert.Equal("<color=#595959>女孩</color>", page.ChildSex!.Text);
        page.StudyDrop.Choose(1);
        Assert.Equal("3", page.ChildStudyAge!.Text);
        // Going back to the empty option clears the stored answer and puts the prompt back in the
        // label.
        page.StudyDrop.Choose(0);
        Assert.Equal("", data.ChildStudyEnglishAge);
        Assert.Equal("英语学习经历", page.ChildStudyAge.Text);
        page.SexDrop.Choose(0);
        Assert.Equal("<color=#9e9e9e>孩子性别</color>", page.ChildSex.Text);
        // The sex is chosen again so that the years of study are the only answer still missing
        // when confirm is clicked.
        page.SexDrop.Choose(1);

        // A blocked confirm leaves two traces to check: no load has begun and the confirm message
        // isn't in the log.
        page.SureButton!.Clicked.Invoke();
        Assert.Null(page.load!.asyOp);
        Assert.DoesNotContain(rig.Log(), l => l.Contains("确定按钮！"));

        page.StudyDrop.Choose(4);
        page.SureButton.Clicked.Invoke();
        Assert.Contains(rig.Log(), l => l.Contains("确定按钮！"));
        Assert.NotNull(page.load.asyOp);
        // An accepted confirm starts the load but doesn't hide the page.
        Assert.True(page.Node.ActiveSelf);
    }

    [Fact]
    public void EmptyTypedTextKeepsTheAnswerAndNoEnglishNameShowsTheNextPageToo()
    {
        var page = Photo();
        var welcome = Page<WelcomePancel>("Welcome");
        Start();
        page.ChildAgeInput("7");
        // Empty input is ignored rather than stored, so the 7 stays.
        page.ChildAgeInput("");
        Assert.Equal("7", data.ChildAge);
        // Unlike confirm on the earlier pages, this button shows the next page without hiding its
        // own, so both end up active.
        page.NoEnglishName!.Clicked.Invoke();
        Assert.True(page.Node.ActiveSelf);
        Assert.True(welcome.Node.ActiveSelf);
        Assert.Equal(1, welcome.SelfChildIndex);
    }

    /// <summary>
    /// An empty sex gets the girl's icon, the same as "Girl".
    /// </summary>
    [Theory]
    [InlineData("Boy", "boy")]
    [InlineData("Girl", "girl")]
    [InlineData("", "girl")]
    public void TheWelcomeGreetsByNameAndItsConfirmHidesThePages(string sex, string icon)
    {
        var photo = Photo();
        var welcome = Page<WelcomePancel>("Welcome");
        welcome.TheName = Ui.Text(welcome.Node, "TheName", "", new Vector2(300, 60));
        welcome.TheIcon = Ui.Image(welcome.Node, "TheIcon", new Vector2(100, 100));
        welcome.BoyAndGirl = [new SpriteInfo(null, new RectF(0, 0, 1, 1), Vector2.Zero, "boy"), new SpriteInfo(null, new RectF(0, 0, 1, 1), Vector2.Zero, "girl")];
        welcome.pancel = photo;
        welcome.Photo = photo;
        welcome.allPancel = [photo.Node, welcome.Node];
        // The record is filled before Start because the welcome page has its name and icon in
        // place once its first frame is over.
        data.ChildEnglishName = "Tom";
        data.CHildSex = sex;
        Start();
        Assert.Equal("Tom", welcome.TheName.Text);
        Assert.Equal(icon, welcome.TheIcon.Sprite!.Name);

        // Start left only the first page active, so the welcome page is shown by hand before its
        // confirm is clicked.
        welcome.Node.SetActive(true);
        welcome.SureButton!.Clicked.Invoke();
        Assert.False(photo.Node.ActiveSelf || welcome.Node.ActiveSelf);
        Assert.Equal("Tom", photo.EnglishName!.Text);
        // Confirm copies the record back to the photo page as plain text, without the colour tags
        // that a choice in the dropdown adds.
        Assert.Equal(sex, photo.ChildSex!.Text);
    }
}
