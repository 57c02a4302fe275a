/*
 * Keeps floats, vectors and textures in separate tables by name, so one name can hold a value of
 * each kind, and reading a name that was not set gives zero or null instead of throwing.
 */
using System.Numerics;

namespace Plexo.Engine;

/// <summary>A material as a record of named properties: nothing is drawn, the values are kept for whoever reads them.</summary>
public sealed class MaterialInfo
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Vector4> vectors = new();
    readonly Dictionary<string, PixelImage?> textures = new();

    public MaterialInfo(string shader = "UI/Default") => Shader = shader;

    /// <summary>
    /// Fills new tables from the source's entries, so later sets on either material leave the other
    /// unchanged; Name is not carried over.
    /// </summary>
    public MaterialInfo(MaterialInfo source)
    {
        Shader = source.Shader;
        floats = new(source.floats);
        vectors = new(source.vectors);
        textures = new(source.textures);
    }

    public string Shader { get; set; }
    public string Name { get; set; } = "";

    /// <summary>
    /// Shares its entry with the texture calls, so SetTexture on "_MainTex" changes it too.
    /// </summary>
    public PixelImage? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0;
    public void SetVector(string name, Vector4 v) => vectors[name] = v;
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;
    public void SetTexture(string name, PixelImage? t) => textures[name] = t;
    public PixelImage? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Tests for the key, not the value: a texture set to null still counts, though GetTexture
    /// returns null for it as for a missing one.
    /// </summary>
    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);
}
