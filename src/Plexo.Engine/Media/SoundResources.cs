namespace Plexo.Engine;

/// <summary>
/// Sounds by resource path: a clip defined as an asset, or a file under the resources folder decoded by what its
/// bytes are. One clip per path and world, so every source holding it holds the same clip.
/// </summary>
static class SoundResources
{
    static readonly WorldLocal<Dictionary<string, AudioClip>> loaded = new(() => new(StringComparer.Ordinal));

    public static AudioClip? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Assets.Load<AudioClip>(path) is { } defined) return defined;
        var cache = loaded.Value;
        if (cache.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
        cache.Remove(path);
        if (Assets.Load<byte[]>(path) is not { } bytes) return null;
        var name = path[(path.LastIndexOf('/') + 1)..];
        int dot = name.LastIndexOf('.');
        try { clip = AudioDecoder.Decode(bytes, AudioDecoder.Sniff(bytes), dot > 0 ? name[..dot] : name); }
        catch (InvalidDataException e)
        {
            EngineLog.Warning($"Resource '{path}' is not a sound: {e.Message}");
            return null;
        }
        cache[path] = clip;
        return clip;
    }
}
