/*
 * Resolves a world's four folders. A path given in the options is returned as it stands, neither
 * created nor deleted here; the others become subfolders of a shared temporary root, made on first
 * use under the lock.
 */
namespace Plexo.Engine;

/// <summary>A world's folders; those not given are made lazily under one temporary root the world deletes at dispose.</summary>
sealed class FolderSet(WorldOptions options)
{
    string? tempRoot;
    readonly Lock gate = new();

    public string Cache => Resolve(options.CacheDir, "cache");
    public string StreamingAssets => Resolve(options.StreamingDir, "streaming");
    public string PersistentData => Resolve(options.PersistentDir, "persistent");
    public string UserSave => Resolve(options.UserSaveDir, "save");

    string Resolve(string? given, string sub)
    {
        if (given is not null) return given;
        lock (gate)
        {
            tempRoot ??= Path.Combine(Path.GetTempPath(), "plexo-world-" + Guid.NewGuid().ToString("N"));
            var dir = Path.Combine(tempRoot, sub);
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>
    /// Clearing the root makes a repeated call do nothing. A failed delete is swallowed and the
    /// root is still forgotten, so leftovers stay on disk.
    /// </summary>
    public void DeleteOwned()
    {
        lock (gate)
        {
            if (tempRoot is null) return;
            try { Directory.Delete(tempRoot, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            tempRoot = null;
        }
    }
}
