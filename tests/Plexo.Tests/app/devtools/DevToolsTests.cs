/*
 * Drives the developer tools through real taps and frames: the browser for the test data API, the
 * start panel and the debug overlay. BrowserRig serves canned API replies from a course folder and
 * records each requested address. The browser window reuses one table for course types, then
 * courses, then days, so its tests tap a row and wait for the row count to change before they read
 * captions. Choosing a day ends in lesson files in the host's cache and a start address on the
 * application manager. The start panel and overlay tests set up worlds of their own.
 */
using System.Net;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.App.Shell;
using Plexo.Tests.DevHost;
using Windows;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.App.Devtools;

public class DevToolsTests
{
    /// <summary>
    /// The development host with a test data API in its course folder: an endpoint path P is answered from
    /// files/P.json, so both "courses" and "courses/{id}" can be served. Replies come from memory, so they arrive
    /// in the same frames on every machine.
    /// </summary>
    private sealed class BrowserRig : IDisposable
    {
        /// <summary>
        /// Host serves from this folder, so it is disposed last, after the world and the host.
        /// </summary>
        private readonly CourseFixture course;
        /// <summary>
        /// Addresses in the order requested, kept as the original string so that escapes can be
        /// compared literally.
        /// </summary>
        public readonly List<string> Urls = new();

        public BrowserRig()
        {
            // The id "w3/a b" has a slash and a space, so its file name is the escaped form, one
            // path segment. Level is a string in one course and a number in the other; both must
            // show as 2 in the captions.
            course = new CourseFixture(
                ("files/tessel_test_api/courses.json", """
                    [ { "id": "w3/a b", "level": "2", "week": 3, "name": "Farm" },
                      { "id": "c2", "level": 2, "week": 4, "name": "Zoo" } ]
                    """),
                ("files/tessel_test_api/courses/w3%2Fa%20b.json", """
                    [ { "type": "quiz", "course_name": "Farm", "lessons": [ 1 ] },
                      { "type": "video", "course_name": "Farm" },
                      { "type": "mippo_playground", "course_name": "Farm" } ]
                    """));
            Host = NativeStandIn.Start(course.Root);
            // ApiWeb gets the rig before World and App are set; that works because it reads the
            // rig only when a request is sent. Host must exist by now, as it creates the world.
            World = Host.EnterWorld(new WorldOptions { Web = new ApiWeb(this) });
            App = FirstScene.Load();
            TestApiSettings.Current = new TestApiSettings { BaseAddress = Host.BaseUrl, Key = "k" };
        }

        public NativeStandIn Host { get; }
        public World World { get; }
        public ApplicationManager App { get; }

        /// <summary>
        /// Taps the button of the given row, then runs the world until the condition holds, with 5
        /// as the limit. The condition must be false before the tap, or the wait ends at once.
        /// </summary>
        public void Tap(UITesselAPTest window, int row, Func<bool> until)
        {
            World.Input.Tap(window.TableTypeTableManager[row]!.Template!.Button!.Node);
            World.Await(until, 5);
        }

        public static string[] Captions(UITesselAPTest window) =>
            window.TableTypeTableManager.Select(r => r.Template!.Button!.Label!.Text).ToArray();

        public void Dispose()
        {
            World.Dispose();
            Host.Dispose();
            course.Dispose();
        }

