/// <summary>One option of a multi-click or match-drag interaction of the new video class.</summary>
public class NewInteractionOption
{
    public int OptionIndex;
    public string OptionImageUrl = "";

    /// <summary>In video pixels, origin at the top-left corner.</summary>
    public Vector2 OptionPos;

    public float OptionRadius;
    public int OptionCorrect;
}
