/// <summary>
/// A flip-book of child objects, one shown at a time, with an optional background that slides in while it plays
/// and out when it stops. The owner switches it with <see cref="IsStartPlay"/>.
/// </summary>
public sealed class UISequenceFrame : NodeComponent
{
    // What a frame counts as when the flip-book must keep going through a paused game.
    const float FixedFrameTime = 0.033f;

    public bool IngoreTimeScale = false;
    public Node?[] FrameObject = [];
    public float FrameInterval = 0.1f;
    public bool IsStartPlay = false;
    /// <summary>
    /// Outlasts IsStartPlay: the frames keep flipping while the background slides out and stop only
    /// when that slide is over.
    /// </summary>
    public bool play = false;
    public int _currentFrame = 0;
    public float _currentTime = 0;
    public MovePart_UI? BG_Move;
    /// <summary>
    /// Seconds spent in the current slide, in or out. It returns to 0 when a slide completes, so a
    /// non-zero value means one was begun and not finished.
    /// </summary>
    public float recordMoveTime = 0;
    /// <summary>
    /// True while the background is out or sliding in, false once it is in or sliding out. Together
    /// with IsStartPlay it tells which slide, if any, is due.
    /// </summary>
    public bool partCanMove = true;
    public float moveTime = 0.3f;

    /// <summary>
    /// Rewinds the flip-book only; the background slide and the play flags keep their state.
    /// </summary>
    public void Reset()
    {
        _currentFrame = 0;
        _currentTime = 0;
    }

    protected override void OnFrame()
    {
        if (Keys.WentDown(KeyName.Alpha0)) IsStartPlay = true;
        if (Keys.WentDown(KeyName.Alpha9)) IsStartPlay = false;

        if (play) StepFrames();

        float dt = (float)Clock.Delta;
        if (IsStartPlay)
        {
            if (partCanMove)
            {
                if (recordMoveTime <= moveTime)
                {
                    // With a moveTime of 0.3, 0.15 seconds into the slide gives a progress of 0.5.
                    BG_Move?.SetProgress(recordMoveTime / moveTime);
                    recordMoveTime += dt;
                }
                else
                {
                    BG_Move?.SetProgress(1);
                    partCanMove = false;
                    recordMoveTime = 0;
                }
            }
            else if (recordMoveTime != 0)
            {
                BG_Move?.SetProgress(1);
            }
            play = true;
        }
        else
        {
            if (!partCanMove)
            {
                if (recordMoveTime <= moveTime)
                {
                    BG_Move?.SetProgress(1 - recordMoveTime / moveTime);
                    recordMoveTime += dt;
                }
                else
                {
                    play = false;
                    BG_Move?.SetProgress(0);
                    // Hiding the current frame is enough, because each step in StepFrames has
                    // already switched the others off.
                    if (CurrentFrameObject() is { } shown) shown.SetActive(false);
                    partCanMove = true;
                    recordMoveTime = 0;
                }
            }
            else if (recordMoveTime != 0)
            {
                BG_Move?.SetProgress(0);
            }
        }
    }

    void StepFrames()
    {
        _currentTime += IngoreTimeScale ? FixedFrameTime : (float)Clock.Delta;
        // The interval must be exceeded, not just reached. With fixed steps of 0.033 and an
        // interval of 0.1, the total is 0.099 after three frames, so the picture changes on the
        // fourth. The excess is dropped when the time returns to 0.
        if (_currentTime <= FrameInterval || FrameObject.Length == 0) return;
        _currentFrame = (_currentFrame + 1) % FrameObject.Length;
        _currentTime = 0;
        for (int i = 0; i < FrameObject.Length; i++)
            if (FrameObject[i].IsAlive()) FrameObject[i]!.SetActive(i == _currentFrame);
    }

    /// <summary>
    /// Null when the index lies outside the array or the object there is missing or destroyed, so
    /// the caller needs one check only.
    /// </summary>
    Node? CurrentFrameObject() =>
        _currentFrame >= 0 && _currentFrame < FrameObject.Length && FrameObject[_currentFrame].IsAlive() ? FrameObject[_currentFrame] : null;
}
