using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Google.Protobuf;
using SkiaSharp;
using SV.Proto;
using Plexo.Engine.Tests.Video;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the repository: every file the farm course's documents name (pictures, voices, face
/// clips, skeletons, videos, subtitles), its asset bundles with their MD5s and sizes written into the mapping, the
/// presign reply, and the small sounds and pictures of the system's resources folder. Everything is made from the
/// documents themselves, byte for byte the same each time, so a test can tell when the committed copy is stale.
/// Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter FarmSample</c>.
/// </summary>
internal static partial class FarmSampleMedia
{
    public const string PlaceholderBase = "http://127.0.0.1:0/";
    static readonly DateTimeOffset Stamp = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [GeneratedRegex(@"http://127\.0\.0\.1:0/[^""\\\s,]+")]
    internal static partial Regex Address();

    /// <summary>Every generated file by its path from the repository root.</summary>
    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var farm = Path.Combine(repo, "samples", "courses", "farm");
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var documents = new[] { "files/content/farm/lesson.json", "user-data.json", "cached/naming/naming.json", "start.json" }
            .Concat(Directory.GetFiles(Path.Combine(farm, "replies"), "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(farm, f).Replace('\\', '/')))
            .Where(d => !d.EndsWith("presign_urls.json", StringComparison.Ordinal));
        var mappingPrefix = "bundles/";
        var lesson = File.ReadAllText(Path.Combine(farm, "files/content/farm/lesson.json"));
        var lines = LineTexts(lesson);
        var pageAnimations = PageAnimations(lesson);
        foreach (var doc in documents)
        {
            foreach (Match m in Address().Matches(File.ReadAllText(Path.Combine(farm, doc))))
            {
                var path = m.Value[PlaceholderBase.Length..].Split('?', '#')[0];
                if (path.Length == 0 || path.EndsWith('/') || path.StartsWith(mappingPrefix, StringComparison.Ordinal)) continue;
                if (path is "content/farm/lesson.json" or "config/mapping.json") continue;
                files.TryAdd("samples/courses/farm/files/" + path, Media(path, lines, pageAnimations));
            }
        }
        // The song is already in the cache, as the music-video module plays the downloaded copy of its address.
        const string song = "content/farm/videos/farm_song.mp4";
        files["samples/courses/farm/cached/" + DownloadManager.GetFileName(PlaceholderBase + song)] = files["samples/courses/farm/files/" + song];
        AddBundles(farm, files);
        files["samples/courses/farm/replies/mobus/download/presign_urls.json"] = Presign(File.ReadAllText(Path.Combine(farm, "files/content/farm/lesson.json")));
        foreach (var (name, seconds) in new[] { ("AllModuleEnd_bgm", 3.0), ("Barking", 0.4), ("MonsterSound/classword_start", 2.0), ("MonsterSound/classreading_start", 2.0),
                     ("MonsterSound/review_word_start", 2.0), ("MonsterSound/review_reading_start", 2.0), ("MonsterSound/AlphabetStart", 2.0),
                     ("received_star", 0.2), ("PauseClick", 0.1), ("short_paper_slide", 0.3), ("RecordNotice", 0.3),
                     ("MonsterSound/WatchItAlphabet", 1.5), ("Mippo/MippoVideoAgain", 1.5) })
            files[$"src/Plexo/resources/Sound/{name}.wav"] = Wav(seconds);
        foreach (var (name, seconds) in SpeechSounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = Wav(seconds);
        files["src/Plexo/resources/Blendshapes/bytes/faceinfo-idle.bytes"] = IdleFace();
        files["src/Plexo/resources/Texture/OpenImage/Default.png"] = Png(64, 64, SKColors.Gold);
        foreach (var reminder in new[] { "icn_guangxian", "icn_touxiang", "icn_shengyin", "icn_yaohuang" })
            files[$"src/Plexo/resources/Texture/ReminderUI/{reminder}.png"] = Png(64, 64, SKColors.OrangeRed);
        return files;
    }

    // The notice before every take, the star sound, and what the mascot and the word modules play.
    static readonly (string, double)[] SpeechSounds =
    [
        ("get_star", 0.6),
        .. new[] { "DarkLight", "EchoIt", "FaceCloseBack", "FaceComeBack_Clip", "FaceLose_Clip", "FaceTooClose", "LearnAgain", "LightDimBack",
                   "MoreFace", "MoreFaceBack", "NoiseClip", "Shake", "ShakeBack", "ThreeNoSpeak", "review_command_word", "review_navi", "review_positive" }
            .Select(n => ("MonsterSound/" + n, 1.5)),
        .. new[] { "LearnedVocabReview_Enter", "LearnedVocabReview_MatchRight", "MatchError", "MatchRight", "MistakeReview_Start", "ReviewCurrentWeek",
                   "VocabReview_Start", "em0", "em1", "em2", "em3", "em4" }
            .Select(n => ("ReviewSound/" + n, 0.8)),
        .. new[] { "Continue", "ShowPicture", "ToCard", "ToModel", "WordDone", "tap_photo" }.Select(n => ("VocabTeachingSession/" + n, 0.7)),
    ];

    // The teacher's face between lines: 2 s at 30 frames a second, still head, one blink in the middle.
    static byte[] IdleFace()
    {
        var clip = new SV.Proto.BlendFrame();
        for (var i = 0; i <= 60; i++)
        {
            var frame = new SV.Proto.BlendShapeData { Time = i / 30.0 };
            frame.Trans.AddRange([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1]);
            var blink = i is >= 28 and <= 32 ? 1f - Math.Abs(i - 30) / 3f : 0f;
            var weights = new float[51];
            weights[4] = weights[20] = blink;
            weights[36] = weights[46] = 0.2f;
            frame.ShapeData.AddRange(weights);
            clip.Frames.Add(frame);
        }
        return Google.Protobuf.MessageExtensions.ToByteArray(clip);
    }

    // A line's length follows its words, so the transcript shows different lengths for different lines.
    static double LengthOf(string text) => Math.Round(Math.Clamp(0.8 + 0.05 * text.Length, 1.0, 3.0), 1);

    /// <summary>The spoken text of every voice and face address of the lesson (lines and words), by URL path.</summary>
    internal static Dictionary<string, string> LineTexts(string lesson)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        void Walk(JsonNode? n)
        {
            if (n is JsonArray a) { foreach (var i in a) Walk(i); return; }
            if (n is not JsonObject o) return;
            var text = (o["line"] ?? o["word"])?.ToString();
            foreach (var (_, v) in o)
            {
                if (v is JsonValue && v.ToString() is { } s && s.StartsWith(PlaceholderBase, StringComparison.Ordinal) && text is not null)
                    texts.TryAdd(s[PlaceholderBase.Length..].Split('?')[0], text);
                else Walk(v);
            }
        }
        Walk(JsonNode.Parse(lesson));
        return texts;
    }

    /// <summary>
    /// The animations of the page skeletons by URL path: a book's own skeleton (its cover's "spine") has one per page
    /// after the cover, named by the page's number; the lesson-wide ones ("spine_animation") name theirs "p" and the number.
    /// </summary>
    internal static Dictionary<string, string[]> PageAnimations(string lesson)
    {
        var found = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var config = JsonNode.Parse(lesson)!["config"]!;
        var pages = config["book_pages"]?.AsObject().Count ?? 0;
        var numbers = Enumerable.Range(1, Math.Max(0, pages - 1)).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        string PathOf(JsonNode? url) => url!.ToString()[PlaceholderBase.Length..];
        foreach (var (_, page) in config["book_pages"]?.AsObject() ?? [])
        {
            if (page?["spine"]?["animation"] is { } animation)
                found[PathOf(animation)] = numbers;
        }
        var spines = config["spine_animation"];
        var lessonWide = spines is JsonObject single && single.ContainsKey("json") ? [single]
            : spines is JsonObject map ? map.Select(e => e.Value) : spines as JsonArray ?? [];
        foreach (var spine in lessonWide)
        {
            if (spine?["json"] is { } json)
                found[PathOf(json)] = numbers.Select(n => "p" + n).ToArray();
        }
        return found;
    }

    internal static byte[] Media(string path, Dictionary<string, string> lines, IReadOnlyDictionary<string, string[]>? pageAnimations = null)
    {
        var name = Path.GetFileName(path);
        var seconds = LengthOf(lines.GetValueOrDefault(path) ?? SiblingText(path, lines) ?? name);
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => Png(32, 32, Colour(path)),
            ".jpg" or ".jpeg" => Jpeg(32, 32),
            ".mp3" => Mp3(seconds),
            ".bytes" => Face(seconds).ToByteArray(),
            ".mp4" => Mp4(4),
            ".srt" => Encoding.UTF8.GetBytes("1\n00:00:00,000 --> 00:00:02,000\nHello, farm!\n"),
            ".txt" when name.EndsWith(".atlas.txt", StringComparison.Ordinal) => Encoding.UTF8.GetBytes(Atlas(name[..^".atlas.txt".Length] + ".png")),
            ".json" when IsSkeleton(path) => Encoding.UTF8.GetBytes(Skeleton(pageAnimations?.GetValueOrDefault(path) ?? ["animation"])),
            ".json" => Encoding.UTF8.GetBytes(FaceJson(seconds)),
            _ => Encoding.UTF8.GetBytes(name + "\n"),
        };
    }

