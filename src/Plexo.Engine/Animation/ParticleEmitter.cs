using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A particle system as a model that can be stepped and read back. It emits <see cref="ParticleMain.EmissionRate"/>
/// particles a second up to the cap, ages and moves them; playing systems advance by scaled time in the animation
/// phase (from the frame after they started), <see cref="Simulate"/> advances by any step and pauses the automatic
/// advance. Each emitter draws its randomness from its own generator, seeded from the world's, and every restart
/// replays the same sequence. Enabling plays it afresh when <see cref="ParticleMain.PlayOnEnable"/>; disabling
/// clears it.
/// </summary>
public sealed class ParticleEmitter : NodeComponent, IAnimated
{
    ParticleMain main = new();
    TextureSheet sheet = new();
    List<Particle> particles = new();
    Random random = new(0);
    int seed;
    double time, emitDebt;
    bool playing, emitting, paused;
    long startedFrame;

    public ParticleMain Main { get => main; set => main = value ?? throw new ArgumentNullException(nameof(value)); }
    public TextureSheet Sheet { get => sheet; set => sheet = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Emitting, or with live particles left.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    public bool IsPaused => playing && paused;
    /// <summary>Seconds into the current emission cycle run.</summary>
    public double Time => time;
    public int ParticleCount => particles.Count;

    bool IAnimated.IsGone => destroyed;

    protected override void OnCreated()
    {
        seed = Rng.Range(0, int.MaxValue);
        random = new Random(seed);
        AnimationRunner.Of(World).Add(this);
    }

    protected override void OnEnabled()
    {
        if (main.PlayOnEnable) Restart();
    }

    protected override void OnDisabled()
    {
        particles.Clear();
        playing = emitting = paused = false;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var o = (ParticleEmitter)original;
        main = o.main.Copy();
        sheet = o.sheet.Copy();
        particles = new();
        playing = emitting = paused = false;
        time = emitDebt = 0;
    }

    /// <summary>Starts emitting (a paused system resumes), with the emitters below it when asked.</summary>
    public void Play(bool children = true)
    {
        foreach (var e in Targets(children))
        {
            if (!e.playing) e.Restart();
            else
            {
                if (!e.emitting) { e.emitting = true; e.time = 0; e.emitDebt = 0; }
                e.paused = false;
            }
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool children = true, bool clear = false)
    {
        foreach (var e in Targets(children))
        {
            e.emitting = false;
            if (clear) e.particles.Clear();
            if (e.particles.Count == 0) e.playing = false;
        }
    }

    public void Pause(bool children = true)
    {
        foreach (var e in Targets(children))
            if (e.playing) e.paused = true;
    }

    public void Clear(bool children = true)
    {
        foreach (var e in Targets(children)) e.particles.Clear();
    }

    /// <summary>Advances by <paramref name="dt"/> at once (from the start when <paramref name="restart"/>), then holds.</summary>
    public void Simulate(double dt, bool children = true, bool restart = false)
    {
        foreach (var e in Targets(children))
        {
            if (restart || !e.playing) e.Restart();
            e.paused = true;
            e.Advance(Math.Max(0, dt));
        }
    }

    /// <summary>Copies live particles into <paramref name="buffer"/>; how many it copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ThrowIfDestroyed();
        int n = Math.Min(buffer.Length, particles.Count);
        for (int i = 0; i < n; i++) buffer[i] = particles[i];
        return n;
    }

    /// <summary>The texture-sheet tile a particle shows now (tile 0 when the sheet is off).</summary>
    public (int Frame, int Column, int Row) SheetCell(in Particle p) => sheet.Enabled ? sheet.Cell(p.Age01) : (0, 0, 0);

    List<ParticleEmitter> Targets(bool children)
    {
        ThrowIfDestroyed();
        return children ? Node.GetAllInChildren<ParticleEmitter>() : [this];
    }

    void Restart()
    {
        particles.Clear();
        random = new Random(seed);
        time = emitDebt = 0;
        playing = emitting = true;
        paused = false;
        startedFrame = world!.frame;
    }

    void IAnimated.AdvanceAnimation(World w)
    {
        if (!playing || paused || !IsActiveAndEnabled || startedFrame >= w.frame) return;
        Advance(w.delta);
    }

    void Advance(double dt)
    {
        float fdt = (float)dt;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.RemainingLifetime -= fdt;
            if (p.RemainingLifetime <= 0f) { particles.RemoveAt(i); continue; }
            p.Position += p.Velocity * fdt;
            particles[i] = p;
        }

        int cap = Math.Max(0, main.MaxParticles);
        if (particles.Count > cap) particles.RemoveRange(cap, particles.Count - cap);

        if (emitting)
        {
            double emitFor = dt;
            if (!main.Loop && time + dt >= main.Duration)
            {
                emitFor = Math.Max(0, main.Duration - time);
                emitting = false;
            }
            time += dt;
            if (main.Loop && main.Duration > 0 && time >= main.Duration) time %= main.Duration;
            emitDebt += Math.Max(0f, main.EmissionRate) * emitFor;
            int due = (int)Math.Floor(emitDebt + TimeAllowance.Rounding);
            emitDebt -= due;
            // What the cap refuses is lost, not queued.
            for (int i = 0; i < due && particles.Count < cap; i++) particles.Add(Spawn());
        }

        if (!emitting && particles.Count == 0) playing = false;
    }

    Particle Spawn()
    {
        float z = 2f * (float)random.NextDouble() - 1f;
        float phi = 2f * MathF.PI * (float)random.NextDouble();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        float life = main.StartLifetime.Pick(random), size = main.StartSize.Pick(random);
        return new Particle
        {
            Position = main.SimulationSpace == ParticleSpace.World ? Node.Position : Vector3.Zero,
            Velocity = dir * main.StartSpeed.Pick(random),
            Rotation = main.StartRotation.Pick(random),
            StartSize = size,
            Size = size,
            StartColor = main.StartColor,
            Color = main.StartColor,
            StartLifetime = life,
            RemainingLifetime = life,
        };
    }
}
