using Plexo.Engine.Tests.Video;

namespace Plexo.Tests.Video;

/// <summary>
/// The generated files of the two video-class courses: header-only MP4s (the class videos, the intro and the outro),
/// small pictures and voices, and the video classes' sounds in the resources folder, the same bytes each time. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter VideoSample</c>.
/// </summary>
internal static class VideoSampleMedia
{
    public const int Width = 1920, Height = 1080, Fps = 25;
    public const double ClassSeconds = 60, IntroSeconds = 2;

    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var course in new[] { "video-new", "video-old" })
        {
            var root = $"samples/courses/{course}/files/content/";
            files[root + course + "/class.mp4"] = Mp4Sample.Make(ClassSeconds, Fps, Width, Height);
            foreach (var picture in new[] { "cow", "pig", "hen", "egg", "barn" })
                files[root + course + "/pictures/" + picture + ".png"] = MediaSamples.Png(64, 64);
        }
        foreach (var name in new[] { "header", "tail", "song_header", "song_tail" })
            files["samples/courses/video-new/files/content/videos/" + name + ".mp4"] = Mp4Sample.Make(IntroSeconds, Fps, Width, Height);
        var old = "samples/courses/video-old/files/content/video-old/";
        foreach (var hint in new[] { "spell", "read", "yes", "question", "match" })
            files[old + "hints/" + hint + ".wav"] = MediaSamples.Wav(16000, 1, 16000);
        foreach (var voice in new[] { "cow", "pig", "hen", "line-barn" })
            files[old + "audio/" + voice + ".wav"] = MediaSamples.Wav(16000, 1, 8000);
        // The video classes' own sounds in the system's resources folder.
        foreach (var (sound, seconds) in new[] { ("star", 0.5), ("right", 0.5), ("good_0", 1.0), ("good_1", 1.0) })
            files["src/Plexo/resources/Sound/VideoClass/" + sound + ".wav"] = MediaSamples.Wav(16000, 1, (int)(16000 * seconds));
        return files;
    }
}
