/// <summary>One lesson of a lesson path: number, state picture, fill line, the line to the next lesson and its stars.</summary>
public class EachProgress : NodeComponent
{
    public const float RiseSeconds = 0.5f;

    public UiText? LessonNum;
    public UiImage? LineProgress;
    public UiImage? LessonState;
    public UiImage? Line;
    public UiText? StarNum;
    public bool Last;
    public float _moveDis;
    public Vector3 _startPos;
    public Vector3 _numPos;

    /// <summary>
    /// Takes a zero-based index, so index 0 reads as lesson 1. The last lesson hides its connecting
    /// line, as there is no next one to lead to.
    /// </summary>
    public void Init(int index, bool last)
    {
        Last = last;
        if (LessonNum.IsAlive())
            LessonNum.Text = (index + 1).ToString();
        if (Line.IsAlive())
            Line.Node.SetActive(!last);
    }

    public void SetLessonState(SpriteInfo? sprite)
    {
        if (!LessonState.IsAlive())
            return;
        LessonState.Sprite = sprite;
        // Follows the sprite change because the state pictures may differ in size, and the rect
        // would otherwise keep the size of the previous one.
        LessonState.FitToSprite();
    }

    public void SetLessonProgress(float amount)
    {
        if (LineProgress.IsAlive())
            LineProgress.Fill = amount;
    }

    /// <summary>
    /// Ties the line between this lesson's state picture and the target, normally the rect that
    /// GetLinePoint returns for the next lesson. GetOrAdd lets a repeated call retarget the same
    /// follower.
    /// </summary>
    public void SetLinePoint(UiRect target)
    {
        if (Line.IsAlive() && LessonState.IsAlive())
            Line.Node.GetOrAdd<LineFollow>().Init(LessonState.Rect, target);
    }

    public UiRect? GetLinePoint() => LessonState.IsAlive() ? LessonState.Rect : null;

    public void SetStarNum(int num)
    {
        if (StarNum.IsAlive())
            StarNum.Text = num.ToString();
    }

    /// <summary>
    /// Fills in 0 only where no number was set, so a count from SetStarNum is kept.
    /// </summary>
    public void ResetStarNum()
    {
        if (StarNum.IsAlive() && string.IsNullOrEmpty(StarNum.Text))
            StarNum.Text = "0";
    }

    public Routine? SetStarAnim(float height)
    {
        if (!LessonState.IsAlive() || !LessonNum.IsAlive())
            return null;
        _moveDis = height;
        // Both start places are taken before the routine runs, since Place adds to them. They are
        // read again on each call, so a second rise begins where the first one left the picture.
        _startPos = LessonState.Node.LocalPosition;
        _numPos = LessonNum.Node.LocalPosition;
        LessonState.Node.Get<ClipPlayer>()?.Play();
        return StartRoutine(Rise(height));
    }

    // Linear: h × t × 2 reaches h at half a second.
    private IEnumerator Rise(float h)
    {
        var t = 0f;
        while (t < RiseSeconds)
        {
            // With a height of 40, the offset is 20 after a quarter of a second.
            Place(h * t * 2);
            t += (float)Clock.Delta;
            yield return null;
        }
        // The loop's last step falls short of the full height by up to a frame, so the end place
        // is set exactly here.
        Place(h);
    }

    /// <summary>
    /// Works from the stored start places and not from the current ones, so uneven frame times
    /// cannot add up to a drift.
    /// </summary>
    private void Place(float up)
    {
        if (LessonState.IsAlive())
            LessonState.Node.LocalPosition = _startPos + new Vector3(0, up, 0);
        if (LessonNum.IsAlive())
            LessonNum.Node.LocalPosition = _numPos + new Vector3(0, up, 0);
    }
}
