/// <summary>
/// A scene controller whose activity is not built yet. It takes what the course start sets on it and
/// then waits without loading anything, so the host never hears "DoneLoad" for work that was not done.
/// </summary>
public interface IPlaceholderScene
{
    /// <summary>The controller and the settings it was given, for the development host's transcript.</summary>
    string Reached { get; }
}
