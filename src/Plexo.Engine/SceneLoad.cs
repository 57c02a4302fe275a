/*
 * Carries one load from Scenes.LoadAsync to activation. The first poll only reports half progress;
 * the second destroys the old roots, then runs the builder. An undefined name ends through Fail
 * without being queued.
 */
namespace Plexo.Engine;

/// <summary>An asynchronous single-mode scene load; yield it, or poll <see cref="Progress"/> each frame.</summary>
public sealed class SceneLoad : IProgress, IPolledOperation
{
    int polls;

    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    public bool IsDone { get; private set; }
    public bool Failed { get; private set; }
    public float Progress { get; private set; }
    public bool Pending => !IsDone;

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }

    bool IPolledOperation.Poll(World w)
    {
        if (++polls == 1)
        {
            Progress = 0.5f;
            return false;
        }
        // Iterates a copy, so destruction calls may change the root list meanwhile.
        foreach (var root in w.roots.ToArray())
        {
            if (root.destroyed || root.SurvivesSceneLoad()) continue;
            try { Destruction.DestroyNow(root); }
            catch (Exception e) { w.LogException(e); }
        }
        w.scenes.ActiveName = Name;
        w.sceneLoadTime = w.time;
        // A builder that throws is only logged: the load still completes, with Failed false.
        try { w.scenes.Builders[Name](); }
        catch (Exception e) { w.LogException(e); }
        Progress = 1f;
        IsDone = true;
        return true;
    }
}
