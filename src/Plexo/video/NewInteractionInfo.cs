/// <summary>One timed interaction of the new video class, built from an entry of the document's "config" → "lessons".</summary>
public class NewInteractionInfo
{
    public string InteractionName = "";

    /// <summary>Start, seconds of video time.</summary>
    public float InteractionTime;

    public float InteractionMiddleTime;

    /// <summary>End of the window, seconds of video time.</summary>
    public float InteractionEndTime;

    /// <summary>Target point in video pixels, origin at the top-left corner.</summary>
    public Vector2 InteractionTouchPos;

    public float InteractionRadius;
    public string InteractionReadText = "";
    public string InteractionAnswerImageURl = "";
    public string[] InteractionOptionImageURl = [];

    /// <summary>Stars this interaction earned; only its first award counts.</summary>
    public int GetStars;

    public string InteractionShowEffect = "";
    public string InteractionHideEffect = "";
    public NewInteractionOption[] NewInteractionOptions = [];

    /// <summary>Fired at least once.</summary>
    public bool IsShowed;
}
