/*
 * Runs the course list inside an in-memory world: Rig enters the world, loads the first scene and
 * sets the content source before a panel opens. Carousel tests pass JSON courses straight to
 * Rig.Show and read the cards' positions, scales and points, while request tests press the menu's
 * buttons and let MemoryWeb answer from the rig's Status and Reply. Glides and replies progress as
 * the world is stepped, so tests wait for them through World.Await or Settle before asserting.
 * Most state sits in static members and singletons such as SelectLessonsManager, which is why each
 * test builds and disposes its own rig.
 */
using System.Net;
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Lessons;

/// <summary>The development lesson list: the carousel's placing, points, weeks and wrap-around, the swipe, the list request and the pick.</summary>
public class DevListTests
{
    /// <summary>A world with the shell and its panels; list requests are answered from memory and recorded.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Ends with a slash because the expected addresses are formed by appending "api/..."
        /// directly to it.
        /// </summary>
        public const string Api = "https://content.test/";
        public readonly List<HttpRequestMessage> Requests = new();
        /// <summary>
        /// Status and Reply are read when a request is sent, so a test has to set them before it
        /// presses the button that asks for the list.
        /// </summary>
        public HttpStatusCode Status = HttpStatusCode.OK;
        public string Reply = "[]";

        public Rig(JSON_TYPE source = JSON_TYPE.TypeTessel, int width = 1920, int height = 1080)
        {
            // MemoryWeb receives the rig while its constructor is still running. That works
            // because field initialisers run before the constructor body, so Requests, Status and
            // Reply already exist.
            World = World.Enter(new WorldOptions { Web = new MemoryWeb(this), ScreenWidth = width, ScreenHeight = height });
            FirstScene.Load();
            ApplicationManager.CurrentJsonType = source;
            ContentApiSettings.Current = new ContentApiSettings { BaseAddress = Api };
        }

        public World World { get; }
        /// <summary>
        /// The cast relies on the world using a RecordingHost when the options name no host, as
        /// they do here.
        /// </summary>
        public RecordingHost Host => (RecordingHost)World.Host;
        public SelectLessonsManager Manager => SelectLessonsManager.Instance;

        /// <summary>
        /// Opens the list without any request. It sets the course type on the manager itself, but
        /// leaves Manager.LessonsPanel alone, so a test that needs that reference must assign it.
        /// The step lets one frame pass before positions are read.
        /// </summary>
        public LessonsPanel Show(E_COURSE_TYPE type, JsonNode list)
        {
            Manager.CourseType = type;
            var panel = UIManager.Instance.OpenUIPanel<LessonsPanel>(RenderType.Nomarl)!;
            panel.Init(type, list);
            World.Step();
            return panel;
        }

        /// <summary>
        /// Matches part of an entry's text, case-sensitively, so callers can pass just the telling
        /// piece of a message.
        /// </summary>
        public bool Logged(LogKind kind, string text) => World.Log.Entries.Any(e => e.Kind == kind && e.Text.Contains(text, StringComparison.Ordinal));

        public void Dispose() => World.Dispose();

