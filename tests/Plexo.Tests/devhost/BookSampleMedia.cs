using System.Text;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the picture-book and book-week courses: the farm's start-up files and bundles,
/// copied, every file their documents name, the books' skeletons (one animation a page, picture-book's each firing "sound"), and the
/// reading modules' mascot lines and music in the system's resources folder. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter BookSample</c>.
/// </summary>
internal static class BookSampleMedia
{
    /// <summary>Each sound the reading modules play from the resources folder, with its length in seconds.</summary>
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("MonsterSound/LearnTheWords", 1.2), ("MonsterSound/review_command_reading", 1.2), ("MonsterSound/ReadTogether", 1.2),
        ("MonsterSound/ReadAlone", 1.2), ("BGM/shatan", 4.0), ("BGM/book_review", 4.0),
    ];

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, "samples/courses/picture-book", "content/picture-book/lesson.json");
        foreach (var (path, bytes) in RunnerSampleMedia.FromFarm(repo, "samples/courses/book-week", "content/book-week/lesson.json"))
            files[path] = bytes;
        const string spine = "samples/courses/picture-book/files/content/picture-book/spine/";
        // The book turns one animation a page, named by the page, each firing "sound" half a second in.
        files[spine + "book.json"] = Encoding.UTF8.GetBytes(Skeleton(sound: true));
        // Each book of the week has its own; the week's lesson has no words, so its pages sound none.
        foreach (var book in new[] { "book-1", "book-2", "book-3" })
            files[$"samples/courses/book-week/files/content/book-week/spine/{book}/book.json"] = Encoding.UTF8.GetBytes(Skeleton(sound: false));
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }

    static string Skeleton(bool sound)
    {
        var events = sound ? ", \"events\": [{\"time\": 0.5, \"name\": \"sound\"}]" : "";
        var animations = string.Join(", ", Enumerable.Range(0, 4).Select(p =>
            "\"" + p + "\": {\"bones\": {\"root\": {\"rotate\": [{\"time\": 0, \"angle\": 0}, {\"time\": 1.5, \"angle\": 8}]}}" + events + "}"));
        return "{\"skeleton\": {\"spine\": \"3.8\"}, \"bones\": [{\"name\": \"root\"}], \"slots\": [{\"name\": \"body\", \"bone\": \"root\", \"attachment\": \"body\"}],\n"
            + " \"skins\": [{\"name\": \"default\", \"attachments\": {\"body\": {\"body\": {\"width\": 32, \"height\": 32}}}}],\n"
            + (sound ? " \"events\": {\"sound\": {}},\n" : "")
            + " \"animations\": {" + animations + "}}\n";
    }
}
