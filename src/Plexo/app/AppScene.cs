using System.Reflection;

/// <summary>
/// Base of every scene controller: a component on the application object that loads the engine
/// scene its class names and then runs its own loading. At most one exists at a time.
/// </summary>
public abstract class AppScene : NodeComponent
{
    /// <summary>Progress of the engine scene load, 0 to 1; 1 just before <see cref="Loaded"/>.</summary>
    public float progress;

    public virtual void PreLoad()
    {
    }

    public virtual void Loaded()
    {
        UIManager.TryGet()?.HideMask();
    }

    public virtual void Unload()
    {
    }

    public virtual void OnPause(bool isPause)
    {
    }

    public void Pause(bool isPause) => OnPause(isPause);

    public void ExitApp() => Unload();

    protected override IEnumerator? OnFirstFrame() => StartScene();

    private IEnumerator StartScene()
    {
        PreLoad();
        yield return Wait.EndOfFrame;
        // Only the controller's own class counts: a shared base must not drag its scene along.
        var need = GetType().GetCustomAttribute<NeedLoadSceneAttribute>(false);
        if (need != null)
        {
            var load = Scenes.LoadAsync(need.SceneName);
            while (!load.IsDone)
            {
                progress = load.Progress;
                yield return null;
            }
        }
        yield return Wait.EndOfFrame;
        progress = 1f;
        Loaded();
    }
}
