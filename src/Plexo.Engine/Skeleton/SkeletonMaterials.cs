namespace Plexo.Engine;

/// <summary>The material a skeleton component draws with: the first material of its data's first atlas.</summary>
static class SkeletonMaterials
{
    public static MaterialInfo From(SkeletonModel data)
    {
        var source = data.Material;
        return new MaterialInfo(source.Shader) { Name = source.Shader, MainTexture = source.MainTexture };
    }
}
