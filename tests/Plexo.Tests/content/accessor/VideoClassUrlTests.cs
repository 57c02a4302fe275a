/*
 * Exercises how the class video gets from its JSON document to a playable address: the document is
 * read over frames, its video key is presigned through the host, and at API level 29 the signed
 * address is swapped for a proxy address. PresignRig plays the native side for documents read from
 * a local file, while DeliveryRig serves them over loopback or a stalled transport to cover
 * delivery and failure. Two tests also run VideoPresignManager, because lesson and class videos
 * share one proxy queue. The managers are reached through Instance, so a rig must be constructed
 * first.
 */
using Plexo.Engine;
using Plexo.Tests.Content;
using SV.Proto.Lecture;

namespace Plexo.Tests.Content.Accessor;

public class VideoClassUrlTests
{
    /// <summary>
    /// The video argument is pasted in as raw JSON, so callers pass a whole object. Line l2 has no
    /// audio on purpose: the lookup test expects an empty address for it.
    /// </summary>
    private static string Document(string video) =>
        """{"id": "vc-7", "video": """ + video + """
        , "config": {"words": {"cat": {"audio": "http://h/w/cat.mp3"}}, "lessons": [{"type": "choose"}, {"type": "say"}],
                    "animojis": {"l1": {"line": "Look!", "audio": "http://h/l/l1.mp3"}, "l2": {"line": "Listen."}}}}
        """;

    /// <summary>
    /// Writes the document to a local file and reads it from there. The single step is enough for a
    /// local file: callers look up the presign request or the document's values straight
    /// afterwards.
    /// </summary>
    private static VideoClassUrlManager Start(PresignRig rig, string document)
    {
        var file = Path.Combine(Folders.PersistentData, "videoclass.json");
        File.WriteAllText(file, document);
        var manager = VideoClassUrlManager.Instance;
        manager.JsonURL = FileUrl.From(file);
        manager.Init();
        rig.World.Step();
        return manager;
    }

    /// <summary>
    /// The rows cover key choice and API level. A filled qhd_key wins (q.mp4), while an empty or
    /// absent one falls back to key (k.mp4). Level 28 plays the signed address itself; level 29
    /// plays what the proxy returned.
    /// </summary>
    [Theory]
    [InlineData("""{"bucket": "vb", "key": "k.mp4", "qhd_key": "q.mp4"}""", "q.mp4", "28", "https://cdn.test/v")]
    [InlineData("""{"bucket": "vb", "key": "k.mp4", "qhd_key": ""}""", "k.mp4", "28", "https://cdn.test/v")]
    [InlineData("""{"bucket": "vb", "key": "k.mp4"}""", "k.mp4", "29", "http://127.0.0.1:9/proxy")]
    public void Class_video_is_presigned_under_its_best_key_and_proxied_on_Android_10(string video, string key, string level, string played)
    {
        using var rig = new PresignRig(level);
        var manager = Start(rig, Document(video));

        var (id, items) = rig.PresignRequest();
        Assert.Equal([(key, "vb")], items);
        rig.Reply(id, true, "[{\"" + key + "\":\"https://cdn.test/v\"}]");
        // At level 29 the signed address goes to the host first, and VideoURL is checked only
        // after the proxy's answer has been posted.
        if (level == "29")
        {
            Assert.Equal("https://cdn.test/v", (string)rig.Calls("VideoProxy").Single().Args[0]);
            Assert.Contains("VideoProxy: ", rig.Lines(LogKind.Info));
            rig.Post("VideoProxyReturn", "http://127.0.0.1:9/proxy");
        }
        Assert.Equal(played, manager.VideoURL);
    }

    [Fact]
    public void Document_lookups()
    {
        using var rig = new PresignRig("28");
        var m = Start(rig, Document("""{"bucket": "vb", "key": "k.mp4"}"""));
        Assert.Equal("vc-7", m.VideoClassID);
        Assert.Equal("http://h/w/cat.mp3", m.GetWordJsonData("cat")!["audio"]!.GetValue<string>());
        Assert.Null(m.GetWordJsonData("dog"));
        Assert.Equal(("Look!", "http://h/l/l1.mp3"), (m.GetSentenceText("l1"), m.GetSentenceAudioUrl("l1")));
        // A null id and a line without audio both give an empty string, as does the unknown id l9
        // below, whereas an unknown word gives null.
        Assert.Equal(("", ""), (m.GetSentenceText(null), m.GetSentenceAudioUrl("l2")));
        Assert.Equal("", m.GetSentenceText("l9"));
        Assert.Equal(2, m.GetInteractionCount());
        Assert.Equal("say", m.GetInteractionJsonData(1)!["type"]!.GetValue<string>());
        Assert.NotNull(m.GetAnimojisJsonData("l2"));
    }

