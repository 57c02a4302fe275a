/*
 * Holds one world's sound sources and their log. Of hooks Advance into that world's animation
 * phase the first time it is asked for the state, and the hooked flag keeps later calls from
 * advancing sources twice per frame. Sources join through Add and leave when Advance finds them
 * destroyed.
 */
namespace Plexo.Engine;

/// <summary>One world's sources and log; sources advance in creation order.</summary>
sealed class MixerState
{
    static readonly WorldLocal<MixerState> perWorld = new(() => new MixerState());

    readonly List<SoundPlayer> sources = new();
    readonly List<MixerEntry> log = new();
    bool hooked;

    public static MixerState Of(World world)
    {
        var m = perWorld.Get(world);
        if (!m.hooked)
        {
            m.hooked = true;
            world.AddPhaseHook(FramePhase.Animation, () => m.Advance(world));
        }
        return m;
    }

    public IReadOnlyList<MixerEntry> Log => log;

    public void Add(SoundPlayer s) => sources.Add(s);

    public void Record(World w, SoundPlayer s, MixerAction action) =>
        log.Add(new MixerEntry(w.unscaledTime, w.frame, s, s.Node.Name, s.Clip?.Name, action, s.Volume, s.Time));

    public List<SoundPlayer> Playing() => sources.FindAll(s => !s.IsGone && s.IsPlaying);

    // Media clocks run on real time, so a time scale of 0 does not hold a sound.
    void Advance(World world)
    {
        int n = sources.Count, keep = 0;
        for (int i = 0; i < n; i++)
        {
            var s = sources[i];
            if (s.IsGone) continue;
            try { s.Advance(world, world.unscaledDelta); }
            catch (Exception e) { world.LogException(e); }
            // Survivors slide down over destroyed sources: with A gone from A, B, C, B moves to 0
            // and C to 1. A source that threw stays.
            sources[keep++] = s;
        }
        // Sources added during the loop sit from n on; they are kept, but first advance on the
        // next pass.
        for (int i = n; i < sources.Count; i++) sources[keep++] = sources[i];
        sources.RemoveRange(keep, sources.Count - keep);
    }
}
