/*
 * Checks how DownloadManager turns a URL or path into a local file and reads it as a picture,
 * text, JSON, sound or capture. Tests write files straight into Folders.Cache or Folders.UserSave,
 * call the reader and compare the result and the world's log; no download is started. Pictures,
 * texts and captures are returned directly, while sounds are read by routines that need a host
 * node and stepped frames. xUnit builds the class anew for each case, so each enters and leaves
 * its own world.
 */
using Plexo.Engine;

namespace Plexo.Tests.Content;

public class DownloadGetterTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    static DownloadManager M => DownloadManager.Instance;

    /// <summary>
    /// Cache names join the last folder and the file name: .../word/cat.png is word___cat.png. The
    /// caller gives that name ready-made.
    /// </summary>
    static string Cached(string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(Folders.Cache, name), bytes);
        return name;
    }

    [Fact]
    public void PicturesAreReadByUrlWhateverTheQuery()
    {
        Cached("word___cat.png", MediaSamples.Png(30, 20));
        // The two URLs differ in their leading path and query but share the last folder and file
        // name, so both read one cached file.
        var a = M.GetDownloadedImage("http://h.test/m/word/cat.png?x-oss-process=image/resize,w_1024");
        var b = M.GetDownloadedImage("http://h.test/other/word/cat.png");
        Assert.Equal((30, 20, "word___cat.png"), (a.Width, a.Height, a.Name));
        Assert.Equal((30, 20), (b.Width, b.Height));
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Bilinear, true), (a.WrapMode, a.FilterMode, a.Compressed));
    }

    [Theory]
    [InlineData("", "Empty URL", LogKind.Warning)]
    [InlineData("http://h.test/m/word/none.png", "Download Error - Download Image failed. ", LogKind.Error)]
    [InlineData("http://h.test/m/word/bad.png", "Download Error - Download Image failed. ", LogKind.Error)]
    public void APictureThatCannotBeReadGivesOneByOne(string url, string log, LogKind kind)
    {
        // Written in every case but read by the bad.png one; none.png has no file. A failure gives
        // a 1x1 texture rather than null, and the log kind tells an empty URL from an unreadable
        // picture.
        Cached("word___bad.png", "<html>error</html>"u8.ToArray());
        var t = M.GetDownloadedImage(url);
        Assert.Equal((1, 1), (t.Width, t.Height));
        Assert.Contains(world.Log.Entries, e => e.Kind == kind && e.Text.StartsWith(log));
    }

    [Fact]
    public void TextsBytesAndJsonTreesComeFromTheCacheFile()
    {
        Cached("doc___lesson.json", """{"config": {"words": {"0": {"name": "cat"}}}}"""u8.ToArray());
        Cached("doc___broken.json", "{ nope"u8.ToArray());
        Assert.Equal("cat", M.GetDownloadedJson("http://h.test/doc/lesson.json")!["config"]!["words"]!["0"]!["name"]!.GetValue<string>());
        Assert.Equal("""{"config": {"words": {"0": {"name": "cat"}}}}""", M.GetDownloadedText("http://h.test/doc/lesson.json").Text);
        // The text is ASCII, so its 45 characters are 45 bytes.
        Assert.Equal(45, M.GetDownloadedBytes("http://h.test/doc/lesson.json?v=3").Length);

        Assert.Null(M.GetDownloadedJson("http://h.test/doc/broken.json"));
        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("Download Error - GetDownloadedJson failed: "));
        Assert.Contains(world.Log.Entries, e => e.Text == "Download Error - GetDownloadedJson null - http://h.test/doc/broken.json");
        // Missing files and URLs without a cache name give an empty result here, where unreadable
        // JSON gives null.
        Assert.Empty(M.GetDownloadedBytes("http://h.test/doc/none.bin"));
        Assert.Equal("", M.GetDownloadedText("nofolder").Text);
    }

    AudioClip? Audio(string? url)
    {
        AudioClip? got = null;
        // Null is a valid result, so a separate flag shows that the callback ran at all.
        bool called = false;
        var host = Node.Create("audio").Add<RoutineHost>();
        host.StartRoutine(M.LoadDownloadedAudio(url, c => { got = c; called = true; }));
        world.RunUntil(() => called, 2);
        Assert.True(called);
        return got;
    }

    [Fact]
    public void SoundsAreReadAsMpegOrWavByTheirCacheName()
    {
        Cached("w___cat.MP3", MediaSamples.Mp3(20));
        // Length is samples over rate: 8000 / 16000 gives 0.5 s and 16000 / 16000 gives 1 s. The
        // name w___dog, with no extension, is read as WAV.
        Cached("w___dog.wav", MediaSamples.Wav(16000, 1, 8000));
        Cached("w___dog", MediaSamples.Wav(16000, 1, 16000));
        Cached("w___fake.mp3", MediaSamples.Wav(16000, 1, 16000));
        Assert.Equal(44100, Audio("http://h.test/w/cat.MP3")!.Frequency);
        Assert.Equal(0.5f, Audio("http://h.test/w/dog.wav?v=1")!.Length, 3);
        Assert.Equal(1f, Audio("http://h.test/w/dog")!.Length, 3);
        // A WAV stored under an MPEG name cannot be taken as a clip.
        Assert.Null(Audio("http://h.test/w/fake.mp3"));
        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("Download Error - LoadDownloadedAudio: "));
        Assert.Null(Audio("http://h.test/w/missing.wav"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(" a ")]
    [InlineData("ab")]
    public void ShortOrMissingSoundUrlsCallBackWithNoneAtOnce(string? url)
    {
        // Starts non-null so that the null check proves the callback ran; no frame is stepped, so
        // it ran inside StartRoutine.
        AudioClip? got = new AudioClip("x", 1, 1, 1);
        var host = Node.Create("audio").Add<RoutineHost>();
        var r = host.StartRoutine(M.LoadDownloadedAudio(url, c => got = c));
        Assert.True(r.IsDone);
        Assert.Null(got);
    }

    [Fact]
    public void SoundPathsFromContentStayInsideTheCacheFolder()
    {
        Directory.CreateDirectory(Path.Combine(Folders.Cache, "sub"));
        Cached("sub/in.wav", MediaSamples.Wav(8000, 1, 8000));
        // The file really exists beside the cache folder, so the null for /../outside.wav comes
        // from the path being refused, not from a missing file.
        File.WriteAllBytes(Path.Combine(Folders.Cache, "..", "outside.wav"), MediaSamples.Wav(8000, 1, 8000));
        Assert.Equal(1f, Audio("/sub/in.wav")!.Length, 3);
        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("数据——Audio path: file://"));
        Assert.Null(Audio("/../outside.wav"));
    }

    [Fact]
    public void RecordingsAreReadFromTheSaveFolderOrAsAWholeUrl()
    {
        File.WriteAllBytes(Path.Combine(Folders.UserSave, "rec1.wav"), MediaSamples.Wav(16000, 1, 32000));
        AudioClip? a = null, b = null, c = null;
        int calls = 0;
        var host = Node.Create("rec").Add<RoutineHost>();
        host.StartRoutine(M.LoadRecord("/rec1.wav", x => { a = x; calls++; }));
        // The same recording by save-folder path and by full file URL; 32000 samples at 16000 Hz
        // give 2 s both ways.
        host.StartRoutine(M.LoadRecord(FileUrl.From(Path.Combine(Folders.UserSave, "rec1.wav")), x => { b = x; calls++; }));
        host.StartRoutine(M.LoadRecord("/../../etc/passwd", x => { c = x; calls++; }));
        world.RunUntil(() => calls == 3, 2);
        Assert.Equal(2f, a!.Length, 3);
        Assert.Equal(2f, b!.Length, 3);
        Assert.Null(c);
        Assert.Contains(world.Log.Entries, e => e.Text == "Record path: " + FileUrl.From(Path.GetFullPath(Path.Combine(Folders.UserSave, "rec1.wav"))));

        File.WriteAllText(Path.Combine(Folders.UserSave, "empty.wav"), "");
        AudioClip? d = new AudioClip("x", 1, 1, 1);
        bool done = false;
        host.StartRoutine(M.LoadRecord("/empty.wav", x => { d = x; done = true; }));
        world.RunUntil(() => done, 2);
        Assert.Null(d);
        Assert.Contains(world.Log.Entries, e => e.Text == "Download Error - LoadClip:try to load an empty file or not an audioclip");
    }

    /// <summary>
    /// Indexes compare as numbers: x_12 sorts before x_3 as text, yet 3 is the answer. 10000 is the
    /// result when no .jpg name ends in a number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "x_12.jpg", "x_3.jpg", "x_7.png" }, 3)]
    [InlineData(new string[0], 10000)]
    [InlineData(new[] { "x_a.jpg", "y.txt" }, 10000)]
    public void FirstCaptureIndexIsTheSmallestJpegIndex(string[] files, int index)
    {
        var dir = Path.Combine(Folders.UserSave, "caps");
        Directory.CreateDirectory(dir);
        foreach (var f in files) File.WriteAllText(Path.Combine(dir, f), "");
        Assert.Equal(index, M.GetFirstCaptureIndex("caps"));
    }

    /// <summary>
    /// A missing folder and one that climbs out both give the 10000 of an empty folder, without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("../..")]
    public void CaptureFoldersOutsideTheSaveFolderHoldNoCapture(string folder) =>
        Assert.Equal(10000, M.GetFirstCaptureIndex(folder));

    [Fact]
    public void CapturesAreReadFromTheSaveFolderAndReleaseUnusedAssets()
    {
        File.WriteAllBytes(Path.Combine(Folders.UserSave, "cap_1.jpg"), MediaSamples.Jpeg(320, 240));
        int before = Assets.ReleaseUnusedCalls;
        var t = M.GetCaptureImage("cap_1.jpg");
        Assert.Equal((320, 240, "cap_1.jpg"), (t.Width, t.Height, t.Name));
        Assert.Equal(before + 1, Assets.ReleaseUnusedCalls);
        // The climbing path gives a picture 1 pixel wide instead of the 320-pixel one.
        Assert.Equal(1, M.GetCaptureImage("../cap_1.jpg").Width);
    }

    /// <summary>
    /// Has no behaviour; it exists so StartRoutine has a component to run on.
    /// </summary>
    sealed class RoutineHost : NodeComponent;
}
