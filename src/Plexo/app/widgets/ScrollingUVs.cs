/// <summary>Scrolls a renderer's texture offset.</summary>
public sealed class ScrollingUVs : NodeComponent
{
    public int materialIndex = 0;
    public Vector2 uvAnimationRate = new(0.5f, 0f);
    public string textureName = "_MainTex";
    public Vector2 uvOffset = Vector2.Zero;
    public MeshView? _renderer;

    protected override void OnCreated() => _renderer = Node.Get<MeshView>();

    protected override void OnLateFrame()
    {
        // The offset grows even while the renderer is missing or disabled, so a renderer switched
        // back on shows the texture where steady scrolling would have brought it.
        uvOffset += uvAnimationRate * (float)Clock.Delta;
        if (_renderer is not { Enabled: true } r) return;
        // An index outside the material list skips the write instead of throwing.
        if (materialIndex >= 0 && materialIndex < r.Materials.Count)
            r.Materials[materialIndex].SetTextureOffset(textureName, uvOffset);
    }
}
