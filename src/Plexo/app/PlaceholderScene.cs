/// <summary>What a controller without its activity does once loaded: says so, then waits for the next switch.</summary>
public static class PlaceholderScene
{
    public static IEnumerator Wait(IPlaceholderScene scene)
    {
        Extends.PrintWarnning(scene.Reached + ": this activity is not built yet, nothing is loaded or played");
        while (true)
            yield return null;
    }
}
