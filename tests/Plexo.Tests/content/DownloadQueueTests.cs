/*
 * Checks the download queue from adding a URL to the file in the cache: names, order, the limit of
 * five, MD5 checks, retries, stalls, stopping and single-file loads. A typical test builds a
 * DeliveryRig, queues URLs on its Manager, calls BeginDownload and steps frames until
 * GetNeedDownloadFileCount drops to 0 or a failure is reported. rig.Await holds simulated time
 * still while a request is in flight, so tests about stalls or slow bodies step rig.World
 * directly. Timings follow from a 5 s window without bytes, a 3 s wait before a retry and four
 * tries per file.
 */
using System.Net;
using Plexo.Engine;
using Utility;

namespace Plexo.Tests.Content;

public class DownloadQueueTests
{
    /// <summary>
    /// Bytes are repeatable and start at the name's length, so two bodies differ when their names
    /// differ in length: "cached" starts at 6, "other" at 5. Names of equal length give equal
    /// bytes.
    /// </summary>
    static byte[] Body(string name, int size = 3000) =>
        Enumerable.Range(0, size).Select(i => (byte)(i * 31 + name.Length)).ToArray();

    // The query's MD5 against the received bytes (either case), or against the MD5 text of a streamed body.
    [Theory]
    [InlineData("?md5=", true)]
    [InlineData("?md5=UPPER", true)]
    [InlineData("?md5=" + "00000000000000000000000000000000", false)]
    [InlineData("", true)]
    public void The_query_md5_is_checked_against_the_received_bytes(string query, bool accepted)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes("the received body");
        var md5 = Md5Tool.GetMd5Hash(bytes, false);
        // Attribute arguments must be constants, so the rows hold markers and the real hash is
        // filled in here; the zeros and the empty query pass through unchanged. An empty query is
        // accepted because there is nothing to compare.
        query = query switch { "?md5=" => query + md5, "?md5=UPPER" => "?md5=" + md5.ToUpperInvariant(), _ => query };
        var url = new UrlParser("http://h.test/a/file.ab" + query, null, null);

