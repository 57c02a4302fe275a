namespace Plexo.Engine;

/// <summary>
/// Decoded pictures' pixel storage, kept when a texture is destroyed so the next picture of the same size decodes
/// into memory the process already holds: a fresh large array costs a page fault per 4 KiB on first write, which
/// on a phone is most of a decode. Arrays come back uninitialised; only exact sizes are handed out.
/// </summary>
static class PixelStore
{
    // Enough for a lesson's worth of pictures changing hands, small enough not to hold a screen's worth for good.
    const long MaxKeptBytes = 32L << 20;

    static readonly Dictionary<int, Stack<Rgba32[]>> kept = new();
    static long keptBytes;
    static readonly Lock gate = new();

    public static Rgba32[] Rent(int length)
    {
        lock (gate)
        {
            if (kept.TryGetValue(length, out var stack) && stack.TryPop(out var px))
            {
                keptBytes -= (long)length * 4;
                return px;
            }
        }
        return GC.AllocateUninitializedArray<Rgba32>(length);
    }

    public static void Return(Rgba32[] px)
    {
        long bytes = (long)px.Length * 4;
        lock (gate)
        {
            if (keptBytes + bytes > MaxKeptBytes)
                return;
            if (!kept.TryGetValue(px.Length, out var stack))
                kept[px.Length] = stack = new Stack<Rgba32[]>();
            stack.Push(px);
            keptBytes += bytes;
        }
    }
}
