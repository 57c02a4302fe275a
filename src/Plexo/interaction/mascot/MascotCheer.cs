/// <summary>The mascot's praise that a review module waits out before it plays the take back.</summary>
public static class MascotCheer
{
    // The state becomes current only after the one before it has broken off, so its own leaving is what counts,
    // not whether it is current now. A cheer superseded before it became current never leaves, so the wait also
    // ends after <paramref name="capSeconds"/>; without a mascot it ends at once.
    public static IEnumerator UntilLeft(MonsterStateType cheer, double capSeconds)
    {
        var left = false;
        var state = LessonScene.SetMonsterState(cheer);
        if (state != null)
            state.Finished = () => left = true;
        var waited = 0.0;
        while (state != null && !left && waited < capSeconds)
        {
            waited += Clock.Delta;
            yield return null;
        }
    }
}
