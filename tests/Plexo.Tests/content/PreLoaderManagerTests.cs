/*
 * Drives the preloader, the queue that fetches the next course's files ahead of time, against a
 * DeliveryRig that serves files and steps the frames. Tests fill the queue either by having a
 * course document read (Read, then ReadDone) or directly through AddPreTask. It then starts
 * through RunTask or at the end of a download run, and the tests watch Runner and NeedToLoadCount
 * as frames pass. The preloader is reached through a static Instance, so each test builds its rig
 * before it touches the queue.
 */
using Plexo.Engine;
using SV.Proto;

namespace Plexo.Tests.Content;

public class PreLoaderManagerTests
{
    /// <summary>
    /// Byte i is i * 7 plus the name's length, cut to eight bits, so "own" starts 3, 10, 17. Only
    /// the length counts: names of equal length give equal bytes.
    /// </summary>
    static byte[] Body(string name) => Enumerable.Range(0, 2000).Select(i => (byte)(i * 7 + name.Length)).ToArray();

    /// <summary>
    /// Looked up at each use, so no test holds on to an instance from before its rig was built.
    /// </summary>
    static PreLoaderManager Preloader => PreLoaderManager.Instance;

    // The preloader's loader is the one fetching the file its runner holds.
    static FileDownLoader[] PreloadLoaders(DeliveryRig rig) =>
        rig.Manager.Workers.OfType<FileDownLoader>()
            .Where(l => Preloader.Runner?.url is { } held && l.FileDown?.FileName == held.FileName).ToArray();

    /// <summary>
    /// The next URL carries its course type code after a comma, as in "next.json,1". The routine
    /// comes back still running, so callers pass it to ReadDone before they look at the queue.
    /// </summary>
    static Routine Read(string nextUrl) =>
        Preloader.ProcessCourseData(new StartCourseData { HaveNext = true, NextUrl = nextUrl });

    // The document read is no loader, so the rig's pump would let its time-out run on while the loopback answers.
    static void ReadDone(DeliveryRig rig, Routine read, string row = "")
    {
        // Wait gives false once 30 seconds of real time pass, so a read that hangs is caught here
        // and not by the frame-counted wait below.
        Holds.True(rig.World.WhenIoSettledAsync().Wait(TimeSpan.FromSeconds(30)));
        rig.World.Await(() => read.IsDone, 1, (row.Length > 0 ? row + ": " : "") + "the next course's document read to end");
    }

