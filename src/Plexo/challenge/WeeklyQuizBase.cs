/// <summary>Shared base of the weekly challenge and the ranked quiz; both publish themselves as its Current.</summary>
public abstract class WeeklyQuizBase : NeedDownloadScene<WeeklyQuizBase>
{
    /// <summary>URL of the weekly-challenge document; set right after the controller is created.</summary>
    public string Url = "";
}
