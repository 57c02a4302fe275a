/// <summary>
/// The lesson-asset lookups of the phonics modules, each of which a word may lack (a picture, a voice, an id): a
/// missing or malformed entry is logged and read as the empty text, so the module goes on with a placeholder.
/// </summary>
public static class WordAssets
{
    public static string Read(Func<LessonAssetsUrlManager, string> get, string what)
    {
        try
        {
            return get(LessonAssetsUrlManager.Instance) ?? "";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException or FormatException)
        {
            Extends.ToLogFormat("{0}: {1}", what, e.Message).PrintError();
            return "";
        }
    }

    public static bool Has(Func<LessonAssetsUrlManager, bool> get, string what)
    {
        try
        {
            return get(LessonAssetsUrlManager.Instance);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException or FormatException)
        {
            Extends.ToLogFormat("{0}: {1}", what, e.Message).PrintError();
            return false;
        }
    }
}
