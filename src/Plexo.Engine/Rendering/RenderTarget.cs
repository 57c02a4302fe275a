namespace Plexo.Engine;

/// <summary>
/// A picture something draws into (a video, a camera). Headless nothing is drawn: it keeps its shape and whether
/// its memory is held. Temporary targets are rented from the world's pool and handed back for reuse.
/// </summary>
public sealed class RenderTarget
{
    static readonly WorldLocal<List<RenderTarget>> pool = new(() => new());

    public RenderTarget(int width, int height, int depth = 0, RenderTargetFormat format = RenderTargetFormat.Default)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "width must be positive");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "height must be positive");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "depth bits must be 0, 16, 24 or 32");
        Width = width;
        Height = height;
        Depth = depth;
        Format = format;
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }
    /// <summary>Depth-buffer bits: 0 for none.</summary>
    public int Depth { get; }
    public RenderTargetFormat Format { get; }

    /// <summary>Samples per pixel: 1, 2, 4 or 8.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = value is 1 or 2 or 4 or 8
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "anti-aliasing must be 1, 2, 4 or 8");
    }
    int antiAliasing = 1;

    /// <summary>Whether its memory is held; made on first use, freed by <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Out of the pool and not yet handed back.</summary>
    public bool IsRented { get; private set; }

    public void Create() => IsCreated = true;

    /// <summary>Frees the memory; the target can be used again and is remade then.</summary>
    public void Release() => IsCreated = false;

    /// <summary>A temporary target: a returned one of the same shape when the pool has one, else a new one.</summary>
    public static RenderTarget Rent(int width, int height, int depth = 0, RenderTargetFormat format = RenderTargetFormat.Default, int antiAliasing = 1)
    {
        var free = pool.Value;
        int i = free.FindIndex(t => t.Width == width && t.Height == height && t.Depth == depth && t.Format == format && t.AntiAliasing == antiAliasing);
        RenderTarget target;
        if (i >= 0)
        {
            target = free[i];
            free.RemoveAt(i);
        }
        else target = new RenderTarget(width, height, depth, format) { AntiAliasing = antiAliasing };
        target.IsRented = true;
        target.Create();
        return target;
    }

    /// <summary>Hands a rented target back; one not rented (or already returned) is left alone, so no two renters share it.</summary>
    public static void Return(RenderTarget? target)
    {
        if (target is null) return;
        if (!target.IsRented)
        {
            EngineLog.Warning($"Render target {target} was not rented; not returned");
            return;
        }
        target.IsRented = false;
        pool.Value.Add(target);
    }

    /// <summary>Returned targets waiting to be rented again.</summary>
    public static int PooledCount => pool.Value.Count;

    public override string ToString() => $"{Name} ({Width}x{Height}, depth {Depth})";
}
