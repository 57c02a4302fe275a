namespace Plexo.Engine;

/// <summary>The material an atlas page is drawn with: a shader by name and the page image as main texture.</summary>
public sealed class AtlasMaterial
{
    public AtlasMaterial(string shader, Texture2D mainTexture)
    {
        Shader = shader;
        MainTexture = mainTexture;
    }

    public string Shader { get; }

    public Texture2D MainTexture { get; }
}
