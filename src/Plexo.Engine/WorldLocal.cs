namespace Plexo.Engine;

/// <summary>
/// A static slot with one value per <see cref="World"/>. Hold it in a static field; <see cref="Value"/>
/// resolves through <see cref="World.Current"/>, so statics never leak from one world into another.
/// </summary>
public sealed class WorldLocal<T>
{
    readonly int slot = WorldLocalSlots.Next();
    readonly Func<T>? init;

    public WorldLocal() { }

    /// <param name="init">Makes the first value in each world that reads it.</param>
    public WorldLocal(Func<T> init) => this.init = init;

    public T Value
    {
        get => Get(World.Current);
        set => Set(World.Current, value);
    }

    public bool HasValue => World.Current.HasLocal(slot);

    public T Get(World world)
    {
        if (world.TryGetLocal(slot, out var v)) return (T)v!;
        if (init is null) return default!;
        var made = init();
        world.SetLocal(slot, made);
        return made;
    }

    public void Set(World world, T value) => world.SetLocal(slot, value);

    /// <summary>Forgets this world's value, as if it had never been set.</summary>
    public void Clear() => World.Current.ClearLocal(slot);
}

static class WorldLocalSlots
{
    static int next = -1;
    public static int Next() => Interlocked.Increment(ref next);
}
