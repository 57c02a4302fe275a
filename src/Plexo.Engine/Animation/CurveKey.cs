namespace Plexo.Engine;

/// <summary>One key of a <see cref="KeyCurve"/>: a value at a time, with the slopes arriving and leaving.</summary>
public readonly record struct CurveKey(float Time, float Value, float InSlope = 0f, float OutSlope = 0f);
