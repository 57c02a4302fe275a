namespace Plexo.Engine;

/// <summary>Key state latched at the input phase of the frame.</summary>
public static class Keys
{
    public static bool WentDown(KeyName key) => World.Current.Input.WentDown(key);
    public static bool IsDown(KeyName key) => World.Current.Input.IsDown(key);
}
