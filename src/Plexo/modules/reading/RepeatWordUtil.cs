using Plexo.Engine;

/// <summary>Picks the word to practise again after read-after-me. So far it holds the word black list from the user data.</summary>
public static class RepeatWordUtil
{
    private static readonly WorldLocal<string[]> blackList = new(() => []);

    public static string[] _blackList
    {
        get => blackList.Value;
        set => blackList.Value = value ?? [];
    }
}
