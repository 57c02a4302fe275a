/*
 * Copies a sample course to a temporary folder, lets a test rewrite the course document and
 * child.json there, and plays the result through PlayRun. Changes must be written before Play is
 * called, and Dispose removes the copy.
 */
using System.Text.Json.Nodes;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Quiz;

/// <summary>A copy of a weekly sample course with its document and child script changed, played in-process.</summary>
internal sealed class QuizCourse : IDisposable
{
    public string Folder { get; }

    private readonly string _document;

    public QuizCourse(string sample, string document)
    {
        // A new GUID in the name keeps courses of tests running side by side apart.
        Folder = Path.Combine(Path.GetTempPath(), "plexo-quiz-" + Guid.NewGuid().ToString("N"));
        Copy(CourseFixture.Sample(sample), Folder);
        _document = Path.Combine(Folder, "files", "content", sample, document);
    }

    /// <summary>
    /// Each read parses the file anew, so changes to the returned object are lost unless it is
    /// assigned back, as Edit does.
    /// </summary>
    public JsonObject Document
    {
        get => JsonNode.Parse(File.ReadAllText(_document))!.AsObject();
        set => File.WriteAllText(_document, value.ToJsonString());
    }

    public void Edit(Action<JsonObject> change)
    {
        var doc = Document;
        change(doc);
        Document = doc;
    }

    public string Child
    {
        set => File.WriteAllText(Path.Combine(Folder, "child.json"), value);
    }

    public static JsonObject Module(string type, int times, double limit, int options) => new()
    {
        ["session_name"] = type,
        ["challenge_times"] = times,
        ["time_limit"] = limit,
        ["option_count"] = options,
    };

    public (int Status, string[] Lines) Play(params string[] options) => PlayRun.Play(Folder, options);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind rather than failing the test.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
