namespace Plexo.Engine;

/// <summary>
/// The current world's stored preferences. Written to the persistent folder at the end of any frame that changed
/// a value, on <see cref="Save"/> and when the world is disposed. A key holds one kind; reading it as another gives the default.
/// </summary>
public static class StoredPrefs
{
    static PrefsStore S
    {
        get
        {
            var w = World.Current;
            return w.prefs ??= PrefsStore.Open(w);
        }
    }

    public static bool HasKey(string key) => S.Has(key);
    public static int GetInt(string key, int fallback = 0) => S.Get(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => S.Get(key, fallback);
    public static string GetString(string key, string fallback = "") => S.Get(key, fallback);
    public static void SetInt(string key, int value) => S.Set(key, value);
    public static void SetFloat(string key, float value) => S.Set(key, value);
    public static void SetString(string key, string value) => S.Set(key, value ?? "");
    public static void DeleteAll() => S.DeleteAll();

    public static void Save()
    {
        var w = World.Current;
        S.Flush(w);
    }
}
