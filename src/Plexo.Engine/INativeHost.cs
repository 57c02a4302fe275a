namespace Plexo.Engine;

/// <summary>
/// The native app below the bridge: methods called by name, each argument a string, int or float.
/// Messages back into the app go through <see cref="World.PostHostMessage"/>.
/// </summary>
public interface INativeHost
{
    void Call(string method, params object[] args);
    string? CallForText(string method, params object[] args);
}
