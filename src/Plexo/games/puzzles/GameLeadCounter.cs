/// <summary>The hint hand's stored counters and the hand itself, as the card and puzzle games use them.</summary>
public static class GameLeadCounter
{
    public const string HandPath = "UI/GameLeadPancel";

    /// <summary>Second-generation rule: absent → show and store 1; at most 5 → show and add 1 (six showings a device).</summary>
    public static bool Take(string key)
    {
        if (!StoredPrefs.HasKey(key))
        {
            StoredPrefs.SetInt(key, 1);
            return true;
        }
        var value = StoredPrefs.GetInt(key);
        if (value > 5)
            return false;
        StoredPrefs.SetInt(key, value + 1);
        return true;
    }

    /// <summary>First-generation rule: absent → store 3 and show; shown once a device.</summary>
    public static bool TakeOnce(string key)
    {
        if (StoredPrefs.HasKey(key))
            return false;
        StoredPrefs.SetInt(key, 3);
        return true;
    }

    /// <summary>A new hand under the parent, local placement kept; none (with an error) without its template.</summary>
    public static GameLead? MakeHand(Node parent)
    {
        var template = Assets.Load<Node>(HandPath);
        if (template == null)
        {
            Extends.PrintError(HandPath + " is null");
            return null;
        }
        return Node.Clone(template, parent, Placement.KeepLocal).Get<GameLead>();
    }
}
