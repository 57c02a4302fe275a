namespace Plexo.Engine;

/// <summary>A constant, or a value picked evenly between two bounds for each particle.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    internal float Pick(Random random) => IsConstant ? Min : Min + (Max - Min) * (float)random.NextDouble();
}
