using Plexo.Engine;

/// <summary>
/// The event records and tracking events sent to the host. So far it keeps the mascot's star totals
/// that the course start loads.
/// </summary>
public class UserDataManager : XSingleton<UserDataManager>
{
    private sealed class Stars
    {
        public int Total;
        public int DayRemain;
    }

    private static readonly WorldLocal<Stars> stars = new(() => new Stars());

    /// <summary>The child's star total.</summary>
    public static int StarTotal
    {
        get => stars.Value.Total;
        set => stars.Value.Total = value;
    }

    /// <summary>The stars still to earn today.</summary>
    public static int DayRemainStar
    {
        get => stars.Value.DayRemain;
        set => stars.Value.DayRemain = value;
    }
}
