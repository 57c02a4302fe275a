/*
 * Holds an immutable float colour whose operators work on all four channels without clamping, so
 * components may leave [0, 1] until conversion to Rgba32 clamps and rounds them.
 */
using System.Globalization;

namespace Plexo.Engine;

/// <summary>A float colour, components usually in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Green = new(0, 1, 0, 1);
    public static readonly Rgba Blue = new(0, 0, 1, 1);
    /// <summary>
    /// Green is 235/255 and blue 4/255, so as Rgba32 this gives 255, 235, 4.
    /// </summary>
    public static readonly Rgba Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Prevents extrapolation: t = 1.5 gives the same result as t = 1.
        t = MathX.Clamp01(t);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha scales too: White * 0.5f has alpha 0.5.
    /// </summary>
    public static Rgba operator *(Rgba a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static implicit operator Rgba(Rgba32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// The invariant culture keeps '.' as decimal separator on every locale.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