    /// <summary>
    /// The test never calls RunTask: the queue, filled by the document read, has to start by itself
    /// once the activity's own download run is through.
    /// </summary>
    [Fact]
    public void TheNextLessonsFilesComeOneAtATimeInCollectorOrderAfterTheFirstDownloadRun()
    {
        using var rig = new DeliveryRig();
        var b = rig.Base;
        // Listed in the order the preloader must fetch them, not the document's: the two
        // thumbnails stand first in the JSON but come last here.
        string[] files = ["n/l1.mp3", "n/l1.json", "n/l2.mp3", "n/q1.png", "n/o1.png", "n/course.png", "n/thumb.png"];
        foreach (var f in files)
            rig.Serve(f, Body(f));
        // With three dollar signs only a triple brace opens a hole, so the JSON's single and
        // double braces stay literal. A run of three closing braces in the JSON would not.
        var doc = rig.Serve("n/next.json", $$$"""
            {"course_name": "Next", "thumbnail": "{{{b}}}n/thumb.png", "course_thumbnail": "{{{b}}}n/course.png", "config": {
              "animojis": {"a": {"audio": "{{{b}}}n/l1.mp3", "facetracking": "{{{b}}}n/l1.json"}, "b": {"audio": "{{{b}}}n/l2.mp3"}},
              "lessons": [{"session_name": "QuestionAnswer", "exercises": [
                {"content": {"image_url": "{{{b}}}n/q1.png"}, "options": [{"content": {"image_url": "{{{b}}}n/o1.png"}}]}]}]}}
            """);

        var read = Read(doc + ",1");
        ReadDone(rig, read);
        Assert.Equal(files.Length, Preloader.NeedToLoadCount);
        // Queued, but idle until the activity has all of its own files.
        rig.World.RunFor(3);
        Assert.Null(Preloader.Runner);
        // Nothing at all lies in the cache folder yet, so reading the document left no file there
        // either.
        Assert.Empty(Directory.GetFiles(rig.Cache));

        // The cache name of s/own.bin: the slash becomes three underscores.
        var own = Path.Combine(rig.Cache, "s___own.bin");
        rig.Manager.TryAddDownLoadFile(rig.Serve("s/own.bin", Body("own")));
        var order = new List<string>();
        int most = 0;
        bool beforeOwn = false;
        rig.Manager.BeginDownload(_ => Assert.Fail("the activity's own file should load"));
        // The condition doubles as the probe: each time the rig evaluates it, it samples the
        // preloader's loaders before it answers.
        rig.Await(() =>
        {
            var loaders = PreloadLoaders(rig);
            most = Math.Max(most, loaders.Length);
            // The |= keeps a breach once seen; a plain assignment would let a later sample, taken
            // after the own file has landed, wipe it out.
            beforeOwn |= loaders.Length > 0 && !File.Exists(own);
            foreach (var l in loaders)
                if (!order.Contains(l.FileDown!.FileName)) order.Add(l.FileDown.FileName);
            // A null Runner alone would not do, since the queue also shows that while it waits to
            // start, as checked above.
            return Preloader.NeedToLoadCount == 0 && Preloader.Runner == null;
        });

        // A name enters the list at its first sighting, so equality proves both that no file was
        // missed and that the order held.
        Assert.Equal(files.Select(f => f.Replace("/", "___")), order);
        // Exactly one: two would mean files fetched side by side, zero that the sampling never
        // caught a loader.
        Assert.Equal(1, most);
        Assert.False(beforeOwn);
        foreach (var f in files)
            Assert.True(File.Exists(Path.Combine(rig.Cache, f.Replace("/", "___"))), f);
    }

    /// <summary>
    /// The first file is kept in mid-transfer by a stream the test controls, so that the download
    /// run is sure to begin while the preloader holds it. The expected turns are then a, b, c and a
    /// again.
    /// </summary>
    [Fact]
    public void ARunThatBeginsWhileAFileIsHeldSendsThatFileToTheEnd()
    {
        using var rig = new DeliveryRig();
        var trickle = new FaultTransport.TrickleStream();
        rig.Web.Routes["pre/a.bin"] = _ => FaultTransport.Trickle(trickle);
        UrlParser a = FaultTransport.FaultBase + "pre/a.bin";
        Preloader.AddPreTask(a, rig.Serve("pre/b.bin", Body("b")), rig.Serve("pre/c.bin", Body("c")));
        // A waiting name is queued once.
        Preloader.AddPreTask(rig.Base + "pre/b.bin");
        Assert.Equal(3, Preloader.NeedToLoadCount);

        // Notes a name only when it differs from the last one noted: samples a, a, b, a give a, b,
        // a. A file's second turn is therefore visible, while repeated samples of one turn are
        // not.
        var held = new List<string>();
        void Watch()
        {
            var name = Preloader.Runner?.url?.FileName;
            if (name != null && (held.Count == 0 || held[^1] != name)) held.Add(name);
        }
        Preloader.RunTask();
        // Waits until the request has really gone out; a run begun earlier would not meet a file
        // in transfer.
        rig.World.Await(() => { Watch(); return rig.Web.FaultRequests.Count == 1; }, 1);
        Assert.Equal(["pre___a.bin"], held);

        rig.Manager.TryAddDownLoadFile(rig.Serve("s/own.bin", Body("own")));
        rig.Manager.BeginDownload(_ => Assert.Fail("the activity's own file should load"));
        // No frame has been stepped since BeginDownload, so the runner must be gone by the time
        // that call returns, and the count of three shows that the held file went back into the
        // queue.
        Assert.Null(Preloader.Runner);
        Assert.Equal(3, Preloader.NeedToLoadCount);

        // The held request goes on by itself beside the run and caches the file.
        trickle.Push(Body("a"));
        trickle.End();
        rig.Await(() =>
        {
            Watch();
            return rig.Manager.GetNeedDownloadFileCount() == 0 && Preloader.NeedToLoadCount == 0 && Preloader.Runner == null;
        });

        // The first entry is the turn cut short by the run; the last is the same file taken up
        // again from the end of the queue.
        Assert.Equal(["pre___a.bin", "pre___b.bin", "pre___c.bin", "pre___a.bin"], held);
        // Its second turn came from the cache.
        Assert.Single(rig.Web.FaultRequests);
        Assert.Equal(Body("a"), File.ReadAllBytes(Path.Combine(rig.Cache, "pre___a.bin")));
    }