        Assert.Equal(accepted, DownloadManager.CheckeMd5(url, bytes));
        Assert.Equal(accepted, DownloadManager.CheckeMd5(url, md5));
    }

    [Fact]
    public void QueueTakesTheLastQueuedFirstAndRunsAtMostFiveAtATime()
    {
        using var rig = new DeliveryRig();
        var names = new[] { "A", "B", "C", "D", "E", "F", "G" };
        foreach (var n in names)
            Holds.True(rig.Manager.TryAddDownLoadFile(rig.Serve($"q/{n}.bin", Body(n))));

        var started = new List<string>();
        int most = 0;
        // Notes loaders in the order they first appear and the highest number alive together. It
        // sees just the moments it is called, so it has to run after each step.
        void Watch()
        {
            var loaders = rig.Manager.Workers.OfType<FileDownLoader>().ToArray();
            most = Math.Max(most, loaders.Length);
            foreach (var l in loaders)
                if (!started.Contains(l.FileDown!.FileName)) started.Add(l.FileDown.FileName);
        }

        rig.Manager.BeginDownload(_ => Assert.Fail("no file should fail"));
        // The first loader exists as soon as BeginDownload returns; the four steps below add one
        // each, making five. Step(0) keeps simulated time still meanwhile.
        Watch();
        for (int i = 0; i < 4; i++)
        {
            rig.World.Step(0);
            Watch();
        }
        // One chain per frame, the stack giving the last queued file first.
        Assert.Equal(new[] { "q___G.bin", "q___F.bin", "q___E.bin", "q___D.bin", "q___C.bin" }, started.Take(5));
        // Watch runs inside the condition so that it sees each frame; B and A can start once one
        // of the five ends.
        rig.Await(() => { Watch(); return rig.Manager.GetNeedDownloadFileCount() == 0; });
        Assert.Equal(5, most);
        Assert.Equal(new[] { "q___B.bin", "q___A.bin" }, started.Skip(5));
        foreach (var n in names)
            Assert.Equal(Body(n), File.ReadAllBytes(Path.Combine(rig.Cache, $"q___{n}.bin")));
        Assert.Equal(1f, rig.Manager.TotalProgress);
        Assert.Equal(names.Length * 3000L, rig.Manager.GetDownloadedBytes());
        // Cached now: a second visit queues nothing.
        Assert.False(rig.Manager.TryAddDownLoadFile(rig.Base + "q/A.bin"));
    }

    [Fact]
    public void SameCacheNameIsQueuedOnceAndBlankUrlsNever()
    {
        using var rig = new DeliveryRig();
        // Both URLs have the cache name w___cat.mp3, since the query is not part of it, so the
        // second is a duplicate.
        Holds.True(rig.Manager.TryAddDownLoadFile(rig.Base + "w/cat.mp3?v=1"));
        Assert.False(rig.Manager.TryAddDownLoadFile(rig.Base + "w/cat.mp3?v=2"));
        Assert.False(rig.Manager.TryAddDownLoadFile(null));
        Assert.False(rig.Manager.TryAddDownLoadFile("   "));
        Assert.Equal(1, rig.Manager.GetNeedDownloadFileCount());
    }

    [Fact]
    public void EmptyQueueEndsAtOnceAndStillResumesThePreloader()
    {
        using var rig = new DeliveryRig();
        PreLoaderManager.Instance.AddPreTask(rig.Serve("p/next.bin", Body("next")));
        // Nothing is queued on the Manager, only on the preloader, so progress must come out as 1
        // without a file to count. The preloader then fetches its file.
        var run = rig.Manager.BeginDownload(null);
        rig.World.RunFrames(6);
        Assert.True(run.IsDone);
        Assert.Equal(1f, rig.Manager.TotalProgress);
        rig.Await(() => File.Exists(Path.Combine(rig.Cache, "p___next.bin")));
        Assert.Equal(0, PreLoaderManager.Instance.NeedToLoadCount);
    }

    [Fact]
    public void PicturesGetTheResizeQueryButKeepTheirCacheName()
    {
        using var rig = new DeliveryRig();
        // Kept in a variable because the implicit conversion makes the object that queuing
        // changes. The extension matches in upper case too, and the parameter joins with & because
        // a query is present.
        UrlParser p = "http://h.test/m/word/cat.PNG?v=2";
        rig.Manager.TryAddDownLoadFile(p);
        Assert.Equal("http://h.test/m/word/cat.PNG?v=2&x-oss-process=image/resize,w_1024", p.ToUrl());
        Assert.Equal("word___cat.PNG", p.FileName);
    }

    [Fact]
    public void AFailingFileIsTriedFourTimesWithWaitsThenTheRunIsAbandonedOnce()
    {
        using var rig = new DeliveryRig();
        var good = rig.Serve("r/good.bin", Body("good"));
        rig.Manager.TryAddDownLoadFile(good);
        rig.Manager.TryAddDownLoadFile(rig.Base + "r/missing.bin?t=7");

        var sends = new List<double>();
        FileDownLoader? seen = null;
        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);
        rig.Await(() =>
        {
            var l = rig.Manager.Workers.OfType<FileDownLoader>().FirstOrDefault(x => x.FileDown!.FileName == "r___missing.bin");
            // Each try has a new loader, so a changed reference with a request marks a new send,
            // and its time is noted once.
            if (l != null && l.request != null && !ReferenceEquals(l, seen))
            {
                seen = l;
                sends.Add(Clock.UnscaledTime);
            }
            return rig.Manager.GetNeedDownloadFileCount() == 0;
        });

        Assert.Equal(4, rig.NotFoundCount("r/missing.bin"));
        Assert.Equal(4, sends.Count);
        // The wait is 3 s; the lower bound allows for floating-point rounding and the upper for
        // the frames around it.
        for (int i = 1; i < 4; i++)
            Assert.InRange(sends[i] - sends[i - 1], 3.0 - 1e-6, 3.5);
        Assert.Equal(new[] { rig.Base + "r/missing.bin?t=7" }, failures);
        var errors = rig.World.Log.Entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Text).ToList();
        Assert.Contains("Download Failure:" + rig.Base + "r/missing.bin?t=7", errors);
        Assert.Contains("Load Failure:" + rig.Base + "r/missing.bin?t=7", errors);
        Assert.Empty(rig.Manager.Workers);
        rig.World.RunFrames(10);
        Assert.Single(failures);
    }

    [Fact]
    public void AStalledTransferIsGivenUpAndRetried()
    {
        using var rig = new DeliveryRig();
        var body = Body("stall");
        rig.Web.Routes["s/slow.bin"] = attempt => attempt == 1 ? FaultTransport.Stalled() : FaultTransport.Ok(body);
        rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + "s/slow.bin");
        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);

        // 4.9 s is just inside the 5 s window, so there is still one request. Giving up at about 5
        // s and waiting 3 s brings the second at about 8 s, within the 10 s allowed next.
        // World.Await is used because rig.Await would stop the clock on the stalled transfer.
        rig.World.RunFor(4.9);
        Assert.Single(rig.Web.FaultRequests);
        Assert.Equal(1, rig.Manager.GetNeedDownloadFileCount());
        // Past the 5 s window with no byte: given up; the retry waits 3 s.
        rig.World.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0, 10);
        Assert.Empty(failures);
        Assert.Equal(2, rig.Web.FaultRequests.Count);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.StartsWith(FaultTransport.FaultBase + "s/slow.bin cost time ") && e.Text.EndsWith(" But downed zero!"));
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(rig.Cache, "s___slow.bin")));
    }

    [Fact]
    public void ATransferThatKeepsReceivingIsNeverGivenUp()
    {
        using var rig = new DeliveryRig();
        var body = new FaultTransport.TrickleStream();
        rig.Web.Routes["t/long.bin"] = _ => FaultTransport.Trickle(body);
        rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + "t/long.bin");
        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);
        rig.World.RunFrames(2);
        // Six gaps of 4 s make 24 s, far beyond the 5 s window, yet no single gap reaches it, so
        // the window must restart with each chunk. Six chunks of 100 bytes give the 600 checked
        // below.
        for (int i = 0; i < 6; i++)
        {
            rig.World.RunFor(4);
            body.Push(new byte[100]);
        }
        body.End();
        rig.World.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0, 1);
        Assert.Empty(failures);
        Assert.Single(rig.Web.FaultRequests);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Text.EndsWith(" But downed zero!"));
        Assert.Equal(600, new FileInfo(Path.Combine(rig.Cache, "t___long.bin")).Length);
        Assert.Equal(600, rig.Manager.GetDownloadedBytes());
    }

    public static TheoryData<string> BadBodies => new() { "truncated", "error page", "wrong mapping md5", "wrong query md5", "disk full" };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task BadInputFailsClearlyAndLeavesNoFileUnderTheFinalName(string fault)
    {
        // With room for 10,000 bytes of a 50,000-byte body, writing fails midway.
        using var rig = new DeliveryRig(fault == "disk full" ? FullDisk.After(10_000) : null);
        if (fault == "disk full")
            rig.World.ExpectException("IOException: No space left on device", "the disk fills on purpose, for each of the four tries", times: 4);
        var body = Body("bad", 50_000);
        var md5 = Md5Tool.GetMd5Hash(body, false);
        // Set to null where the fault must be found without this hash: by length, by status or by
        // the query's own MD5. The wrong mapping case swaps in a hash that does not match the
        // body.
        string? expected = md5;
        string path = "b/file.ab";
        string query = "";
        switch (fault)
        {
            case "truncated": rig.Web.Routes[path] = _ => FaultTransport.Truncated(body, 20_000); expected = null; break;
            case "error page": rig.Web.Routes[path] = _ => FaultTransport.ErrorPage(HttpStatusCode.InternalServerError); expected = null; break;
            case "wrong mapping md5": rig.Web.Routes[path] = _ => FaultTransport.Ok(body); expected = new string('0', 32); break;
            case "wrong query md5": rig.Web.Routes[path] = _ => FaultTransport.Ok(body); expected = null; query = "?md5=" + new string('f', 32); break;
            case "disk full": rig.Web.Routes[path] = _ => FaultTransport.Ok(body); break;
        }
        var url = new UrlParser(FaultTransport.FaultBase + path + query, null, expected);
        Holds.True(rig.Manager.TryAddDownLoadFile(url));
        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);
        // Four tries with three waits of 3 s take about 9 s of simulated time, well within 30.
        rig.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0, 30);
        // File work may still be finishing outside the frame loop, so it is awaited before the
        // folder is inspected.
        await rig.World.AwaitIo();

        Assert.Single(failures);
        Assert.Equal(4, rig.Web.FaultRequests.Count);
        // Covers temporary and side files as well as the final name.
        Assert.Empty(Directory.GetFiles(rig.Cache));
        // Without a shell, the exit with a code is the error line of content delivery.
        var exits = rig.World.Log.Entries.Count(e => e.Text == "ExitPlexo:-5");
        Assert.Equal(fault == "disk full" ? 4 : 0, exits);
        if (fault.StartsWith("wrong"))
            Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && (e.Text.StartsWith("Md5 check failure:") || e.Text.StartsWith("Downloaded:" + md5 + " But Path Md5:")));
    }

    [Fact]
    public void AFileWithAnExpectedMd5GetsALowerCaseSideFile()
    {
        using var rig = new DeliveryRig();
        var body = Body("side");
        var md5 = Md5Tool.GetMd5Hash(body, true);
        // The second argument sets the cache name: m/x.ab becomes ab_m_x.ab, whereas the URL alone
        // gives m___plain.bin for the file below.
        rig.Manager.TryAddDownLoadFile(new UrlParser(rig.Serve("m/x.ab", body), "m/x.ab", md5));
        rig.Manager.TryAddDownLoadFile(rig.Serve("m/plain.bin", body));
        rig.Manager.BeginDownload(_ => Assert.Fail());
        rig.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0);
        Assert.Equal(md5.ToLowerInvariant(), File.ReadAllText(Path.Combine(rig.Cache, "ab_m_x.ab.md5")));
        Assert.False(File.Exists(Path.Combine(rig.Cache, "m___plain.bin.md5")));
        // An upper-case expected MD5 matches the lower-case side file on the next visit.
        Assert.False(rig.Manager.TryAddDownLoadFile(new UrlParser(rig.Base + "m/x.ab", "m/x.ab", md5)));
    }

    /// <summary>
    /// The side value describes the cached state: null means good bytes with no side file,
    /// nofile-bad means wrong bytes with no side file.
    /// </summary>
    public static TheoryData<string, string?, bool, bool, bool> SideFileCases => new()
    {
        // case, side file, expected queued, file kept, side file kept
        { "side file matches", "good", false, true, true },
        { "side file in upper case", "GOOD", false, true, true },
        { "side file differs", "other", true, false, false },
        { "no side file, bytes match", null, false, true, false },
        { "no side file, bytes differ", "nofile-bad", true, false, false },
    };

    [Theory]
    [MemberData(nameof(SideFileCases))]
    public void CachedCopiesAreKeptDeletedOrRehashedByTheirSideFile(string name, string? side, bool queued, bool kept, bool sideKept)
    {
        using var rig = new DeliveryRig();
        var body = Body("cached");
        var good = Md5Tool.GetMd5Hash(body, false);
        var file = Path.Combine(rig.Cache, "ab_c_y.ab");
        // In the "other" case the bytes are right and only the side file is wrong, yet the copy is
        // deleted and queued: an existing side file decides, and the bytes are hashed when there
        // is none. The side file's hash matches in either letter case.
        File.WriteAllBytes(file, side == "nofile-bad" ? Body("other") : body);
        if (side is "good" or "GOOD" or "other")
            File.WriteAllText(file + ".md5", side switch { "good" => good, "GOOD" => good.ToUpperInvariant(), _ => new string('1', 32) });

        Assert.Equal(queued, rig.Manager.TryAddDownLoadFile(new UrlParser(rig.Base + "c/y.ab", "c/y.ab", good)));
        Assert.True(kept == File.Exists(file), name);
        Assert.Equal(sideKept, File.Exists(file + ".md5"));
    }

    [Fact]
    public void ACachedFileWithoutExpectedMd5IsNeverCheckedAgain()
    {
        using var rig = new DeliveryRig();
        // The content is arbitrary: without an expected hash, a file under the cache name is
        // enough for false, meaning nothing to fetch.
        File.WriteAllText(Path.Combine(rig.Cache, "w___old.txt"), "whatever");
        Assert.False(rig.Manager.TryAddDownLoadFile(rig.Base + "w/old.txt"));
    }

    [Fact]
    public void AUrlWithoutACacheNameIsRefusedAndTheRestDownload()
    {
        using var rig = new DeliveryRig();
        var one = rig.Serve("g/one.bin", Body("one"));
        Holds.True(rig.Manager.TryAddDownLoadFile(one));
        // Refused between two good URLs, so the test shows that neither the entry before nor the
        // one after is lost.
        Assert.False(rig.Manager.TryAddDownLoadFile("nofolder"));
        Holds.True(rig.Manager.TryAddDownLoadFile(rig.Serve("g/two.bin", Body("two"))));
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "No cache file name for:nofolder");

        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);
        rig.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0);
        Assert.Empty(failures);
        Assert.Equal(Body("one"), File.ReadAllBytes(Path.Combine(rig.Cache, "g___one.bin")));
        Assert.Equal(Body("two"), File.ReadAllBytes(Path.Combine(rig.Cache, "g___two.bin")));
    }

    [Fact]
    public void AFileQueuedDuringARunIsFetchedByThatRun()
    {
        using var rig = new DeliveryRig();
        // Holds one chain open so the run is still going when the second file is added.
        var slow = new FaultTransport.TrickleStream();
        rig.Web.Routes["d/slow.bin"] = _ => FaultTransport.Trickle(slow);
        rig.Web.Routes["d/late.bin"] = _ => FaultTransport.Ok(Body("late"));
        rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + "d/slow.bin");
        var failures = new List<string>();
        var run = rig.Manager.BeginDownload(failures.Add);
        rig.World.RunFrames(6);
        // Every other chain has ended on the empty stack; the new file still gets one.
        Holds.True(rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + "d/late.bin"));
        rig.World.Await(() => File.Exists(Path.Combine(rig.Cache, "d___late.bin")), 2);
        Assert.Equal(1, rig.Manager.GetNeedDownloadFileCount());

        slow.Push(new byte[10]);
        slow.End();
        rig.World.Await(() => run.IsDone, 2);
        Assert.Empty(failures);
        Assert.Equal(1f, rig.Manager.TotalProgress);
        Assert.Equal(new[] { "d/slow.bin", "d/late.bin" }, rig.Web.FaultRequests);
    }

    [Fact]
    public async Task StopAllDownloadCancelsTransfersAndLeavesNothingBehind()
    {
        // Room for the first piece only: a write after the stop would be a disk-full exit.
        using var rig = new DeliveryRig(FullDisk.After(150));
        var slow = new FaultTransport.TrickleStream();
        rig.Web.Routes["z/slow.bin"] = _ => FaultTransport.Trickle(slow);
        rig.Web.Routes["z/stalled.bin"] = _ => FaultTransport.Stalled();
        // Queued last, slow and stalled are taken first and failing files get the remaining
        // chains, so the stop meets open transfers as well as failed ones.
        foreach (var n in new[] { "a", "b", "c", "d", "e", "f" })
            rig.Web.Routes[$"z/{n}.bin"] = _ => FaultTransport.ErrorPage(HttpStatusCode.ServiceUnavailable);
        foreach (var n in new[] { "a", "b", "c", "d", "e", "f", "stalled", "slow" })
            Holds.True(rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + $"z/{n}.bin"));
        var failures = new List<string>();
        var run = rig.Manager.BeginDownload(failures.Add);
        rig.World.RunFrames(6);
        slow.Push(new byte[100]);
        // A temporary file is on the disk now, so the empty folder at the end shows that the stop
        // removed it.
        Assert.Single(Directory.GetFiles(rig.Cache, "z___slow.bin.*" + CacheFiles.TempSuffix));
        int requests = rig.Web.FaultRequests.Count;

        rig.Manager.StopAllDownload();
        // This chunk would bring the total to 200 bytes, past the 150 allowed, so a write of it
        // would show up as an ExitPlexo entry below.
        slow.Push(new byte[100]);
        await rig.World.AwaitIo();
        // 30 s outlasts the 3 s retry wait and the 5 s window, so a surviving loader would have
        // sent another request by then.
        rig.World.RunFor(30);

        Assert.True(run.IsDone);
        Assert.Empty(rig.Manager.Workers);
        Assert.Equal(requests, rig.Web.FaultRequests.Count);
        Assert.Empty(Directory.GetFiles(rig.Cache));
        Assert.Empty(failures);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Text.StartsWith("ExitPlexo:", StringComparison.Ordinal) || e.Kind == LogKind.Exception);
        Assert.Equal(0, rig.World.IoInFlight());
    }

    [Fact]
    public void RetryWaitsRunOnTheGameClockSoAPauseHoldsThem()
    {
        using var rig = new DeliveryRig();
        rig.Web.Routes["p/file.bin"] = attempt => attempt < 3 ? FaultTransport.ErrorPage(HttpStatusCode.BadGateway) : FaultTransport.Ok(Body("p"));
        rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + "p/file.bin");
        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);
        rig.World.Await(() => rig.Web.FaultRequests.Count == 1, 2);
        // Set while the first retry waits. Ten seconds at scale 0 would cover the 3 s wait three
        // times over if it ran on unscaled time, and the count must stay at 1.
        Clock.Scale = 0;
        rig.World.RunFor(10);
        Assert.Single(rig.Web.FaultRequests);

        Clock.Scale = 1;
        rig.World.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0, 10);
        Assert.Empty(failures);
        Assert.Equal(3, rig.Web.FaultRequests.Count);
    }

    [Fact]
    public void ADownloadIsOnTheDiskBeforeItTakesItsFinalName()
    {
        // One entry per flush to the disk: the temporary path and whether the final file existed
        // then.
        var flushed = new List<(string Temp, bool FinalExisted)>();
        using var rig = new DeliveryRig(path => new FlushRecorder(path, flushed));
        // 3,145,745 bytes, an odd size, so the body is not a whole number of even-sized buffers;
        // the fixed seed makes the content repeatable.
        var body = new byte[3 * 1024 * 1024 + 17];
        new Random(3).NextBytes(body);
        var md5 = Md5Tool.GetMd5Hash(body, false);
        rig.Manager.TryAddDownLoadFile(new UrlParser(rig.Serve("big/file.ab", body), null, md5));
        rig.Manager.BeginDownload(_ => Assert.Fail());
        rig.Await(() => rig.Manager.GetNeedDownloadFileCount() == 0);

        var final = Path.Combine(rig.Cache, "big___file.ab");
        // One flush, made while the final name was still free, shows the order: write, flush, then
        // take the name.
        var (temp, finalExisted) = Assert.Single(flushed);
        Assert.StartsWith(final + ".", temp);
        Assert.EndsWith(CacheFiles.TempSuffix, temp);
        Assert.False(finalExisted);
        Assert.Equal(body, File.ReadAllBytes(final));
        Assert.Equal(md5, File.ReadAllText(final + ".md5"));
    }

    /// <summary>
    /// Passed as the world's file hook, so downloads are written through it and their flushes can
    /// be seen.
    /// </summary>
    sealed class FlushRecorder(string path, List<(string, bool)> flushed) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        public override void Flush(bool flushToDisk)
        {
            // The temporary name is the final one plus a dot, a middle part and TempSuffix. The
            // search starts just before the suffix and goes back to that dot: for file.ab.7 plus
            // the suffix it stops before the 7 and leaves file.ab. A middle part with a dot in it
            // would break this. Flush(false) is passed on unrecorded.
            if (flushToDisk)
                lock (flushed) flushed.Add((Name, File.Exists(Name[..Name.LastIndexOf('.', Name.Length - CacheFiles.TempSuffix.Length - 1)])));
            base.Flush(flushToDisk);
        }
    }

    [Fact]
    public void AStalledServerEndsByTheStallRuleWhileTheDriverWaitsForIo()
    {
        using var rig = new DeliveryRig();
        // Each of the four tries stalls for 5 s and three waits of 3 s lie between, about 29 s of
        // simulated time, which the 2000 frames must cover.
        rig.Web.Routes["st/never.bin"] = _ => FaultTransport.Stalled();
        rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + "st/never.bin");
        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);
        // As a driver of simulated time steps: a stalled transfer costs it a millisecond of real time a frame.
        for (int frame = 0; frame < 2000 && failures.Count == 0; frame++)
            rig.World.StepWithIo(TimeSpan.FromMilliseconds(1));
        Assert.Equal(new[] { FaultTransport.FaultBase + "st/never.bin" }, failures);
        Assert.Equal(4, rig.Web.FaultRequests.Count);
        Assert.Equal(4, rig.World.Log.Entries.Count(e => e.Kind == LogKind.Warning && e.Text.EndsWith(" But downed zero!")));
    }

    [Fact]
    public void SingleFileOfACachedFileCallsBackNextFrameWithoutARequest()
    {
        using var rig = new DeliveryRig();
        File.WriteAllText(Path.Combine(rig.Cache, "one___a.txt"), "a");
        UrlParser url = FaultTransport.FaultBase + "one/a.txt";
        UrlParser? got = null;
        // A cached file still gets a loader, and the callback comes one step later, not inside the
        // call; the second step ends the loader.
        var loader = rig.Manager.TryDownloadOneFile(url, u => got = u, false);
        Assert.NotNull(loader);
        Assert.Null(got);
        rig.World.Step();
        Assert.Same(url, got);
        rig.World.Step();
        Assert.False(loader.IsAlive());
        Assert.Empty(rig.Web.FaultRequests);
    }

    [Fact]
    public void SingleFileFailureIsNotRetriedAndNeverCallsBack()
    {
        using var rig = new DeliveryRig();
        bool called = false;
        var loader = rig.Manager.TryDownloadOneFile(FaultTransport.FaultBase + "one/none.txt", _ => called = true, false);
        rig.World.Await(() => !loader.IsAlive(), 5);
        // 5 s is longer than the 3 s delayTime, so a retry would have shown as a second request.
        rig.World.RunFor(5);
        Assert.False(called);
        Assert.Single(rig.Web.FaultRequests);
        Assert.Equal(3f, FileDownLoader.delayTime);
    }

    sealed class Widget : NodeComponent;

    [Fact]
    public void ImageWidgetsGetTheirPictureOnlyWhileTheyExist()
    {
        using var rig = new DeliveryRig();
        var url = rig.Serve("img/word/sun.png", MediaSamples.Png(12, 9));
        var live = Node.Create("live").Add<Widget>();
        var gone = Node.Create("gone").Add<Widget>();
        Texture2D? shown = null, lost = null;
        rig.Manager.DownloadImageAsync(url, live, t => shown = t);
        rig.Manager.DownloadImageAsync(url + "?again=1", gone, t => lost = t);
        // Destroyed before a frame runs, so its picture arrives with no owner left.
        Destruction.Destroy(gone.Node);
        // Waiting for the workers to go as well gives the second download its chance to call back;
        // otherwise the null check would prove nothing.
        rig.Await(() => shown != null && rig.Manager.Workers.Count == 0);
        Assert.Equal((12, 9), (shown!.Width, shown.Height));
        Assert.Null(lost);
    }

    [Fact]
    public void AnAbandonedRunAlsoStopsSingleFileLoaders()
    {
        using var rig = new DeliveryRig();
        var slow = new FaultTransport.TrickleStream();
        rig.Web.Routes["x/slow.bin"] = _ => FaultTransport.Trickle(slow);
        rig.Web.Routes["x/bad.bin"] = _ => FaultTransport.ErrorPage(HttpStatusCode.InternalServerError);
        bool called = false;
        var single = rig.Manager.TryDownloadOneFile(FaultTransport.FaultBase + "x/slow.bin", _ => called = true, false);
        rig.Manager.TryAddDownLoadFile(FaultTransport.FaultBase + "x/bad.bin");
        var failures = new List<string>();
        rig.Manager.BeginDownload(failures.Add);
        // The single file keeps receiving, so only the abandoned run can stop it.
        for (int i = 0; i < 4 && failures.Count == 0; i++)
        {
            // 4 s per round stays inside the 5 s window for the slow file, while the bad one needs
            // about 9 s for its three waits; four rounds give 16 s.
            rig.World.RunFor(4);
            slow.Push(new byte[10]);
        }
        Assert.Single(failures);
        Assert.False(single.IsAlive());
        Assert.Empty(rig.Manager.Workers);
        Assert.False(called);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheLoaderStillEnds()
    {
        using var rig = new DeliveryRig();
        rig.World.ExpectException("InvalidOperationException: listener broke", "the callback throws on purpose");
        File.WriteAllText(Path.Combine(rig.Cache, "one___t.txt"), "t");
        var loader = rig.Manager.TryDownloadOneFile(FaultTransport.FaultBase + "one/t.txt", _ => throw new InvalidOperationException("listener broke"), false);
        // The first step runs the callback and the second lets the loader end, as with a cached
        // file whose callback does not throw.
        rig.World.RunFrames(2);
        Assert.False(loader.IsAlive());
        Assert.Empty(rig.Manager.Workers);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("listener broke"));
    }
}
