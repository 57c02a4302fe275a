/*
 * Advances a world's tweens and animated components from one hook on its animation phase. Callers
 * reach the world's runner through Of, which adds that hook on first use, and append with Add. Run
 * then walks both lists, dropping ended entries by compacting in place.
 */
namespace Plexo.Engine;

/// <summary>
/// The animation phase of one world: tweens in creation order, then animated components in creation order.
/// Anything added while it runs waits for the next frame.
/// </summary>
sealed class AnimationRunner
{
    static readonly WorldLocal<AnimationRunner> perWorld = new(() => new AnimationRunner());

    readonly List<TweenHandle> tweens = new();
    readonly List<IAnimated> animated = new();
    bool hooked;

    public static AnimationRunner Of(World world)
    {
        var r = perWorld.Get(world);
        if (!r.hooked)
        {
            r.hooked = true;
            world.AddPhaseHook(FramePhase.Animation, () => r.Run(world));
        }
        return r;
    }

    public IReadOnlyList<TweenHandle> Tweens => tweens;

    public void Add(TweenHandle t) => tweens.Add(t);

    public void Add(IAnimated a) => animated.Add(a);

    void Run(World world)
    {
        // n fixes the entries this frame advances. With A, B, C where B ends and D is added
        // meanwhile, A and C fill slots 0 and 1, D moves to 2, and the leftover slot is cut.
        int n = tweens.Count, keep = 0;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            bool alive;
            try { alive = t.Advance(); }
            catch (Exception e) { world.LogException(e); alive = false; }
            // A tween that threw is dropped here, whereas a component that throws stays until
            // IsGone.
            if (alive) tweens[keep++] = t;
        }
        for (int i = n; i < tweens.Count; i++) tweens[keep++] = tweens[i];
        tweens.RemoveRange(keep, tweens.Count - keep);

        n = animated.Count;
        keep = 0;
        for (int i = 0; i < n; i++)
        {
            var a = animated[i];
            if (a.IsGone) continue;
            try { a.AdvanceAnimation(world); }
            catch (Exception e) { world.LogException(e); }
            animated[keep++] = a;
        }
        for (int i = n; i < animated.Count; i++) animated[keep++] = animated[i];
        animated.RemoveRange(keep, animated.Count - keep);
    }
}
