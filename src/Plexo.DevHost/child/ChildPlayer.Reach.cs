using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

public sealed partial class ChildPlayer
{
    // A finger presses and moves only on the screen: points off it are waited for as a missing match is, since
    // what they lie in may still slide in; then the step is noted and given up.
    IEnumerable<bool> WaitOnScreen(Func<Vector2[]> points, string what, Outcome outcome)
    {
        var until = Now + MatchWait;
        while (true)
        {
            Vector2[] off;
            try { off = points().Where(p => !Reach.OnScreen(p)).Take(1).ToArray(); }
            catch (DestroyedObjectException)
            {
                // The object whose frame the points are in is gone (its module ended): the step ends quietly.
                outcome.Found = false;
                yield break;
            }
            if (off.Length == 0) yield break;
            if (Now >= until)
            {
                note("off screen: " + what + " " + Reach.Where(off[0]));
                outcome.Found = false;
                yield break;
            }
            yield return true;
        }
    }
}
