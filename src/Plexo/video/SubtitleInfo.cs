/// <summary>One timed line of a video's subtitle file.</summary>
public class SubtitleInfo
{
    public string SubtitleText = "";
    public float StartTime;
    public float EndTime;
}
