/// <summary>
/// The idle timer of a question: once more than the interval has passed without an answer the target is said
/// again and the wait starts anew; a wrong answer restarts it too.
/// </summary>
public sealed class IdleRepeat(float interval)
{
    public float Interval { get; } = interval;
    public float Elapsed { get; private set; }

    /// <summary>Adds a frame; true when the target is due again.</summary>
    public bool Tick(float dt)
    {
        Elapsed += dt;
        if (Elapsed <= Interval)
            return false;
        Elapsed = 0;
        return true;
    }

    /// <summary>Starts the wait again, <paramref name="from"/> seconds in (negative to count from the end of a line).</summary>
    public void Restart(float from = 0) => Elapsed = from;
}
