using Plexo.Engine;

/// <summary>Picks the phoneme to practise again. So far it holds the phoneme black list from the user data.</summary>
public static class RepeatPhonemeUtil
{
    private static readonly WorldLocal<string[]> blackList = new(() => []);

    public static string[] _blackList
    {
        get => blackList.Value;
        set => blackList.Value = value ?? [];
    }
}