    [Fact]
    public void Failed_presign_keeps_the_address_and_a_later_document_keeps_what_it_lacks()
    {
        using var rig = new PresignRig("28");
        var m = VideoClassUrlManager.Instance;
        // Before a document has been read, lookups answer null and zero instead of throwing.
        Assert.Null(m.GetWordJsonData("cat"));
        Assert.Equal(0, m.GetInteractionCount());

        Start(rig, Document("""{"bucket": "vb", "key": "k.mp4"}"""));
        rig.Reply(rig.PresignRequest().Id, false, "");
        Assert.Contains("Response ERROR!", rig.Lines(LogKind.Info));
        Assert.Equal("", m.VideoURL);

        rig.Host.Clear();
        // This document has neither id nor config. The id becomes empty, but the lines and lessons
        // of the first document stay, so "Look!" and the count of 2 still come from there.
        Start(rig, """{"video": {"bucket": "vb", "key": "k2.mp4"}}""");
        Assert.Equal("", m.VideoClassID);
        Assert.Equal("Look!", m.GetSentenceText("l1"));
        Assert.Equal(2, m.GetInteractionCount());
    }

    [Fact]
    public void Lesson_and_class_proxy_requests_each_get_their_own_answer()
    {
        using var rig = new PresignRig("29");
        var videos = new List<LectureVideo> { new() { Bucket = "b", Key = "lesson.mp4" } };
        VideoPresignManager.Instance.PresignUrl(videos, []);
        rig.World.Step();
        rig.Reply(rig.PresignRequest().Id, true, """[{"lesson.mp4":"https://cdn.test/lesson"}]""");
        // These frames let the lesson routine take the presign reply and send its proxy call,
        // which then stays unanswered.
        rig.World.RunFrames(2);
        Assert.Single(rig.Calls("VideoProxy"));

        // The class's presign reply arrives while the lesson video is still with the host.
        var manager = Start(rig, Document("""{"bucket": "vb", "key": "class.mp4"}"""));
        var classRequest = rig.Calls("PostRequest").Last();
        rig.Reply((string)classRequest.Args[2], true, """[{"class.mp4":"https://cdn.test/class"}]""");
        // Still one call: the class video has its signed address but waits, since a second request
        // in flight would leave two returns that carry no id to tell them apart.
        Assert.Single(rig.Calls("VideoProxy"));

        // The first return belongs to the lesson and frees the queue, so the last recorded call is
        // now the one for the class video.
        rig.Post("VideoProxyReturn", "http://127.0.0.1:9/lesson");
        Assert.Equal("https://cdn.test/class", (string)rig.Calls("VideoProxy").Last().Args[0]);
        rig.Post("VideoProxyReturn", "http://127.0.0.1:9/class");
        rig.World.RunFrames(2);

        Assert.Equal("http://127.0.0.1:9/lesson", videos[0].PresignURL);
        Assert.Equal("http://127.0.0.1:9/class", manager.VideoURL);
    }

    /// <summary>
    /// A limit of 0 marks documents that fail as soon as the transfer settles: missing.json has no
    /// route and broken.json is cut-off JSON. The stalled one never answers, so only the request
    /// time limit can end it.
    /// </summary>
    public static TheoryData<string, double> UnreadableDocuments => new()
    {
        // where the document is served (a path on the loopback server, or a fault address), and when "-3" comes
        { "missing.json", 0 },
        { "broken.json", 0 },
        { FaultTransport.FaultBase + "stalled.json", RequestSettings.DefaultTimeLimitSeconds },
    };

