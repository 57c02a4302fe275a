/*
 * Exercises VideoPresignManager.PresignUrl on a list of lecture videos: it asks the host once per
 * distinct key, writes the resulting addresses into the videos, and either fills a download list
 * (API level 28) or sends the addresses through the proxy (level 29). Tests start the routine,
 * step once so the request goes out, answer through PresignRig and run two more frames before
 * looking at the outcome. The remaining cases cover failed or odd replies, an empty list and the
 * callback.
 */
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Content.Accessor;

public class VideoPresignTests
{
    /// <summary>
    /// The first two videos share q.mp4 under different buckets, which tests the merging of keys.
    /// The third has no QhdKey, so its Key is used, and its "old" address shows whether a failed
    /// reply leaves it alone.
    /// </summary>
    private static List<LectureVideo> ThreeVideos() =>
    [
        new() { Bucket = "b1", Key = "a.mp4", QhdKey = "q.mp4" },
        new() { Bucket = "b2", Key = "b.mp4", QhdKey = "q.mp4" },
        new() { Bucket = "b3", Key = "c.mp4", PresignURL = "old" },
    ];

    /// <summary>
    /// One element per key, not per video, so two elements serve three videos.
    /// </summary>
    private const string SignedReply = """[{"q.mp4":"https://cdn.test/v/q.mp4?sig=1"},{"c.mp4":"https://cdn.test/v/c.mp4?sig=2"}]""";

    [Fact]
    public void Shared_keys_are_asked_once_and_older_systems_download_every_video()
    {
        using var rig = new PresignRig("28");
        var videos = ThreeVideos();
        var downloads = new List<UrlParser>();
        var routine = VideoPresignManager.Instance.PresignUrl(videos, downloads);
        rig.World.Step();

        var (id, items) = rig.PresignRequest();
        // The shared key is asked for with the bucket of the first video that uses it, so b2 does
        // not appear.
        Assert.Equal([("q.mp4", "b1"), ("c.mp4", "b3")], items);
        rig.Reply(id, true, SignedReply);
        rig.World.RunFrames(2);

        Assert.True(routine.IsDone);
        Assert.Equal(["https://cdn.test/v/q.mp4?sig=1", "https://cdn.test/v/q.mp4?sig=1", "https://cdn.test/v/c.mp4?sig=2"],
            videos.Select(v => v.PresignURL));
        // The name is built from the address path without the query: /v/q.mp4?sig=1 gives
        // v___q.mp4. Videos sharing a key each get their own entry.
        Assert.Equal(["v___q.mp4", "v___q.mp4", "v___c.mp4"], downloads.Select(d => d.FileName));
        Assert.Empty(rig.Calls("VideoProxy"));
    }

    [Fact]
    public void Android_10_proxies_each_video_in_turn_and_downloads_nothing()
    {
        using var rig = new PresignRig("29");
        var videos = ThreeVideos();
        var downloads = new List<UrlParser>();
        var routine = VideoPresignManager.Instance.PresignUrl(videos, downloads);
        rig.World.Step();
        rig.Reply(rig.PresignRequest().Id, true, SignedReply);

        // Before answer n there are exactly n calls, so the next address is sent only after the
        // previous return. Numbered answers show which video received which one.
        for (var n = 1; n <= 3; n++)
        {
            rig.World.RunFrames(2);
            Assert.Equal(n, rig.Calls("VideoProxy").Count());
            rig.Post("VideoProxyReturn", "http://127.0.0.1:9/proxy/" + n);
        }
        rig.World.RunFrames(2);

        Assert.True(routine.IsDone);
        // Merging applies to the presign request only: the shared address is proxied twice, once
        // for each video that uses it.
        Assert.Equal(["https://cdn.test/v/q.mp4?sig=1", "https://cdn.test/v/q.mp4?sig=1", "https://cdn.test/v/c.mp4?sig=2"],
            rig.Calls("VideoProxy").Select(c => (string)c.Args[0]));
        Assert.Equal(["http://127.0.0.1:9/proxy/1", "http://127.0.0.1:9/proxy/2", "http://127.0.0.1:9/proxy/3"],
            videos.Select(v => v.PresignURL));
        Assert.Empty(downloads);
    }

