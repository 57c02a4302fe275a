/// <summary>The boards' play timers: 10 s without a release and 20 s without a lock each tell the owner once a period.</summary>
public static class PuzzleTimers
{
    public const float NoActionSeconds = 10, NoSuccessSeconds = 20;

    public static void Tick(ref float actionTime, ref float successTime, float dt, IPuzzleOwner? owner)
    {
        actionTime += dt;
        successTime += dt;
        if (actionTime >= NoActionSeconds)
        {
            actionTime = 0;
            owner?.NoActionAnimoji();
        }
        if (successTime >= NoSuccessSeconds)
        {
            successTime = 0;
            owner?.NoSuccessAnimoji();
        }
    }
}
