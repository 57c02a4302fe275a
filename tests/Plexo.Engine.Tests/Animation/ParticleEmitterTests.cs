namespace Plexo.Engine.Tests.Animation;

public class ParticleEmitterTests
{
    static World Eighths(int seed = 7) => World.Enter(new WorldOptions { FrameTime = 0.125, Seed = seed });

    static ParticleEmitter Emitter(float rate = 100, int max = 20, double lifetime = 5, bool loop = true, double duration = 5)
    {
        var e = Node.Create("fx").Add<ParticleEmitter>();
        e.Main.EmissionRate = rate;
        e.Main.MaxParticles = max;
        e.Main.StartLifetime = (float)lifetime;
        e.Main.Loop = loop;
        e.Main.Duration = duration;
        return e;
    }

    [Fact]
    public void TheCapHoldsLiveParticlesAndLoweringItDropsTheRest()
    {
        using var w = Eighths();
        var e = Emitter();
        Assert.True(e.IsPlaying);
        w.Step();
        Assert.Equal(12, e.ParticleCount);                  // 100/s × 1/8 s
        w.RunFor(2);
        Assert.Equal(20, e.ParticleCount);
        var buffer = new Particle[8];
        Assert.Equal(8, e.GetParticles(buffer));
        Assert.All(buffer, p => Assert.Equal(5f, p.StartLifetime));

        e.Main.MaxParticles = 5;
        w.Step();
        Assert.Equal(5, e.ParticleCount);
    }

    [Fact]
    public void AOneShotSystemEmitsForItsDurationThenFinishes()
    {
        using var w = Eighths();
        var e = Emitter(rate: 8, max: 100, lifetime: 0.5, loop: false, duration: 1);
        w.RunFor(1);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 3, 5);
        w.RunFor(1);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        w.Step();
        Assert.Equal(1, e.ParticleCount);
    }

    [Fact]
    public void EmittersAreSeededFromTheWorldAndEachRestartReplaysTheSame()
    {
        Particle[] Run(int seed, bool restartTwice)
        {
            using var w = Eighths(seed);
            var e = Emitter(rate: 16, lifetime: 1);
            e.Main.StartSpeed = new ValueRange(1, 3);
            w.RunFor(0.5);
            if (restartTwice)
            {
                e.Node.SetActive(false);
                Assert.Equal(0, e.ParticleCount);
                e.Node.SetActive(true);                     // re-activating plays it afresh
                w.RunFor(0.5);
            }
            var b = new Particle[20];
            return b[..e.GetParticles(b)];
        }
        var first = Run(1, false);
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(1, false));
        Assert.Equal(first, Run(1, true));
        Assert.NotEqual(first, Run(2, false));
    }

    [Fact]
    public void SimulateStepsByHandAndHoldsTheAutomaticAdvance()
    {
        using var w = Eighths();
        var e = Emitter(rate: 10, max: 100);
        e.Simulate(0.5, restart: true);
        Assert.Equal(5, e.ParticleCount);
        Assert.True(e.IsPaused);
        w.RunFor(1);
        Assert.Equal(5, e.ParticleCount);
        e.Simulate(0.3);
        Assert.Equal(8, e.ParticleCount);
        e.Play();
        w.Step();
        Assert.Equal(9, e.ParticleCount);
        e.Stop(clear: true);
        Assert.False(e.IsPlaying);
    }

    [Theory]
    [InlineData(SheetMode.WholeSheet, 0, 1f, 0f, 0, 0, 0)]
    [InlineData(SheetMode.WholeSheet, 0, 1f, 0.5f, 4, 0, 1)]
    [InlineData(SheetMode.WholeSheet, 0, 1f, 0.99f, 7, 3, 1)]
    [InlineData(SheetMode.WholeSheet, 0, 2f, 0.75f, 4, 0, 1)]
    [InlineData(SheetMode.SingleRow, 1, 1f, 0.5f, 2, 2, 1)]
    public void TextureSheetCellsFollowTheParticlesAge(SheetMode mode, int row, float cycles, float age, int frame, int column, int cellRow)
    {
        var sheet = new TextureSheet { Enabled = true, TilesX = 4, TilesY = 2, Mode = mode, RowIndex = row, Cycles = cycles };
        Assert.Equal((frame, column, cellRow), sheet.Cell(age));
        Assert.Equal(new RectF(0.25f * column, cellRow == 0 ? 0.5f : 0f, 0.25f, 0.5f), sheet.CellUv(column, cellRow));
    }

    [Fact]
    public void AnEmittersSheetCellComesFromEachParticle()
    {
        using var w = Eighths();
        var e = Emitter(rate: 8, lifetime: 1);
        e.Sheet.Enabled = true;
        e.Sheet.TilesX = 2;
        e.Sheet.TilesY = 2;
        w.Step();
        w.RunFor(0.5);
        var b = new Particle[20];
        int n = e.GetParticles(b);
        Assert.Equal((2, 0, 1), e.SheetCell(b[0]));         // born first, half its life gone
        Assert.Equal((0, 0, 0), e.SheetCell(b[n - 1]));     // just born
    }

    [Fact]
    public void MaterialsKeepTheirPropertiesAndCopiesAreTheirOwn()
    {
        var m = MaterialInfo.FromShader("UI/Particles/Hidden");
        m.SetFloat("_CircelRaduis", 0.4f);
        m.SetTextureOffset(MaterialInfo.MainTex, new(0.5f, 0));
        var copy = new MaterialInfo(m);
        copy.SetFloat("_CircelRaduis", 1f);
        Assert.Equal(0.4f, m.GetFloat("_CircelRaduis"));
        Assert.Equal(0.5f, m.MainTextureOffset.X);
        Assert.Equal("UI/Particles/Hidden", copy.Shader);
        Assert.Equal(0f, m.GetFloat("_OffsetY"));
        Assert.True(m.HasProperty("_CircelRaduis"));
        Assert.False(m.HasProperty("_OffsetY"));
    }
}
