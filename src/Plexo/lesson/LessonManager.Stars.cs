using Plexo.Engine;
using Tools;

// Star awards, until the award panel lands: the record to the host and the counters.
public partial class LessonManager
{
    /// <summary>An item earning num stars that had earned previous before adds only the difference.</summary>
    public void FlyStar(int num, int previous)
    {
        if (num > 0)
            Extends.ToLogFormat("{0} Play Star", num).Print();
        UserDataManager.TryGet()?.SendStarOfPage(num);
        CurrentStar += num - previous;
        if (CurrentModule.IsAlive())
            CurrentModule!.GotStar += num - previous;
        AllNum += 1;
    }
}
