namespace Plexo.Tests.DevHost;

/// <summary>A throw-away course folder written by a test, deleted at dispose.</summary>
internal sealed class CourseFixture : IDisposable
{
    public CourseFixture(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "plexo-course-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Root { get; }

    public void Write(string path, string text) => WriteBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>A throw-away copy of a sample course, to spoil one of its files.</summary>
    public static CourseFixture CopyOf(string sample)
    {
        var from = Sample(sample);
        var copy = new CourseFixture();
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            copy.WriteBytes(Path.GetRelativePath(from, file), File.ReadAllBytes(file));
        return copy;
    }

    /// <summary>The sample courses of the repository, found from the test's output folder.</summary>
    public static string Sample(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plexo.slnx")))
                return Path.Combine(dir.FullName, "samples", "courses", name);
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