    /// <summary>
    /// The files are put into the cache under their cache names and no route is set for them, so a
    /// request that did go out would show in FaultRequests.
    /// </summary>
    [Fact]
    public void CachedFilesNeedNoRequestAndTakeAFrameOrTwoEach()
    {
        using var rig = new DeliveryRig();
        var names = new[] { "x", "y", "z" };
        foreach (var n in names)
            File.WriteAllText(Path.Combine(rig.Cache, $"pre___{n}.txt"), n);
        Preloader.AddPreTask(names.Select(n => (UrlParser)(FaultTransport.FaultBase + $"pre/{n}.txt")).ToArray());

        Preloader.RunTask();
        int frames = 0;
        // The cap of 100 frames keeps a runner that never ends from hanging the test; the range
        // check below then fails.
        while (Preloader.Runner != null && frames < 100)
        {
            rig.World.Step();
            frames++;
        }

        // Three files allow at most 2 * 3 + 1 = 7 frames. The lower bound of 1 shows that RunTask
        // had left a runner at work, so the loop was entered at all.
        Assert.InRange(frames, 1, 2 * names.Length + 1);
        Assert.Equal(0, Preloader.NeedToLoadCount);
        Assert.Empty(rig.Web.FaultRequests);
    }

    /// <summary>
    /// The missing file has no route and is queued first, so a retry on the spot would show as two
    /// requests for it before the one for ok.bin.
    /// </summary>
    [Fact]
    public void AFailedFileGetsOneMoreTurnAtTheEndThenIsDropped()
    {
        using var rig = new DeliveryRig();
        rig.Web.Routes["pre/ok.bin"] = _ => FaultTransport.Ok(Body("ok"));
        UrlParser missing = FaultTransport.FaultBase + "pre/missing.bin";
        Preloader.AddPreTask(missing, FaultTransport.FaultBase + "pre/ok.bin");

        Preloader.RunTask();
        rig.World.Await(() => Preloader.Runner == null, 30);

        Assert.Equal(["pre/missing.bin", "pre/ok.bin", "pre/missing.bin"], rig.Web.FaultRequests);
        Assert.True(File.Exists(Path.Combine(rig.Cache, "pre___ok.bin")));
        var warnings = rig.World.Log.Texts(LogKind.Warning);
        Assert.Contains("PreLoad failure, queued again:" + missing.OrginURL, warnings);
        Assert.Contains("PreLoad failure, dropped:" + missing.OrginURL, warnings);
        Assert.Equal(0, Preloader.NeedToLoadCount);
        // Neither failed turn may leave its loader behind among the manager's workers.
        Assert.Empty(rig.Manager.Workers);
    }

    [Fact]
    public void ADiskErrorWhilePreloadingEndsTheActivityAsInEveryDownload()
    {
        using var rig = new DeliveryRig();
        // Declared before the queue starts, with one exception expected for each of the file's two
        // turns.
        rig.World.ExpectException("IOException", "a folder stands where the file must go, on purpose, for both turns", times: 2);
        rig.Web.Routes["pre/full.bin"] = _ => FaultTransport.Ok(Body("full"));
        // A folder where the file must go: the move into place fails as a full disk would.
        Directory.CreateDirectory(Path.Combine(rig.Cache, "pre___full.bin"));
        UrlParser full = FaultTransport.FaultBase + "pre/full.bin";
        Preloader.AddPreTask(full);

        Preloader.RunTask();
        rig.World.Await(() => Preloader.Runner == null, 30);

        // Each failed save asks for the exit at once (the shell's exit sends the first code only); without a shell
        // the rig lets the file have its second turn.
        var lines = rig.World.Log.Entries.Where(e => e.Kind == LogKind.Exception || e.Text.StartsWith("ExitPlexo:", StringComparison.Ordinal))
            .Select(e => e.Kind == LogKind.Exception ? "exception" : e.Text).ToArray();
        // The filter keeps log order, so this also proves that each exit request follows its own
        // exception. The preloader's warnings are left out by the filter.
        Assert.Equal(["exception", "ExitPlexo:-5", "exception", "ExitPlexo:-5"], lines);
    }

