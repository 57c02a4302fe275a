/// <summary>Names the engine scene a controller loads when it starts; read from the controller's own class only.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NeedLoadSceneAttribute : Attribute
{
    public string SceneName;
    public LoadSceneMode Mode;
    public bool Anysc;

    public NeedLoadSceneAttribute(string sceneName)
    {
        SceneName = sceneName;
        Mode = LoadSceneMode.Single;
        Anysc = true;
    }
}

/// <summary>How an engine scene load treats the scene already loaded; the engine loads in single mode only.</summary>
public enum LoadSceneMode
{
    Single = 0,
}
