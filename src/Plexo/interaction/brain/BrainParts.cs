/// <summary>
/// The reaction engines' inputs and outputs live for the whole run on one kept object, made when first asked
/// for: they are meant to be made on first use, so no "Create Instance" warning is due.
/// </summary>
public static class BrainParts
{
    private static readonly WorldLocal<Node?> root = new();

    public static T Get<T>() where T : XSingleton<T>, new()
    {
        if (XSingleton<T>.TryGet() is { } made)
            return made;
        if (!root.Value.IsAlive())
        {
            root.Value = Node.Create("ReactionEngine");
            root.Value.KeepAcrossScenes();
        }
        return root.Value.Add<T>();
    }
}