        private sealed class MemoryWeb(Rig rig) : IWebTransport
        {
            public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
            {
                // The lock guards the list in case requests are sent from another thread; tests
                // read it after the request has been answered.
                lock (rig.Requests) rig.Requests.Add(request);
                return Task.FromResult(new HttpResponseMessage(rig.Status) { Content = new StringContent(rig.Reply) });
            }
        }
    }

    /// <summary>
    /// Builds the smallest course the list accepts, with control over what is absent. A null level
    /// or order leaves the key out, whereas a null week writes an explicit JSON null unless hasWeek
    /// is false. The list treats those two differently: a null week is a week of its own, a missing
    /// one belongs to all weeks.
    /// </summary>
    private static JsonObject Course(string name, string? level = "1", object? week = null, bool hasWeek = true, int? order = null)
    {
        var meta = new JsonObject();
        if (level != null)
            meta["level"] = level;
        if (hasWeek)
            meta["week"] = week == null ? null : JsonValue.Create(week);
        var course = new JsonObject { ["_id"] = "id-" + name, ["course_id"] = "C-" + name, ["course_name"] = name, ["book_meta"] = meta };
        if (order != null)
            course["order"] = order;
        return course;
    }

    /// <summary>
    /// All courses share level 1 and week 1, so no filter hides any of them and the number of cards
    /// equals the count.
    /// </summary>
    private static JsonArray Courses(int count) => new(Enumerable.Range(0, count).Select(i => (JsonNode)Course("c" + i, week: 1)).ToArray());

    private static string[] Shown(LessonsPanel panel) => panel.IconList.Select(c => JsonLookup.Text(c.JsonData!["course_name"])).ToArray();

    private static float X(LessonIcon card) => card.Node.LocalPosition.X;

    [Theory]
    [InlineData(JSON_TYPE.TypeDev)]
    [InlineData(JSON_TYPE.TypeTessel)]
    public void OneCardSitsInTheCentreAndTwoSitSideBySideWithoutDragging(JSON_TYPE source)
    {
        using var rig = new Rig(source);
        var one = rig.Show(E_COURSE_TYPE.Reading, Courses(1));
        Assert.False(one.DragMes!.CanDrag);
        Assert.Equal(Vector3.Zero, one.IconList[0].Node.LocalPosition);
        // The first list is closed and a frame passes before the next one opens, so the two-card
        // layout does not start from the one-card panel.
        one.OnBackBtnClick();
        rig.World.Step();

        var two = rig.Show(E_COURSE_TYPE.Reading, Courses(2));
        Assert.False(two.DragMes!.CanDrag);
        // Half the first card's width at its scale of 1.3 on either side of the centre.
        Assert.Equal([-260f, 260f], two.IconList.Select(X));
        Assert.All(two.IconList, c => Assert.Equal(1.3f, c.Node.LocalScale.X));
        // HideImage is the cover that swallows touches on a dimmed card. With two cards neither is
        // dimmed, so both can be picked without dragging.
        Assert.All(two.IconList, c => Assert.False(c.HideImage!.HitTarget));
        Assert.Empty(two.SelectPointS);
    }

    [Theory]
    [InlineData(JSON_TYPE.TypeDev, 3)]
    [InlineData(JSON_TYPE.TypeTessel, 3)]
    [InlineData(JSON_TYPE.TypeTessel, 5)]
    public void FromThreeCardsOnTheLastSitsLeftOfTheFirstAndTheStripDrags(JSON_TYPE source, int count)
    {
        using var rig = new Rig(source);
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(count));

        Assert.True(panel.DragMes!.CanDrag);
        Assert.Equal(LessonsPanel.CardSize.X * 1.15f, panel.MoveDis, 3);
        // Placing the last card at minus one spacing gives the first a neighbour on each side.
        // Five cards stand at 0, M, 2M, 3M and −M, where M is MoveDis, the card width times 1.15.
        var expected = Enumerable.Range(0, count).Select(i => i == count - 1 ? -panel.MoveDis : panel.MoveDis * i);
        Assert.Equal(expected, panel.IconList.Select(X));
        Assert.Equal(1.3f, panel.IconList[0].Node.LocalScale.X);
        Assert.Equal(1f, panel.IconList[1].Node.LocalScale.X);
        // Only the centre card is clear and takes touches.
        Assert.Equal([false, true], new[] { panel.IconList[0], panel.IconList[1] }.Select(c => c.HideImage!.HitTarget));
        Assert.Equal(count, panel.SelectPointS.Count);
    }

    [Fact]
    public void FourPointsAreCentredSixtyApartWithTheFirstSelected()
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(4));

        // Point i stands at (i − 1.5) × 60 for four points, which gives −90, −30, 30 and 90.
        Assert.Equal([-90f, -30f, 30f, 90f], panel.SelectPointS.Select(p => p.LocalPosition.X));
        Assert.Equal(panel.SelectColor, panel.SelectPointS[0].Get<UiImage>()!.Color);
        Assert.All(panel.SelectPointS.Skip(1), p => Assert.Equal(panel.DefauleColor, p.Get<UiImage>()!.Color));
        Assert.Equal(0, panel.LastObjIndex);
    }

    /// <summary>Level "1" holds weeks 1 and 2, a week written " 2 ", a null week and one course without a week.</summary>
    private static JsonArray WeekList() => new(
        Course("w1", week: 1, order: 3),
        Course("w2", week: 2, order: 2),
        Course("w2b", week: " 2 ", order: 1),
        Course("nullweek", week: null, order: 4),
        Course("always", hasWeek: false),
        Course("other", level: "2", week: 5));

    /// <summary>
    /// Week "0" is offered although no course names it; it stands for the course without a week.
    /// The week written " 2 " is trimmed and joins week 2, where order 1 puts w2b before w2.
    /// </summary>
    [Theory]
    [InlineData("0", new[] { "always" })]
    [InlineData("1", new[] { "always", "w1" })]
    [InlineData("2", new[] { "always", "w2b", "w2" })]
    [InlineData("null", new[] { "always", "nullweek" })]
    public void CoursesWithoutAWeekShowUnderEveryWeek(string week, string[] shown)
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, WeekList());
        Assert.Equal(["1", "2"], panel.content);
        Assert.Equal(["0", "1", "2", "null"], panel.content_Week);
        Assert.Equal(["1", "2"], panel.lessonIndex!.Options);

        // Choosing changes the drop-down; the filter is applied by the select button's click.
        panel.LessonWeek!.Choose(panel.content_Week.IndexOf(week));
        panel.OnSelectBtnClick();

        Assert.Equal(week, panel._currentWeek);
        // Ordered by "order", the course without one first.
        Assert.Equal(shown, Shown(panel));
        Assert.Equal(shown.Length, panel.LessonsPerPage);
        // Counts active points, because points left from a longer list may remain in SelectPointS
        // while hidden. One or two cards need no points, so just week 2 with its three cards shows
        // any.
        Assert.Equal(shown.Length > 2 ? shown.Length : 0, panel.SelectPointS.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void AnotherLevelTakesItsFirstWeekAndPoolsTheSpareCards()
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, WeekList());
        // Index 2 is week "2" in the list "0", "1", "2", "null", which gives three cards to shrink
        // from.
        panel.LessonWeek!.Choose(2);
        panel.OnSelectBtnClick();
        Assert.Equal(3, panel.IconList.Count);

        panel.lessonIndex!.Choose(1);
        panel.OnSelectBtnClick();

        Assert.Equal(("2", "5"), (panel._currentLV, panel._currentWeek));
        Assert.Equal(["other"], Shown(panel));
        // Three cards shrink to one, so two go into the pool, inactive and ready for reuse. The
        // remaining card must also return to the centre, as its former place belonged to a
        // three-card strip.
        Assert.Equal(2, panel.AllIconS.Count);
        Assert.All(panel.AllIconS, c => Assert.False(c.Node.ActiveSelf));
        Assert.Equal(Vector3.Zero, panel.IconList[0].Node.LocalPosition);
        Assert.False(panel.DragMes!.CanDrag);
    }

    /// <summary>
    /// The strip offset is given in card spacings, negative when it has moved left to later cards.
    /// max is the nearest card and other the second one in view, both wrapped to the four cards. A
    /// tie goes to the even number: 0.5 rounds to 0 and 1.5 to 2. At 0.5 to the right the neighbour
    /// of card 0 is card 3.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0, 1)]
    [InlineData(-1.0f, 1, 0)]
    [InlineData(-1.5f, 2, 1)]
    [InlineData(-2.5f, 2, 3)]
    [InlineData(0.5f, 0, 3)]
    [InlineData(1.5f, 2, 3)]
    public void DealDataRoundsAHalfToEven(float cards, int max, int other)
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(4));

        panel.DealData(cards * panel.MoveDis, 0);

        Assert.Equal((max, other), (panel.max, panel.other));
        Assert.Equal(max, panel.LastObjIndex);
        Assert.Equal(panel.SelectColor, panel.SelectPointS[max].Get<UiImage>()!.Color);
        // t is the distance from the nearest card in spacings, at most a half. The 0.3 of extra
        // scale is shared between the two cards: at rest they have 1.3 and 1, and at a tie both
        // have 1.15.
        var t = MathF.Abs(MathF.Abs(cards) - MathF.Round(MathF.Abs(cards)));
        Assert.Equal(1 + 0.3f * (1 - t), panel.IconList[max].Node.LocalScale.X, 4);
        Assert.Equal(1 + 0.3f * t, panel.IconList[other].Node.LocalScale.X, 4);
    }

    [Fact]
    public void MovingLeftBringsTheCardLeftOfTheFirstRoundToTheRight()
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(4));
        var m = panel.MoveDis;

        // With card 1 in the centre, card 3 is just two spacings away and stays at −M. The wrap
        // happens at the next card, where it jumps by the whole strip: −M + 4M = 3M.
        panel.DealData(-m, -1);
        Assert.Equal(-m, X(panel.IconList[3]));
        panel.DealData(-2 * m, -1);

        // Card 3 stood at −M, three spacings from the centre card at 2M: it is now the one after it.
        Assert.Equal(3 * m, X(panel.IconList[3]), 3);
        Assert.Equal(2, panel.max);
    }

    [Fact]
    public void ASwipeGlidesThenSnapsToTheNextCardAndBlocksDragsMeanwhile()
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(4));
        var drag = panel.DragMes!;
        var strip = panel.LessonsGrid!;

        // The deltas of the begin and drag events both move the strip, so it stands near −400 when
        // the finger lifts. The last delta still points left, and the glide ends on the next card
        // at −460.
        drag.OnBeginDrag(new PointerEvent { Delta = new Vector2(-200, 0) });
        drag.OnDrag(new PointerEvent { Delta = new Vector2(-200, 0) });
        drag.OnEndDrag(new PointerEvent { Delta = new Vector2(-30, 0) });
        // StopDrag is set from the release until the snap is finished. The large drag to the right
        // in between must leave the strip where it is, or the glide would end on the wrong card.
        Assert.True(drag.StopDrag);
        var before = strip.LocalPosition.X;
        drag.OnDrag(new PointerEvent { Delta = new Vector2(500, 0) });
        Assert.Equal(before, strip.LocalPosition.X);

        rig.World.Await(() => !drag.StopDrag, 30);
        Assert.Equal(-panel.MoveDis, strip.LocalPosition.X, 3);
        Assert.Equal(1, panel.max);
        Assert.Equal(1.3f, panel.IconList[1].Node.LocalScale.X, 4);
        Holds.True(rig.Logged(LogKind.Info, "Carousel stopped at card 1"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(3840, 2160)]
    public void ASwipeOfTheSameLengthOnTheScreenMovesOneCardOnEveryScreen(int width, int height)
    {
        using var rig = new Rig(width: width, height: height);
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(4));
        var drag = panel.DragMes!;
        var strip = panel.LessonsGrid!;
        // The same swipe in canvas units is this many screen pixels on this screen.
        var pixels = UIManager.Instance.GetCanvasScaleFactor();

        drag.OnBeginDrag(new PointerEvent { Delta = new Vector2(-200 * pixels, 0) });
        drag.OnDrag(new PointerEvent { Delta = new Vector2(-200 * pixels, 0) });
        // Event deltas come in screen pixels and the strip moves in canvas units, so the panel has
        // to divide by the scale factor. The two decimals of tolerance absorb the rounding of that
        // division.
        Assert.Equal(-400, strip.LocalPosition.X, 2);
        drag.OnEndDrag(new PointerEvent { Delta = new Vector2(-30 * pixels, 0) });

        rig.World.Await(() => !drag.StopDrag, 30);
        Assert.Equal(-panel.MoveDis, strip.LocalPosition.X, 3);
        Assert.Equal(1, panel.max);
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a plain test for zero or
    /// less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void ASpeedThatIsNotPositiveIsReplacedSoTheGlideEnds(float speed)
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(3));
        var drag = panel.DragMes!;
        drag.Speed = speed;

        drag.OnBeginDrag(new PointerEvent { Delta = new Vector2(-300, 0) });
        drag.OnEndDrag(new PointerEvent { Delta = new Vector2(-40, 0) });

        rig.World.Await(() => !drag.StopDrag, 30);
        Assert.Equal(SelectLessonDragMessage.DefaultSpeed, drag.Speed);
        Holds.True(rig.Logged(LogKind.Warning, "Speed must be positive"));
        // The strip may stop at any card, so the check is that its offset is a whole number of
        // spacings: no remainder after dividing by MoveDis.
        Assert.Equal(0, panel.LessonsGrid!.LocalPosition.X % panel.MoveDis, 3);
    }

    /// <summary>
    /// The id contains a slash and a space, which must be escaped to %2F and %20 to stay one
    /// segment of the path. The two sources use different addresses, and the pick is reported to
    /// the host for TypeDev alone.
    /// </summary>
    [Theory]
    [InlineData(JSON_TYPE.TypeTessel, "https://content.test/api/course/a%2Fb%20c?origin=app", false)]
    [InlineData(JSON_TYPE.TypeDev, "https://content.test/api/course_config/a%2Fb%20c", true)]
    public void APickStoresTheCourseFormsItsAddressClosesTheListAndStartsNothing(JSON_TYPE source, string address, bool reported)
    {
        using var rig = new Rig(source);
        UIManager.Instance.OpenUIPanel<SelectLessonPanel>(RenderType.Nomarl);
        var course = Course("Big Red Bus");
        course["_id"] = "a/b c";
        var panel = rig.Show(E_COURSE_TYPE.Reading, new JsonArray(course, Course("x"), Course("y")));
        // Show bypasses the request that would store the panel on the manager, so the test sets it
        // by hand before picking.
        rig.Manager.LessonsPanel = panel;
        // Remembered so that the test can prove that a pick leaves the current scene in place.
        var scene = ApplicationManager.Instance.CurrenScence;

        rig.World.Input.Tap(panel.IconList[0].Node.Find("Button")!);
        rig.World.RunFrames(3);

        var m = rig.Manager;
        Assert.Equal(("a/b c", "C-Big Red Bus", "Big Red Bus"), (m.CourseID, m.LessonID, m.LessonName));
        // Compares references: the manager holds the very node the card was built from, not a
        // copy.
        Assert.Same(course, m.LessonData);
        Assert.Same(course, m.CurrentUseData);
        Holds.True(rig.Logged(LogKind.Info, "Picked course Big Red Bus (a/b c): " + address));
        Assert.Null(UIManager.TryGetUI<LessonsPanel>());
        Assert.Null(UIManager.TryGetUI<SelectLessonPanel>());
        Assert.Same(scene, ApplicationManager.Instance.CurrenScence);
        Assert.Equal(reported, rig.Host.Calls.Any(c => c.Method == "RecordPlexoEvent" && c.Args[1] is string body && body.Contains("\"CourseID\":\"C-Big Red Bus\"")));
    }

    [Fact]
    public void ADimmedCardIgnoresTaps()
    {
        using var rig = new Rig();
        var panel = rig.Show(E_COURSE_TYPE.Reading, Courses(3));

        // Card 1 is to the right of the centre, so its cover takes the tap instead of the button
        // below. The course id must stay empty and the list open.
        rig.World.Input.Tap(panel.IconList[1].Node.Find("Button")!);
        rig.World.RunFrames(3);

        Assert.Equal("", rig.Manager.CourseID);
        Assert.NotNull(UIManager.TryGetUI<LessonsPanel>());
    }

    [Fact]
    public void ACardShowsItsBookDetailsAndOneWithoutBookMetaIsLoggedAndShown()
    {
        using var rig = new Rig(JSON_TYPE.TypeDev);
        // The read mark is stored under the course's name, so this key has to equal course_name
        // below for ReadGO to show.
        StoredPrefs.SetString("Read Book", "1");
        var full = JsonNode.Parse("""
            { "_id": "r1", "course_id": "R1", "course_name": "Read Book",
              "book_meta": { "level": "2", "book_author": "Ann", "book_illustrator": "Bo", "duration": "8 min", "order": "Book 2", "description": "Farm" } }
            """)!;
        var bare = JsonNode.Parse("""{ "_id": "r2", "course_id": "R2", "course_name": "Bare" }""")!;
        var panel = rig.Show(E_COURSE_TYPE.Reading, new JsonArray(full, bare));

        var card = panel.IconList[0];
        Assert.Equal("Read Book_course_id:R1_LV :2", card.LessonTitle!.Text);
        Assert.Equal("Written by Ann/ Illustrated by Bo", card.WriteAndIll!.Text);
        // The card's Level label shows the order text "Book 2", not the level; the level "2"
        // appears in the title after LV.
        Assert.Equal(("8 min", "Book 2", "Farm"), (card.Duration!.Text, card.Level!.Text, card.Description!.Text));
        Assert.True(card.ReadGO!.ActiveSelf);
        // Without book_meta the title falls back to level 0 and the card is still built, so one
        // incomplete course does not empty the list.
        Assert.Equal("Bare_course_id:R2_LV :0", panel.IconList[1].LessonTitle!.Text);
        Assert.False(panel.IconList[1].ReadGO!.ActiveSelf);
        Holds.True(rig.Logged(LogKind.Warning, "The course r2 has no book_meta"));
    }

    // A card's title shows whole: the course's name, id and level, no word of it cut off, at a size that reads, on
    // its lines between the picture and the level.
    [Theory]
    [InlineData("Big Red Bus", "B002", "1")]
    [InlineData("The Moon Cake", "R10X", "3")]
    [InlineData("Farm Friends", "R101", "12")]
    [InlineData("Owl", "R1", "1")]
    public void ACardsTitleShowsWholeAtASizeThatReads(string name, string id, string level)
    {
        using var rig = new Rig(JSON_TYPE.TypeDev);
        var course = new JsonObject { ["_id"] = "x", ["course_id"] = id, ["course_name"] = name, ["book_meta"] = new JsonObject { ["level"] = level } };
        var card = rig.Show(E_COURSE_TYPE.Reading, new JsonArray(course)).IconList[0];
        var title = card.LessonTitle!;
        Assert.Equal(name + "_course_id:" + id + "_LV :" + level, title.Text);
        var layout = title.Layout;
        // A character that found no place in the layout has NaN as its position, so none may be
        // left over.
        Assert.DoesNotContain(layout.CharPositions, p => float.IsNaN(p.X));
        Assert.False(layout.BrokeWord, "a word is cut across the lines");
        Assert.InRange(layout.ChosenSize, LessonsPanel.TitleLeastSize, 30);
        // Corner 1 is a top corner and corner 0 a bottom one, with Y growing upwards. The title
        // must therefore end below the picture's lower edge and start above the level's upper
        // edge, give or take 0.01 for rounding.
        static float Top(UiRect r) => r.WorldCorners()[1].Y;
        static float Bottom(UiRect r) => r.WorldCorners()[0].Y;
        Assert.True(Top(title.Rect) <= Bottom(card.Icon!.Rect) + 0.01f, "the title reaches into the picture");
        Assert.True(Bottom(title.Rect) >= Top(card.Level!.Rect) - 0.01f, "the title reaches into the level");
    }

    [Fact]
    public void AVocabularyCardOffersToStartTheClassAndNamesTheCardIllustrator()
    {
        using var rig = new Rig(JSON_TYPE.TypeDev);
        var course = JsonNode.Parse("""
            { "course_name": "Colours", "book_meta": { "book_level": "A", "book_author": "Ann", "book_illustrator": "Bo", "card_illustrator": "Eve" } }
            """)!;
        var card = rig.Show(E_COURSE_TYPE.Vocabulary, new JsonArray(course)).IconList[0];

        // The course has neither course_id nor level, so both places in the title stay empty;
        // book_level is not used as a substitute.
        Assert.Equal("Colours_course_id:_LV :", card.LessonTitle!.Text);
        // A vocabulary card credits card_illustrator and ignores the book's author and
        // illustrator, which are present here to show that.
        Assert.Equal(("Start Class", "Illustrated by Eve"), (card.ButtonText!.Text, card.WriteAndIll!.Text));
        Holds.True(rig.Logged(LogKind.Info, "没有Order"));
    }

    /// <summary>
    /// Steps the world until the condition holds, at most 60 times. Transfers in progress are
    /// awaited first, so that the following step can run what depends on them. It returns quietly
    /// when the limit is reached, so callers must assert the outcome themselves.
    /// </summary>
    private static async Task Settle(Rig rig, Func<bool> done)
    {
        for (var i = 0; i < 60 && !done(); i++)
        {
            if (rig.World.IoInFlight() > 0)
                await rig.World.AwaitIo(10);
            rig.World.Step();
        }
    }

    [Fact]
    public async Task AListRequestAsksTheContentApiWithItsSourceSavesTheListAndShowsIt()
    {
        using var rig = new Rig();
        rig.Reply = new JsonArray(Course("a"), Course("b"), Course("c")).ToJsonString();
        // The ampersand would split the query if it were sent as it stands, so the request must
        // carry %26, while the saved file's name keeps the raw character.
        rig.Manager._ReadingVersion = "0.2&1";
        UIManager.Instance.OpenUIPanel<SelectLessonPanel>(RenderType.Nomarl)!.OnBtnReadingClick();
        // The downloading panel has to be up directly after the click, before the world has taken
        // a step.
        Assert.NotNull(UIManager.TryGetUI<DownloadingPanel>());

        await Settle(rig, () => UIManager.TryGetUI<LessonsPanel>() != null);

        var request = Assert.Single(rig.Requests);
        Assert.Equal(Rig.Api + "api/course?version=0.2%261&type=reading", request.RequestUri!.OriginalString);
        Assert.Equal(["mobu"], request.Headers.GetValues("x_sorvanti_source"));
        // The file is named after the version and the course type, and holds the reply's text
        // unchanged, so a later local load reads the same list.
        Assert.Equal(rig.Reply, File.ReadAllText(ApplicationManager.SaveFilePath + "/Json_0.2&1reading"));
        Assert.Null(UIManager.TryGetUI<DownloadingPanel>());
        Assert.Equal("Reading", rig.Manager.LessonsPanel!.CourceType!.Text);
        Assert.Equal(3, rig.Manager.LessonsPanel.IconList.Count);
        Assert.Equal(E_COURSE_TYPE.Reading, rig.Manager.CourseType);
    }

    /// <summary>
    /// The first two rows succeed as requests but yield no array. The third has a usable body with
    /// a failing status, which shows that the status is checked before the content.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "{ \"courses\": [] }", "Data Is Null")]
    [InlineData(HttpStatusCode.OK, "not json", "Data Is Null")]
    [InlineData(HttpStatusCode.NotFound, "[]", "The course list request failed")]
    public async Task AListThatIsNoJsonArrayOrAFailedRequestLeavesTheDownloadingPanel(HttpStatusCode status, string reply, string error)
    {
        using var rig = new Rig(JSON_TYPE.TypeDev);
        (rig.Status, rig.Reply) = (status, reply);
        UIManager.Instance.OpenUIPanel<SelectLessonPanel>(RenderType.Nomarl)!.OnBtnVocabularyClick();

        await Settle(rig, () => rig.Logged(LogKind.Error, error));

        // Settle may have given up at its limit, so the error is asserted again here.
        Holds.True(rig.Logged(LogKind.Error, error));
        Assert.StartsWith(Rig.Api + "api/course_config?version=0.2.1&type=vocabulary", rig.Requests.Single().RequestUri!.OriginalString);
        Assert.NotNull(UIManager.TryGetUI<DownloadingPanel>());
        Assert.Null(UIManager.TryGetUI<LessonsPanel>());
    }

    [Fact]
    public void TheSavedListIsReadWhenAskedAndAMissingOneEndsWithAnError()
    {
        using var rig = new Rig();
        var m = rig.Manager;
        // This flag sends DownLoadJson to the saved file instead of the content API; the empty
        // request list at the end confirms it.
        m.LoadLocalJson = true;
        m.CourseType = E_COURSE_TYPE.Music;

        m.DownLoadJson("Local");
        Holds.True(rig.Logged(LogKind.Error, "The saved course list cannot be used"));
        Assert.Null(UIManager.TryGetUI<LessonsPanel>());

        // Music is saved under the type name "song", and 0.0.1 is the version the manager holds
        // for it when the test sets none.
        File.WriteAllText(ApplicationManager.SaveFilePath + "/Json_0.0.1song", new JsonArray(Course("s")).ToJsonString());
        m.DownLoadJson("Local");
        Assert.Equal("Music", UIManager.TryGetUI<LessonsPanel>()!.CourceType!.Text);
        Assert.Empty(rig.Requests);
    }

    [Theory]
    [InlineData(E_GAME_TYPE.RectPuzzle, "/Json/RectPuzzle.json", E_COURSE_TYPE.Reading)]
    [InlineData(E_GAME_TYPE.CirclePuzzle, "/Json/CirclePuzzle.json", E_COURSE_TYPE.Vocabulary)]
    [InlineData(E_GAME_TYPE.SentenceGame, "/Json/SentenceGame.json", E_COURSE_TYPE.Reading)]
    [InlineData(E_GAME_TYPE.TurnOverWordGame, "/Json/TurnOverGame.json", E_COURSE_TYPE.Vocabulary)]
    [InlineData(E_GAME_TYPE.VocabularyTrainGame, "/Json/VocabularyTrainGame.json", E_COURSE_TYPE.Vocabulary)]
    [InlineData(E_GAME_TYPE.None, "", E_COURSE_TYPE.None)]
    public void TheGameMenuPicksTheGamesDocumentAndCourseType(E_GAME_TYPE game, string file, E_COURSE_TYPE course)
    {
        using var rig = new Rig();
        // Starts from a course type that no row expects, so a menu that left the type unchanged
        // would fail in every row, including None, which must reset it.
        rig.Manager.CourseType = E_COURSE_TYPE.Talk;
        rig.Manager.GameType = game;

        SelectGamePanel.InitGame();

        Assert.Equal(file.Length == 0 ? "" : Folders.StreamingAssets + file, rig.Manager.GameJsonUrl);
        Assert.Equal(course, rig.Manager.CourseType);
        Assert.Equal(game == E_GAME_TYPE.None, rig.Logged(LogKind.Error, "Game type error!"));
    }

    [Fact]
    public void TheModeMenuSendsTheChildsDetails()
    {
        using var rig = new Rig();
        var panel = UIManager.Instance.OpenUIPanel<SelectModePanel>(RenderType.Nomarl)!;
        panel.InputF!.Text = "Mia";
        panel.Age!.Choose(2);
        panel.Sex!.Choose(1);

        panel.EnterClick();

        // Choices are option positions, not values: position 2 of the ages is "5" and position 1
        // of the sexes is "girl". The comparison with the whole text also fixes the order of the
        // fields and the age being sent as a string.
        var record = rig.Host.Calls.Last(c => c.Method == "RecordPlexoEvent");
        Assert.Equal("{\"Name\":\"Mia\",\"Gender\":\"girl\",\"Age\":\"5\"}", record.Args[1]);
    }
}
