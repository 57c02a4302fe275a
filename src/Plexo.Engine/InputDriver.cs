namespace Plexo.Engine;

/// <summary>
/// What tests and the development host inject: key presses and app notices (focus, background).
/// Everything queued is seen at the next frame: notices in their phase, keys latched in the input phase.
/// </summary>
public sealed partial class InputDriver
{
    readonly World world;
    readonly List<(bool Focus, bool Value)> notices = new();
    readonly List<(KeyName Key, bool Down)> keyEvents = new();
    readonly HashSet<KeyName> down = new(), wentDown = new(), touched = new();

    internal InputDriver(World world) => this.world = world;

    /// <summary>The key goes down at the next frame and up at the one after.</summary>
    public void PressKey(KeyName key)
    {
        keyEvents.Add((key, true));
        keyEvents.Add((key, false));
    }

    public void KeyDown(KeyName key) => keyEvents.Add((key, true));
    public void KeyUp(KeyName key) => keyEvents.Add((key, false));

    public void LoseFocus() => notices.Add((true, false));
    public void RegainFocus() => notices.Add((true, true));
    public void Background() => notices.Add((false, true));
    public void Foreground() => notices.Add((false, false));

    internal bool WentDown(KeyName k) => wentDown.Contains(k);
    internal bool IsDown(KeyName k) => down.Contains(k);

    internal void DeliverNotices()
    {
        if (notices.Count == 0) return;
        var batch = notices.ToArray();
        notices.Clear();
        foreach (var (focus, value) in batch)
        {
            if (focus) world.Device.HasFocus = value;
            else world.Device.IsPaused = value;
            foreach (var c in world.components.ToArray())
            {
                if (c.destroyed || !c.EnabledNow) continue;
                try
                {
                    if (focus) c.CallFocusChanged(value);
                    else c.CallAppPaused(value);
                }
                catch (Exception e) { world.LogException(e); }
            }
        }
    }

    internal void Latch()
    {
        if (wentDown.Count > 0) wentDown.Clear();
        if (keyEvents.Count == 0) return;
        // One change per key per frame, so a press is seen down for a whole frame before it goes up.
        touched.Clear();
        int keep = 0;
        for (int i = 0; i < keyEvents.Count; i++)
        {
            var (key, isDown) = keyEvents[i];
            if (!touched.Add(key)) { keyEvents[keep++] = keyEvents[i]; continue; }
            if (isDown) { if (down.Add(key)) wentDown.Add(key); }
            else down.Remove(key);
        }
        keyEvents.RemoveRange(keep, keyEvents.Count - keep);
    }
}
