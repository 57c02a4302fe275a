namespace Plexo.Engine;

/// <summary>
/// Texture-sheet animation: the sheet is cut into tiles; a particle's frame comes from the frame-over-time
/// curve (0..1 of the frames, by default rising evenly over the life), run <see cref="Cycles"/> times a life.
/// Frame 0 is the top-left tile; frames run along rows.
/// </summary>
public sealed class TextureSheet
{
    public bool Enabled { get; set; }
    public int TilesX { get; set; } = 1;
    public int TilesY { get; set; } = 1;
    public SheetMode Mode { get; set; } = SheetMode.WholeSheet;
    public int RowIndex { get; set; }
    public float Cycles { get; set; } = 1f;

    /// <summary>Frame over the (cycled) life as a share of the frames; null means the constant <see cref="FrameConstant"/>.</summary>
    public KeyCurve? FrameCurve { get; set; } = Rising();

    public float FrameConstant { get; set; }

    public int FrameCount => Mode == SheetMode.WholeSheet ? Math.Max(1, TilesX) * Math.Max(1, TilesY) : Math.Max(1, TilesX);

    /// <summary>The frame, column and row shown at <paramref name="age01"/> of a particle's life.</summary>
    public (int Frame, int Column, int Row) Cell(float age01)
    {
        int tx = Math.Max(1, TilesX), ty = Math.Max(1, TilesY), frames = FrameCount;
        float t = Math.Clamp(age01, 0f, 1f) * Cycles;
        t -= MathF.Floor(t);
        float v = FrameCurve?.Evaluate(t) ?? FrameConstant;
        int f = Math.Clamp((int)MathF.Floor(v * frames), 0, frames - 1);
        return Mode == SheetMode.WholeSheet ? (f, f % tx, f / tx) : (f, f, Math.Clamp(RowIndex, 0, ty - 1));
    }

    /// <summary>The tile's texture rectangle (UV origin bottom-left).</summary>
    public RectF CellUv(int column, int row)
    {
        float w = 1f / Math.Max(1, TilesX), h = 1f / Math.Max(1, TilesY);
        return new RectF(column * w, 1f - (row + 1) * h, w, h);
    }

    public TextureSheet Copy()
    {
        var c = (TextureSheet)MemberwiseClone();
        if (FrameCurve is not null) c.FrameCurve = new KeyCurve(FrameCurve.Keys) { Pre = FrameCurve.Pre, Post = FrameCurve.Post };
        return c;
    }

    static KeyCurve Rising() => new([new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)]);
}
