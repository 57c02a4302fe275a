/// <summary>The shadow under a previewed skin ("MippoShadow"): a flat disc the preview camera sees with the model.</summary>
public static class MippoShadow
{
    public const string Path = "MippoShadow";

    public static Node Instantiate(Node parent)
    {
        if (!Assets.Exists(Path))
            Assets.Define(Path, Build);
        var shadow = Node.Clone(Assets.Load<Node>(Path)!, parent);
        shadow.SetActive(true);
        return shadow;
    }

    private static Node Build()
    {
        var root = Node.Create(Path);
        root.LocalScale = new System.Numerics.Vector3(0.3f, 0.01f, 0.3f);
        root.Add<MeshView>();
        return root;
    }
}
