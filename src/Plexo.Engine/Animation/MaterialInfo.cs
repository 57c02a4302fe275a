using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A material as a record of properties: shader name, colour, render queue, and named floats, vectors,
/// textures and texture offsets/scales. Nothing is drawn. A property never set reads as its default (0, zero,
/// none; scale one).
/// </summary>
public sealed class MaterialInfo
{
    public const string MainTex = "_MainTex";

    readonly Dictionary<string, float> floats;
    readonly Dictionary<string, Vector4> vectors;
    readonly Dictionary<string, Rgba> colors;
    readonly Dictionary<string, object?> textures;
    readonly Dictionary<string, Vector2> offsets, scales;

    public MaterialInfo(string shader = "")
    {
        Shader = shader;
        floats = new();
        vectors = new();
        colors = new();
        textures = new();
        offsets = new();
        scales = new();
    }

    /// <summary>A copy with its own properties (what instancing a shared material gives).</summary>
    public MaterialInfo(MaterialInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Shader = other.Shader;
        Color = other.Color;
        RenderQueue = other.RenderQueue;
        floats = new(other.floats);
        vectors = new(other.vectors);
        colors = new(other.colors);
        textures = new(other.textures);
        offsets = new(other.offsets);
        scales = new(other.scales);
    }

    public static MaterialInfo FromShader(string shader) => new(shader) { Name = shader };

    public string Name { get; set; } = "";
    public string Shader { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public int RenderQueue { get; set; } = -1;

    public object? MainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTex);
        set => SetTextureOffset(MainTex, value);
    }

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || vectors.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public void SetColor(string name, Rgba value) => colors[name] = value;
    public Rgba GetColor(string name) => colors.TryGetValue(name, out var c) ? c : default;

    /// <summary>Sets a texture property; null removes the texture but keeps the property.</summary>
    public void SetTexture(string name, object? texture) => textures[name] = texture;
    public object? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTextureOffset(string name, Vector2 offset) => offsets[name] = offset;
    public Vector2 GetTextureOffset(string name) => offsets.GetValueOrDefault(name);

    public void SetTextureScale(string name, Vector2 scale) => scales[name] = scale;
    public Vector2 GetTextureScale(string name) => scales.TryGetValue(name, out var s) ? s : Vector2.One;

    public override string ToString() => $"{Name} ({Shader})";
}
