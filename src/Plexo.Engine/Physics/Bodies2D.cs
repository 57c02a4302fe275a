using System.Numerics;

namespace Plexo.Engine;

/// <summary>The current world's 2D physics settings.</summary>
public static class Bodies2D
{
    static readonly WorldLocal<Vector2> gravity = new(() => new Vector2(0, -9.81f));

    /// <summary>Acceleration of every body, times its <see cref="Body2D.GravityScale"/>.</summary>
    public static Vector2 Gravity
    {
        get => gravity.Value;
        set => gravity.Value = value;
    }

    internal static Vector2 GravityOf(World world) => gravity.Get(world);
}
