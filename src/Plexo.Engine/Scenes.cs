namespace Plexo.Engine;

/// <summary>
/// Named scenes built by registered builders and loaded asynchronously in single mode: at activation every
/// object not kept across scenes is destroyed with its calls, then the builder makes the new scene.
/// </summary>
public static class Scenes
{
    public static void Define(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        World.Current.scenes.Builders[name] = build;
    }

    /// <summary>The builder gets a fresh root object named after the scene. Objects meant to survive a later load belong in roots of their own.</summary>
    public static void Define(string name, Action<Node> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        World.Current.scenes.Builders[name] = () => build(Node.Create(name));
    }

    public static bool IsDefined(string name) => World.Current.scenes.Builders.ContainsKey(name);

    public static string ActiveName => World.Current.scenes.ActiveName;

    /// <summary>Starts loading; progress moves in the next frame, the scene activates in the one after.</summary>
    public static SceneLoad LoadAsync(string name)
    {
        var w = World.Current;
        var load = new SceneLoad(name);
        if (!w.scenes.Builders.ContainsKey(name))
        {
            EngineLog.WriteTo(w, LogKind.Error, $"Scene '{name}' couldn't be loaded because it is not defined", "");
            load.Fail();
            return load;
        }
        w.AddOperation(load);
        return load;
    }
}
