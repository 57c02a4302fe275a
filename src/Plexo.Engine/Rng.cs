namespace Plexo.Engine;

/// <summary>The current world's random numbers, seeded by <see cref="WorldOptions.Seed"/>.</summary>
public static class Rng
{
    static Random R => World.Current.random;

    /// <summary>An integer in [min, max); when max ≤ min, min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : R.Next(minInclusive, maxExclusive);

    /// <summary>A float in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(R.Next() / (double)(int.MaxValue - 1));

    /// <summary>Restarts the current world's sequence.</summary>
    public static void Reseed(int seed) => World.Current.random = new Random(seed);
}
