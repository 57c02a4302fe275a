namespace Tools;

public static partial class Extends
{
    // Two clocks, two names. The lesson's scaled clock is the default: a pause (time scale 0) holds the call, as it
    // holds every line, tween and timer of the lesson. The real clock is for the few waits that must go on through
    // a pause; each use says why.

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of the lesson's scaled clock, so a
    /// pause holds it; returns the delay. The call dies with <paramref name="host"/>.
    /// </summary>
    public static float DelayCallScaled(this NodeComponent host, Action? action, float delay)
    {
        host.StartRoutine(IEDelayCallScaled(action, delay));
        return delay;
    }

    /// <summary>Waits the delay on the lesson's scaled clock, then calls the action: a pause holds it.</summary>
    public static IEnumerator IEDelayCallScaled(Action? action, float delay) => CallAfter(action, delay, real: false);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of real time, so the call comes while
    /// the game is paused (time scale 0); returns the delay. The call dies with <paramref name="host"/>.
    /// </summary>
    public static float DelayCall(this NodeComponent host, Action? action, float delay)
    {
        host.StartRoutine(IEDelayCall(action, delay));
        return delay;
    }

    /// <summary>Waits the delay on the real clock, then calls the action: it runs through a pause.</summary>
    public static IEnumerator IEDelayCall(Action? action, float delay) => CallAfter(action, delay, real: true);

    static IEnumerator CallAfter(Action? action, float delay, bool real)
    {
        if (action == null)
            yield break;
        yield return real ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        action();
    }

    public static void ActiveSelfObject(this NodeComponent component, bool active)
    {
        if (component.Node.ActiveSelf != active)
            component.Node.SetActive(active);
    }

    public static void ResetTRS(this Node transform)
    {
        transform.ResetLocal();
    }

    /// <summary>Sets the layer of the object and of its descendants that are active in the hierarchy.</summary>
    public static void SetLayer(this Node transform, int layer)
    {
        transform.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
            SetLayerActive(transform.Child(i), layer);
    }

    private static void SetLayerActive(Node node, int layer)
    {
        if (!node.ActiveInTree)
            return;
        node.Layer = layer;
        for (var i = 0; i < node.ChildCount; i++)
            SetLayerActive(node.Child(i), layer);
    }

    /// <summary>Sets the layer of the object and of every descendant, inactive ones included.</summary>
    public static void SetLayerRecursively(this Node obj, int layer)
    {
        obj.Layer = layer;
        for (var i = 0; i < obj.ChildCount; i++)
            SetLayerRecursively(obj.Child(i), layer);
    }

    public static T TryToCreate<T>(this Node obj) where T : NodeComponent, new() => obj.GetOrAdd<T>();

    /// <summary>The node itself or the first descendant, depth first in child order, with that name; inactive ones included.</summary>
    public static Node? FindInAllChild(this Node transform, string name)
    {
        if (transform.Name == name)
            return transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindInAllChild(transform.Child(i), name);
            if (found != null)
                return found;
        }
        return null;
    }

    public static T? FindChild<T>(this Node transform, string name) where T : NodeComponent =>
        FindInAllChild(transform, name)?.Get<T>();
}