    [Fact]
    public void ClearingForgetsTheQueueAndTheHeldFile()
    {
        using var rig = new DeliveryRig();
        rig.Web.Routes["pre/slow.bin"] = _ => FaultTransport.Stalled();
        Preloader.AddPreTask(FaultTransport.FaultBase + "pre/slow.bin", FaultTransport.FaultBase + "pre/next.bin");
        Preloader.RunTask();
        // Clearing must happen while a file is held, or the test would cover only the waiting
        // queue. The stalled route keeps the file from finishing first.
        rig.World.Await(() => Preloader.Runner?.url != null, 1);

        Preloader.ClearTask();
        // These frames give a routine that survived the clearing the chance to take up the next
        // file, which the checks below would then see.
        rig.World.RunFrames(3);

        Assert.Null(Preloader.Runner);
        Assert.Equal(0, Preloader.NeedToLoadCount);
    }

    /// <summary>
    /// The suffix is the type code that picks the reader: in these rows 1 is a lesson, 3 a weekly
    /// challenge, 4 a video class and 6 the lobby. The weekly row queues a.mp3, w.png and p.png,
    /// hence 3. The {base} mark stands in the expected error because the rig's address is not known
    /// when this static data is built.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, int> ReadCases => new()
    {
        // case, document path, suffix of nextUrl, document text (null: not served), expected error start, files queued
        { "no type code", "d/lesson.json", "", "{}", "Ex:", 0 },
        { "video class", "d/video.json", ",4", "{}", null, 0 },
        { "not a lesson", "d/bad.json", ",1", "not json", "Ex:", 0 },
        { "no such document", "d/gone.json", ",1", null, "Load File:{base}d/gone.json got failure:", 0 },
        { "weekly challenge", "d/weekly.json", ",3",
            """{"config": {"animojis": {"a": {"audio": "http://h.test/a.mp3"}}, "words": {"0": {"id": "w", "pic": "http://h.test/w.png"}}, "book_pages": {"0": {"pic": "http://h.test/p.png"}}}}""",
            null, 3 },
        // The files only the tree readers name come too: a line's and a word's binary face data.
        { "lesson with binary face data", "d/next.json", ",1",
            """{"config": {"animojis": {"a": {"audio": "http://h.test/a.mp3", "facetracking_proto": "http://h.test/a.bytes"}}, "words": {"0": {"normal_proto": "http://h.test/w.bytes"}}}}""",
            null, 3 },
        { "lobby", "d/lobby.json", ",6",
            """{"config": {"animojis": {"a": {"facetracking": "http://h.test/a.json"}}, "words": {"0": {"audio": "http://h.test/w.mp3"}}}}""",
            null, 2 },
    };

    /// <summary>
    /// A row with null text leaves its document unserved, which brings about the load error. The
    /// h.test files are only counted in the queue, never fetched, as the runner stays null to the
    /// end.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadCases))]
    public void TheNextCoursesDocumentIsReadByItsTypeCode(string name, string path, string suffix, string? text, string? error, int queued)
    {
        using var rig = new DeliveryRig();
        if (text != null)
            rig.Serve(path, text);

        var read = Read(rig.Base + path + suffix);
        ReadDone(rig, read, name);

        Assert.Equal(queued, Preloader.NeedToLoadCount);
        var errors = rig.World.Log.Texts(LogKind.Error);
        if (error == null)
            Assert.Empty(errors);
        else
            Assert.True(errors.Count == 1 && errors[0].StartsWith(error.Replace("{base}", rig.Base)), string.Join("|", errors));
        Assert.Null(Preloader.Runner);
    }
}