        private sealed class ApiWeb(BrowserRig rig) : IWebTransport
        {
            public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
            {
                rig.Urls.Add(request.RequestUri!.OriginalString);
                // AbsolutePath leaves out the query but keeps the escapes, so "courses?token=..."
                // maps to courses.json whatever level or week was asked for. A path without a file
                // gives a 404 with an empty body.
                var file = rig.Host.Course.ServedFile(request.RequestUri.AbsolutePath + ".json");
                var reply = file == null
                    ? new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) }
                    : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(File.ReadAllText(file)) };
                return Task.FromResult(reply);
            }
        }
    }

    /// <summary>
    /// Opens the window, gives it one frame to fill, and pins the starting state the tests build
    /// on: level "1" and one row for each course type.
    /// </summary>
    private static UITesselAPTest OpenBrowser(BrowserRig rig)
    {
        var window = UIManager.Instance.OpenUIPanel<UITesselAPTest>(RenderType.AutoScale)!;
        rig.World.Step();
        Assert.Equal("1", window.Leve!.Text);
        Assert.Equal(UITesselAPTest.CourseTypes, BrowserRig.Captions(window));
        return window;
    }

    /// <summary>
    /// An empty week and one that is not a number both keep the two courses; "4" leaves only Zoo.
    /// The canned reply holds both courses either way, so the narrowing happens after it arrives.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "[2/3]Farm ", "[2/4]Zoo " })]
    [InlineData("x", new[] { "[2/3]Farm ", "[2/4]Zoo " })]
    [InlineData("4", new[] { "[2/4]Zoo " })]
    public void TheBrowserListsTheCoursesOfATypeWithEscapedQueryValues(string week, string[] captions)
    {
        using var rig = new BrowserRig();
        var window = OpenBrowser(rig);
        window.Week!.Text = week;
        window.Leve!.Text = "2&x=1";
        // Row 2 is the type sent as "onlinereading". The wait ends once the table no longer has
        // the six type rows.
        rig.Tap(window, 2, () => BrowserRig.Captions(window).Length != 6);

        Assert.Equal(captions, BrowserRig.Captions(window));
        var url = Assert.Single(rig.Urls);
        Assert.StartsWith(rig.Host.BaseUrl + "tessel_test_api/courses?token=", url);
        // The typed "2&x=1" must arrive as one value, so "&" becomes %26 and "=" becomes %3D;
        // unescaped, it would add a parameter x.
        Assert.EndsWith("&level=2%26x%3D1&course_type=onlinereading", url);
    }

    /// <summary>
    /// The types map to codes: quiz 3, video 7, mippo_playground 6. The next code is that of the
    /// following row; the last row has none and gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 7, true)]
    [InlineData(1, 7, 6, true)]
    [InlineData(2, 6, -1, false)]
    public void ChoosingADayStartsItWithTheFollowingDayAsTheNextCourse(int index, int code, int nextCode, bool haveNext)
    {
        using var rig = new BrowserRig();
        var window = OpenBrowser(rig);
        // The first tap picks a type and lists 2 courses; the second picks the course "w3/a b" and
        // lists its 3 days.
        rig.Tap(window, 0, () => BrowserRig.Captions(window).Length == 2);
        rig.Tap(window, 0, () => BrowserRig.Captions(window).Length == 3);
        // The course id is one escaped segment of the path.
        Assert.StartsWith(rig.Host.BaseUrl + "tessel_test_api/courses/w3%2Fa%20b?token=", rig.Urls[1]);
        Assert.Equal(new[] { "[quiz] Farm", "[video] Farm", "[mippo_playground] Farm" }, BrowserRig.Captions(window));

        rig.Tap(window, index, () => !window.IsAlive());
        var start = rig.App.CourseURL!;
        var cache = rig.Host.CachePath;
        Assert.True(start.IsTessel);
        Assert.Equal(haveNext, start.HaveNext);
        Assert.Equal($"file://{cache}/temp_lesson.json,{code},1,1", start.Url);
        // On the last day this address still names next_lesson.json, with -1 as its code, although
        // no such file is written. HaveNext is what tells the two cases apart.
        Assert.Equal($"file://{cache}/next_lesson.json,{nextCode},1,1", start.NextUrl);
        var written = JsonNode.Parse(File.ReadAllText(Path.Combine(cache, "temp_lesson.json")))!;
        Assert.Equal(index == 0 ? "quiz" : index == 1 ? "video" : "mippo_playground", (string?)written["type"]);
        if (index == 0)
            Assert.Equal("""{"type":"quiz","course_name":"Farm","lessons":[1]}""", File.ReadAllText(Path.Combine(cache, "temp_lesson.json")));
        Assert.Equal(haveNext, File.Exists(Path.Combine(cache, "next_lesson.json")));
        Assert.Null(UIManager.Instance.GetUI<UITesselAPTest>());
    }

    [Fact]
    public void AnEmptyReplyShowsAnEmptyList()
    {
        using var rig = new BrowserRig();
        var window = OpenBrowser(rig);
        rig.Tap(window, 0, () => BrowserRig.Captions(window).Length == 2);
        // Row 1 is the second course. The log entry is awaited because it shows that the empty
        // reply has been handled.
        rig.Tap(window, 1, () => rig.World.Log.Entries.Any(e => e.Text == "The test data API gave nothing"));   // "c2" has no file: 404
        Assert.Empty(BrowserRig.Captions(window));
        Assert.True(window.IsAlive());
    }

    /// <summary>
    /// A path that leaves the folder is refused whether its dots and slashes are plain or
    /// percent-escaped, and a query tail that points back inside does not change that. Empty text
    /// is refused too.
    /// </summary>
    [Theory]
    [InlineData("farm.json,1", true)]
    [InlineData("lessons/L2.json,4,10,20", true)]
    [InlineData("../outside.json,1", false)]
    [InlineData("lessons/../../outside.json", false)]
    [InlineData("/farm.json,1", true)]
    [InlineData("%2e%2e/outside.json,1", false)]
    [InlineData("lessons/..%2F..%2Foutside.json,1", false)]
    [InlineData("../outside.json?/../streaming/farm.json,1", false)]
    [InlineData("", false)]
    public void TheStartPanelStartsOnlyFilesOfTheStreamingAssets(string typed, bool starts)
    {
        using var rig = new AppRig();
        var panel = UIManager.Instance.OpenUIPanel<StartAppPanel>()!;
        Assert.Equal(JSON_TYPE.TypeTessel, ApplicationManager.CurrentJsonType);
        panel.FindChild<UiInputField>("GoToUrl")!.Text = typed;
        rig.World.Step();
        rig.World.Input.Tap(panel.Node.Find("GoToTestUrl")!);
        rig.World.RunFrames(2);

        // The panel closes and the typed text is stored even when the start is refused.
        Assert.False(panel.IsAlive());
        Assert.Equal(typed, StoredPrefs.GetString(StartAppPanel.TestUrlKey));
        if (starts)
        {
            // A leading "/" names the folder's own root.
            Assert.Equal("file://" + Folders.StreamingAssets + "/" + typed.TrimStart('/'), rig.App.CourseURL!.Url);
            Holds.True(rig.App.CourseURL.IsTessel);
            Assert.False(rig.App.CourseURL.HaveNext);
        }
        else
        {
            Assert.Null(rig.App.CourseURL);
            Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("Not a file of the streaming assets"));
        }

        // Opened again, it shows what was typed the last time.
        var again = UIManager.Instance.OpenUIPanel<StartAppPanel>()!;
        Assert.Equal(typed, again.FindChild<UiInputField>("GoToUrl")!.Text);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 150)]
    [InlineData(RuntimePlatform.WindowsEditor, 200)]
    public void TheOverlaySamplesAndDrawsOneFrameAndLeaves(RuntimePlatform platform, long limit)
    {
        using var w = World.Enter(new WorldOptions { Platform = platform, ScreenWidth = 2340, ScreenHeight = 1080 });
        var overlay = Node.Create("App").Add<DebugUI>();
        w.Step();
        Assert.Equal(468, DebugUI.max_f);
        Assert.Equal(limit, DebugUI.mem_max_limit);
        // One step is enough for the overlay to sample, draw and go; the object still holds its
        // results, which the checks below read.
        Assert.False(overlay.IsAlive());
        // A frame lasts 1/30 s, so after a single sample the current and the average rate are both
        // 30.
        Assert.Equal(new[] { "30.0FPS", "30.0AvgFPS" }, overlay.Drawn.Select(l => l.Text));
        Assert.Equal(new RectF(105, 1060, 200, 20), overlay.Drawn[0].Area);
        Assert.Equal(new RectF(105, 1040, 200, 20), overlay.Drawn[1].Area);
        Assert.All(overlay.Drawn, l => Assert.Equal((18, Rgba.Black), (l.FontSize, l.Color)));
        Assert.Single(overlay.MemorySamples);
        // Shifting right by 20 bits turns bytes into whole mebibytes.
        Assert.Equal(Device.AllocatedBytes >> 20, overlay.used);
    }
}