    [Theory]
    [MemberData(nameof(UnreadableDocuments))]
    public void A_document_that_cannot_be_read_ends_the_class_with_minus_three_without_holding_the_frame(string where, double after)
    {
        using var rig = new DeliveryRig();
        rig.Web.Routes["stalled.json"] = _ => FaultTransport.Stalled();
        rig.Serve("broken.json", "{\"id\": ");
        rig.Serve("good.json", Document("""{"bucket": "vb", "key": "k.mp4"}"""));
        FirstScene.Load();
        var manager = VideoClassUrlManager.Instance;

        // The fault address is already absolute; the plain names need the server's base in front.
        manager.JsonURL = where.StartsWith("http", StringComparison.Ordinal) ? where : rig.Base + where;
        var reading = manager.Init();
        // Init has to return with the reading still open, which shows that it does not block the
        // frame on the transfer.
        Assert.False(reading.IsDone);
        if (after > 0)
        {
            // One second short of the limit there must be no exit code yet, so the "-3" that
            // follows comes from the limit and not from an earlier failure.
            rig.World.RunFor(after - 1);
            Assert.Null(ExitCode(rig));
        }
        else
        {
            WaitForTheWire(rig);
        }
        rig.World.Await(() => ExitCode(rig) != null, 5);

        Assert.Equal("-3", ExitCode(rig));
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("VideoClass document failed: ", StringComparison.Ordinal));
        Assert.Equal("", manager.VideoURL);
    }

    [Fact]
    public void The_document_comes_from_the_loopback_server_over_frames()
    {
        using var rig = new DeliveryRig();
        var url = rig.Serve("vc.json", Document("""{"bucket": "vb", "key": "k.mp4"}"""));
        FirstScene.Load();
        var manager = VideoClassUrlManager.Instance;
        manager.JsonURL = url;
        var reading = manager.Init();
        Assert.False(reading.IsDone);
        WaitForTheWire(rig);
        rig.World.Await(() => reading.IsDone, 1);

        Assert.Equal("vc-7", manager.VideoClassID);
        Assert.Equal("Look!", manager.GetSentenceText("l1"));
        Assert.Contains(rig.Host.Calls, c => c.Method == "PostRequest" && (string)c.Args[0] == "mobus/download/presign_urls");
    }

    // A loopback transfer takes real time that simulated frames do not; its bytes show at the next frame.
    private static void WaitForTheWire(DeliveryRig rig)
    {
        // This blocks on real time, with a ceiling of 30 seconds so that a hung transfer cannot
        // hang the test run.
        Holds.True(rig.World.WhenIoSettledAsync().Wait(TimeSpan.FromSeconds(30)));
        rig.World.Step();
    }

    /// <summary>
    /// Gives null until the host has received a PlexoToNative call, which is what the waiting test
    /// polls for. Only the first such call is looked at.
    /// </summary>
    private static string? ExitCode(DeliveryRig rig) =>
        rig.Host.Calls.FirstOrDefault(c => c.Method == "PlexoToNative")?.Args[0] as string;

    [Fact]
    public void An_unanswered_proxy_request_gives_its_video_no_address_and_the_next_one_is_asked()
    {
        using var rig = new PresignRig("29");
        var videos = new List<LectureVideo> { new() { Bucket = "b", Key = "a.mp4" }, new() { Bucket = "b", Key = "b.mp4" } };
        var routine = VideoPresignManager.Instance.PresignUrl(videos, []);
        rig.World.Step();
        rig.Reply(rig.PresignRequest().Id, true, """[{"a.mp4":"https://cdn.test/a"},{"b.mp4":"https://cdn.test/b"}]""");
        rig.World.RunFrames(2);
        Assert.Single(rig.Calls("VideoProxy"));
        Assert.True(VideoProxyQueue.IsBusy);

        // Half a second past the limit, the request for a.mp4 has expired without an answer and
        // the queue has moved on to b.mp4.
        rig.World.RunFor(RequestSettings.DefaultTimeLimitSeconds + 0.5);
        Assert.Equal(["https://cdn.test/a", "https://cdn.test/b"], rig.Calls("VideoProxy").Select(c => (string)c.Args[0]));
        rig.Post("VideoProxyReturn", "http://127.0.0.1:9/b");
        rig.World.RunFrames(2);

        Assert.True(routine.IsDone);
        Assert.False(VideoProxyQueue.IsBusy);
        // The expired video ends with an empty address, not its signed one, and the late return
        // goes to b.mp4.
        Assert.Equal(["", "http://127.0.0.1:9/b"], videos.Select(v => v.PresignURL));
    }
}