    // A face file has the same length as the voice beside it (normal.json ↔ normal.mp3).
    static string? SiblingText(string path, Dictionary<string, string> lines) =>
        lines.GetValueOrDefault(Path.ChangeExtension(path, ".mp3").Replace('\\', '/'));

    static bool IsSkeleton(string path) =>
        path.Contains("/spine/", StringComparison.Ordinal) || Path.GetFileName(path) is "rect.json" or "square.json" or "write.json";

    static SKColor Colour(string path)
    {
        var h = MD5.HashData(Encoding.UTF8.GetBytes(path));
        return new SKColor(h[0], h[1], h[2]);
    }

    internal static byte[] Png(int w, int h, SKColor colour)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(colour);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static byte[] Jpeg(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(SKColors.Teal);
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>Silent 16-bit PCM at 8 kHz, mono.</summary>
    internal static byte[] Wav(double seconds) => MediaSamples.Wav(8000, 1, (int)Math.Round(seconds * 8000));

    /// <summary>Silent MPEG-1 Layer III frames (1152 samples at 44.1 kHz each) for about <paramref name="seconds"/>.</summary>
    static byte[] Mp3(double seconds) => MediaSamples.Mp3((int)Math.Round(seconds * 44100 / 1152));

    static byte[] Mp4(double seconds) => Mp4Sample.Make(seconds, 25, 320, 180);

    const double FrameStep = 1.0 / 30;

    // Frames 1/30 s apart, an odd count, so the reader's every second frame ends exactly at the length.
    static int FrameCount(double seconds) => 2 * (int)Math.Round(seconds / FrameStep / 2) + 1;

    static string FaceJson(double seconds)
    {
        var frames = new JsonArray();
        for (var i = 0; i < FrameCount(seconds); i++)
        {
            var t = Math.Round(i * FrameStep, 4);
            var weights = new JsonObject();
            // Jaw and mouth channels open and close as the line is spoken.
            foreach (var channel in new[] { 17, 23, 24 })
                weights[channel.ToString(System.Globalization.CultureInfo.InvariantCulture)] = (0.5 + 0.4 * Math.Sin(i * 0.7 + channel)).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
            frames.Add(new JsonObject
            {
                ["time"] = t,
                ["trans"] = new JsonArray(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1),
                ["frame"] = weights,
            });
        }
        return frames.ToJsonString();
    }

    static BlendFrame Face(double seconds)
    {
        var clip = new BlendFrame();
        for (var i = 0; i < FrameCount(seconds); i++)
        {
            var frame = new BlendShapeData { Time = Math.Round(i * FrameStep, 4) };
            frame.Trans.AddRange([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1]);
            frame.ShapeData.AddRange(Enumerable.Range(0, 51).Select(c => c is 17 or 23 or 24 ? (float)(0.5 + 0.4 * Math.Sin(i * 0.7 + c)) : 0f));
            clip.Frames.Add(frame);
        }
        return clip;
    }

    static string Atlas(string page) => $"""
        {page}
        size: 32,32
        format: RGBA8888
        filter: Linear,Linear
        repeat: none
        body
          rotate: false
          xy: 0, 0
          size: 32, 32
          orig: 32, 32
          offset: 0, 0
          index: -1

        """;

    static string Skeleton(string[] animations) => """
        {"skeleton": {"spine": "3.8"}, "bones": [{"name": "root"}], "slots": [{"name": "body", "bone": "root", "attachment": "body"}],
         "skins": [{"name": "default", "attachments": {"body": {"body": {"width": 32, "height": 32}}}}],
         "animations": {
        """ + string.Join(", ", animations.Select(a => "\"" + a + "\": {\"bones\": {\"root\": {\"rotate\": [{\"time\": 0, \"angle\": 0}, {\"time\": 1, \"angle\": 10}]}}}")) + "}}";

    /// <summary>One bundle per mapping entry, holding the asset named after its file; the mapping gets their MD5s and sizes.</summary>
    static void AddBundles(string farm, SortedDictionary<string, byte[]> files)
    {
        var mappingFile = Path.Combine(farm, "files/config/mapping.json");
        var mapping = JsonNode.Parse(File.ReadAllText(mappingFile))!.AsObject();
        foreach (var (key, entry) in mapping["Files"]!.AsObject())
        {
            var name = Path.GetFileNameWithoutExtension(key);
            var teacherClip = key.StartsWith("teacher/", StringComparison.Ordinal) && key.Contains("/clips/", StringComparison.Ordinal);
            var bundle = teacherClip
                ? Bundle(name, "clip", name + ".clip.json", Encoding.UTF8.GetBytes($$"""{"name": "{{name}}", "length": {{(name.StartsWith("idle", StringComparison.Ordinal) || name.StartsWith("review", StringComparison.Ordinal) ? "2.0" : "1.5")}}, "wrap": "{{(name == "bye_bye" ? "loop" : "once")}}"}"""))
                // The mascot's clips play once: a state's "loop" (or the skin shop's idle) makes its clip repeat, and a
                // clip that loops by itself would never end while the lesson is paused, so a call-back would never replay.
                : key.Contains("/clips/", StringComparison.Ordinal) || key.Contains("/states/", StringComparison.Ordinal)
                ? Bundle(name, "clip", name + ".clip.json", Encoding.UTF8.GetBytes($$"""{"name": "{{name}}", "length": {{(name.StartsWith("idle", StringComparison.Ordinal) ? "2.0" : "1.5")}}, "wrap": "once"}"""))
                : Bundle(name, "node", name + ".node.json", Encoding.UTF8.GetBytes(TeacherTree(key, name) ?? $$"""{"name": "{{name}}", "children": [{"name": "Body"}]}"""));
            files["samples/courses/farm/files/bundles/" + key] = bundle;
            var md5 = Convert.ToHexStringLower(MD5.HashData(bundle));
            var sums = entry!["md5"]!.AsObject();
            foreach (var platform in sums.Select(p => p.Key).ToList())
                sums[platform] = md5;
            entry["size"] = bundle.Length;
        }
        files["samples/courses/farm/files/config/mapping.json"] = Encoding.UTF8.GetBytes(mapping.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    // What the teacher loader reads: a scene with the avatar's root, its camera and a light; a skin with the head
    // bone and its hair, and the head meshes; a prop named like the clip it plays with.
    static string? TeacherTree(string key, string name)
    {
        if (key.StartsWith("teachers/", StringComparison.Ordinal) && name.EndsWith("_scene", StringComparison.Ordinal))
            return $$"""{"name": "{{name}}", "children": [{"name": "RootTeacher"}, {"name": "Main Camera", "position": [0, 1.5, -2], "parts": [{"kind": "camera"}]}, {"name": "Key Light", "parts": [{"kind": "light"}]}]}""";
        if (key.StartsWith("teachers/", StringComparison.Ordinal))
        {
            var shapes = string.Join(", ", new[] { "jawOpen", "eyeBlinkLeft", "eyeBlinkRight", "mouthSmileLeft", "mouthSmileRight", "browInnerUp", "eyeSquintLeft", "eyeSquintRight" }.Select(c => "\"blendShape1." + c + "\""));
            return $$"""{"name": "{{name}}", "parts": [{"kind": "clip_player"}], "children": [{"name": "Hips", "children": [{"name": "Spine", "children": [{"name": "mobu_head_bs", "children": [{"name": "hair_front"}, {"name": "hair_back"}, {"name": "hair_tail"}]}]}]}, {"name": "GEO", "children": [{"name": "head", "parts": [{"kind": "skinned_mesh", "blendShapes": [{{shapes}}]}], "children": [{"name": "brows", "parts": [{"kind": "skinned_mesh", "blendShapes": ["blendShape1.browInnerUp", "blendShape1.browDownLeft"]}]}]}]}]}""";
        }
        if (key.StartsWith("teacher/", StringComparison.Ordinal) && key.Contains("/props/", StringComparison.Ordinal))
            return $$"""{"name": "wave", "parts": [{"kind": "clip_player", "clips": [{"name": "flag_wave", "length": 1.5}]}], "children": [{"name": "Flag"}]}""";
        return null;
    }

    // Stored, with one fixed time stamp, so the same assets give the same bytes and the same MD5.
    internal static byte[] Bundle(string name, string kind, string file, byte[] content)
    {
        var manifest = new JsonObject { ["format"] = 1, ["assets"] = new JsonArray(new JsonObject { ["name"] = name, ["kind"] = kind, ["file"] = file }) };
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entryName, bytes) in new[] { (Plexo.Engine.AssetBundle.ManifestName, Encoding.UTF8.GetBytes(manifest.ToJsonString())), (file, content) })
            {
                var e = zip.CreateEntry(entryName, CompressionLevel.NoCompression);
                e.LastWriteTime = Stamp;
                using var s = e.Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }

    /// <summary>The server's signed address of every presign key of the lesson's videos: the served copy with a signature.</summary>
    internal static byte[] Presign(string lesson)
    {
        var reply = new JsonArray();
        var videos = JsonNode.Parse(lesson)!["config"]!["videos"]!.AsObject();
        foreach (var (_, video) in videos)
        {
            var key = video!["qhd_key"]?.ToString() is { Length: > 0 } q ? q : video["key"]!.ToString();
            var url = video["url"]!.ToString().Split('?')[0];
            reply.Add(new JsonObject { [key] = url + "?X-Signature=dev-signature&X-Expires=3600" });
        }
        return Encoding.UTF8.GetBytes(reply.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
