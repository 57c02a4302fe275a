/// <summary>
/// Draws the particles of the particle system on its object as quads of a UI graphic, so sparkles sit inside
/// the UI's layering and clipping. The system runs on real time, so it keeps moving while a lesson is paused.
/// </summary>
public sealed class UIParticleSystem : MeshGraphic
{
    public int maxParticleCount = 20;
    public Texture2D? particleTexture;
    public SpriteInfo? particleSprite;
    public Node? _transform;
    public ParticleEmitter? _particleSystem;
    public Particle[] _particles = [];
    public UiVertex[] _quad = new UiVertex[4];
    public Vector4 _uv = Vector4.Zero;
    public TextureSheet? _textureSheetAnimation;
    public int _textureSheetAnimationFrames;
    public Vector2 _textureSheedAnimationFrameSize;

    public override Texture2D? MainTexture => particleTexture ?? particleSprite?.Texture;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!Initialize())
        {
            Enabled = false;
            return;
        }
        HitTarget = false;
    }

    /// <summary>
    /// Fails only when no emitter was assigned and none is on the node; OnCreated then disables the
    /// component.
    /// </summary>
    bool Initialize()
    {
        _transform = Node;
        var renderer = Node.Get<MeshView>();
        // An emitter assigned beforehand keeps its own scaling mode and particle limit, and its
        // renderer's material is replaced only if it is null. The set-up below applies to an
        // emitter found on the node.
        bool wasSet = _particleSystem is not null;
        if (_particleSystem is null)
        {
            _particleSystem = Node.Get<ParticleEmitter>();
            if (_particleSystem is null) return false;
            renderer ??= Node.Add<MeshView>();
            // The texture must be read here, before the hidden material replaces the one that
            // carries it.
            if (renderer.Material?.MainTexture is Texture2D tex) particleTexture = tex;
            _particleSystem.Main.ScalingMode = ParticleScaling.Hierarchy;
            if (_particleSystem.Main.MaxParticles > maxParticleCount) _particleSystem.Main.MaxParticles = maxParticleCount;
        }
        // The system's own drawing is hidden; this graphic draws its particles instead.
        if (renderer is not null && (!wasSet || renderer.Material is null))
            renderer.Material = MaterialInfo.FromShader("UI/Particles/Hidden");

        _particles = new Particle[Math.Max(0, _particleSystem.Main.MaxParticles)];
        // The texture wins over the sprite, in the same order as MainTexture, so the coordinates
        // match the picture that is drawn.
        if (particleTexture is not null) _uv = new Vector4(0, 0, 1, 1);
        else if (particleSprite is not null) _uv = particleSprite.OuterUv;

        _textureSheetAnimation = _particleSystem.Sheet;
        if (_textureSheetAnimation.Enabled)
        {
            // A sheet of 4 by 2 tiles gives 8 frames, each 0.25 wide and 0.5 high in texture
            // space. Tile counts below 1 count as 1, so the division holds.
            int tx = Math.Max(1, _textureSheetAnimation.TilesX), ty = Math.Max(1, _textureSheetAnimation.TilesY);
            _textureSheetAnimationFrames = tx * ty;
            _textureSheedAnimationFrameSize = new Vector2(1f / tx, 1f / ty);
        }
        else
        {
            _textureSheetAnimationFrames = 0;
            _textureSheedAnimationFrameSize = Vector2.Zero;
        }
        return true;
    }

    protected override void OnFrame()
    {
        if (!_particleSystem.IsAlive()) return;
        // Real time: the particles keep moving while a lesson is paused.
        _particleSystem.Simulate(Clock.UnscaledDelta, false, false);
        MarkAllDirty();
    }

    protected override void Fill(MeshBuilder m)
    {
        m.Clear();
        if (!Node.ActiveInTree || !_particleSystem.IsAlive()) return;
        var ps = _particleSystem;
        // The limit can be raised after set-up, so the buffer grows to hold every particle the
        // emitter may return.
        if (_particles.Length < ps.Main.MaxParticles) _particles = new Particle[ps.Main.MaxParticles];
        int count = ps.GetParticles(_particles);
        float scale = Canvas?.ScaleFactor ?? 1f;
        for (int i = 0; i < count; i++)
        {
            var p = _particles[i];
            // The quads are built in this node's space, so particles simulated in world space are
            // converted first.
            var pos3 = ps.Main.SimulationSpace == ParticleSpace.World ? Node.ToLocal(p.Position) : p.Position;
            var pos = new Vector2(pos3.X, pos3.Y);
            if (ps.Main.ScalingMode == ParticleScaling.Shape && scale > 0) pos /= scale;

            float r = -p.Rotation * MathF.PI / 180f;
            float r90 = r + MathF.PI / 2;
            Rgba32 color = p.Color;
            float s = p.Size / 2;

            var uv = _textureSheetAnimation is { Enabled: true } sheet && _textureSheetAnimationFrames > 0 ? SheetUv(sheet, p) : _uv;
            // The corners run lower left, upper left, upper right, lower right. The positions
            // below must keep the same order, or the picture is twisted on its quad.
            _quad[0] = new UiVertex(default, color, new Vector2(uv.X, uv.Y));
            _quad[1] = new UiVertex(default, color, new Vector2(uv.X, uv.W));
            _quad[2] = new UiVertex(default, color, new Vector2(uv.Z, uv.W));
            _quad[3] = new UiVertex(default, color, new Vector2(uv.Z, uv.Y));

            // Without rotation the corners are the same as in the general case, where a = (s, 0)
            // and b = (0, s), but need no sines or cosines.
            if (r == 0)
            {
                _quad[0].Position = new Vector3(pos.X - s, pos.Y - s, 0);
                _quad[1].Position = new Vector3(pos.X - s, pos.Y + s, 0);
                _quad[2].Position = new Vector3(pos.X + s, pos.Y + s, 0);
                _quad[3].Position = new Vector3(pos.X + s, pos.Y - s, 0);
            }
            else
            {
                var a = new Vector2(MathF.Cos(r), MathF.Sin(r)) * s;
                var b = new Vector2(MathF.Cos(r90), MathF.Sin(r90)) * s;
                _quad[0].Position = To3(pos - a - b);
                _quad[1].Position = To3(pos - a + b);
                _quad[2].Position = To3(pos + a + b);
                _quad[3].Position = To3(pos + a - b);
            }
            m.AddQuad(_quad);
        }
    }

    /// <summary>The tile of the sheet a particle shows at its age: (u min, v min, u max, v max).</summary>
    public Vector4 SheetUv(TextureSheet sheet, in Particle particle)
    {
        int tx = Math.Max(1, sheet.TilesX);
        int frames = Math.Max(1, _textureSheetAnimationFrames);
        // The share of life still left: 1 at birth, 0 at the end. A particle without a start
        // lifetime counts as being at its end.
        float life = particle.StartLifetime > 0 ? particle.RemainingLifetime / particle.StartLifetime : 0f;
        float p = 1 - life;
        if (sheet.FrameCurve is { } curve) p = curve.Evaluate(1 - life);
        else if (sheet.FrameConstant > 0) p = sheet.FrameConstant - life;
        p *= sheet.Cycles;
        // Only the fraction is kept, so the animation repeats once per cycle. With 2 cycles at age
        // 0.75, p goes from 1.5 to 0.5, which is frame 4 of 8. A p of exactly 1 wraps to the first
        // frame instead of running past the last.
        p -= MathF.Floor(p);

        int f = sheet.Mode switch
        {
            SheetMode.WholeSheet => (int)MathF.Floor(p * frames),
            SheetMode.SingleRow => (int)MathF.Floor(p * tx) + sheet.RowIndex * tx,
            _ => 0,
        };
        // Brings any index into 0 to frames - 1, negative ones too, which % alone would leave
        // negative: -1 of 8 becomes 7.
        f = ((f % frames) + frames) % frames;

        var size = _textureSheedAnimationFrameSize;
        // Frame 6 on a sheet of 4 by 2 is column 2, row 1, giving (0.5, 0.5, 0.75, 1). Row 0
        // starts at v = 0.
        float uMin = f % tx * size.X, vMin = f / tx * size.Y;
        return new Vector4(uMin, vMin, uMin + size.X, vMin + size.Y);
    }

    static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0);
}
