// Star awards: the award panel, the lesson panel's star, the record to the host, the counters and the streak.
public partial class LessonManager
{
    /// <summary>An item earning num stars that had earned previous before adds only the difference.</summary>
    public void FlyStar(int num, int previous)
    {
        if (num > 0)
        {
            var panel = UIManager.Instance.OpenUIPanel<StarMovePanel>(RenderType.Notify);
            Extends.ToLogFormat("{0} Play Star", num).Print();
            panel?.GetStar(num);
            UIManager.TryGetUI<LessonPanel>()?.PlayStarAnimation(1.5f);
        }
        UserDataManager.TryGet()?.SendStarOfPage(num);
        CurrentStar += num - previous;
        if (CurrentModule.IsAlive())
            CurrentModule.GotStar += num - previous;
        var mascot = LessonScene.Current?.LittleMonster;
        if (mascot.IsAlive())
        {
            if (num == 3)
                mascot.AddStarGet();
            else
                mascot.ResetStarGet(0);
        }
        AllNum += 1;
    }

    /// <summary>About twice the average stars per award.</summary>
    public int StartProGress() => (int)Math.Ceiling((double)CurrentStar / AllNum * 2);
}