    /// <summary>
    /// Row 1 has no element for c.mp4, so "old" stays and the key is logged. In row 2 the value for
    /// q.mp4 is a number, so the first two stay empty while c.mp4 is still filled. Rows 3 and 4 are
    /// a refused request and an empty reply, which change no address.
    /// </summary>
    [Theory]
    [InlineData(true, """[{"q.mp4":"https://cdn.test/v/q.mp4"}]""", "https://cdn.test/v/q.mp4|https://cdn.test/v/q.mp4|old", "URL: c.mp4  no found")]
    [InlineData(true, """[{"q.mp4":7},{"c.mp4":"https://cdn.test/v/c.mp4"}]""", "||https://cdn.test/v/c.mp4", "")]
    [InlineData(false, "denied", "||old", "Response ERROR!")]
    [InlineData(true, "", "||old", "Response ERROR!")]
    public void Reply_without_an_address_leaves_the_video_as_it_was(bool success, string reply, string urls, string logged)
    {
        using var rig = new PresignRig("28");
        var videos = ThreeVideos();
        var downloads = new List<UrlParser>();
        var routine = VideoPresignManager.Instance.PresignUrl(videos, downloads);
        rig.World.Step();
        rig.Reply(rig.PresignRequest().Id, success, reply);
        rig.World.RunFrames(2);

        Assert.True(routine.IsDone);
        // Joined with bars, "||old" reads as two empty addresses followed by the untouched third.
        Assert.Equal(urls, string.Join("|", videos.Select(v => v.PresignURL)));
        // The download list gets an entry for each video even when no address came back.
        Assert.Equal(3, downloads.Count);
        if (logged.Length > 0)
            Assert.Contains(logged, rig.Lines(LogKind.Info));
    }

    [Fact]
    public void A_reply_element_that_is_not_an_object_stops_the_lookup()
    {
        using var rig = new PresignRig("28");
        // Announced before the reply is posted, because the exception is thrown while frames run
        // and is reported through the world's log, not to the test.
        rig.World.ExpectException("InvalidOperationException: a presign reply element is not an object", "the reply holds a text where an object goes, on purpose");
        var videos = ThreeVideos();
        var routine = VideoPresignManager.Instance.PresignUrl(videos, [], _ => { });
        rig.World.Step();
        rig.Reply(rig.PresignRequest().Id, true, """["q.mp4"]""");
        rig.World.RunFrames(2);
        // The routine still counts as done after the exception, so something waiting on it is
        // released.
        Assert.True(routine.IsDone);
        Assert.Single(rig.Lines(LogKind.Exception));
        Assert.Equal(["", "", "old"], videos.Select(v => v.PresignURL));
    }

    [Fact]
    public void No_videos_asks_nothing_and_calls_nobody_back()
    {
        using var rig = new PresignRig("29");
        var called = false;
        var routine = VideoPresignManager.Instance.PresignUrl([], [], _ => called = true);
        rig.World.Step();
        Assert.True(routine.IsDone);
        // With an empty list the callback is not invoked, so a caller that must know about the end
        // has to watch the routine.
        Assert.False(called);
        Assert.Empty(rig.Calls("PostRequest"));
    }

    [Fact]
    public void The_callback_gets_the_same_list_at_the_end()
    {
        using var rig = new PresignRig("28");
        var videos = ThreeVideos();
        List<LectureVideo>? got = null;
        VideoPresignManager.Instance.PresignUrl(videos, [], v => got = v);
        rig.World.Step();
        rig.Reply(rig.PresignRequest().Id, true, SignedReply);
        rig.World.RunFrames(2);
        // The addresses are written into the caller's own list items, and the callback hands back
        // that very list.
        Assert.Same(videos, got);
    }
}
