namespace Plexo.Tests.Model;

/// <summary>Reads the documents under samples/ of the repository the tests were built from.</summary>
internal static class ContentSamples
{
    public static string Read(string relativePath)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "samples", relativePath);
            if (File.Exists(candidate))
                return File.ReadAllText(candidate);
        }
        throw new FileNotFoundException("sample not found above the test folder", relativePath);
    }
}
