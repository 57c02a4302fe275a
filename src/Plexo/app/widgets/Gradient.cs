/// <summary>Recolours the vertices of the graphic on its object with a colour ramp across its width or height.</summary>
public sealed class Gradient : MeshModifier
{
    public enum Type
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Blend
    {
        Override = 0,
        Add = 1,
        Multiply = 2,
    }

    /// <summary>
    /// Writing these fields directly does not redraw the graphic; the properties below do, through
    /// Refresh.
    /// </summary>
    public Type _gradientType;
    public Blend _blendMode = Blend.Multiply;
    public float _offset = 0f;
    public ColorRamp _effectGradient = new();

    public Type GradientType { get => _gradientType; set { _gradientType = value; Refresh(); } }
    public Blend BlendMode { get => _blendMode; set { _blendMode = value; Refresh(); } }
    public float Offset { get => _offset; set { _offset = value; Refresh(); } }
    public ColorRamp EffectGradient { get => _effectGradient; set { _effectGradient = value ?? new(); Refresh(); } }

    public override void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled || mesh.VertexCount == 0) return;
        bool horizontal = _gradientType == Type.Horizontal;
        // The ramp spans the mesh's own bounds, not the rect, so the extremes must be known before
        // any vertex can be coloured.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float c = horizontal ? mesh[i].Position.X : mesh[i].Position.Y;
            min = MathF.Min(min, c);
            max = MathF.Max(max, c);
        }
        float extent = max - min;
        // Each position is scaled to 0..1 over the extent and then shifted back by the offset.
        // With vertices from -50 to 150, one at 50 gives 0.5, and an offset of 0.2 samples the
        // ramp at 0.3.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh[i];
            float c = horizontal ? v.Position.X : v.Position.Y;
            // A mesh with no extent along the ramp sits at its start.
            float t = (extent > 0 ? (c - min) / extent : 0f) - _offset;
            var ramp = _effectGradient.Evaluate(t);
            Rgba own = v.Color;
            // Alpha is blended along with the colour: Override drops the vertex's own opacity, and
            // Add sums both without a clamp here.
            v.Color = _blendMode switch
            {
                Blend.Add => new Rgba(own.R + ramp.R, own.G + ramp.G, own.B + ramp.B, own.A + ramp.A),
                Blend.Multiply => own * ramp,
                _ => ramp,
            };
            mesh[i] = v;
        }
    }

    void Refresh()
    {
        if (Node.Get<UiGraphic>() is { } g) g.MarkDirty();
    }

    /// <summary>
    /// Builds the clone a ramp object of its own from the original's keys, so that replacing keys
    /// on one ramp does not recolour both graphics.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var o = (Gradient)original;
        _effectGradient = new ColorRamp(o._effectGradient.ColorKeys, o._effectGradient.AlphaKeys);
    }
}
