namespace Plexo.Engine;

/// <summary>The platform the app believes it runs on; the names are printed as they are.</summary>
public enum RuntimePlatform { Android, IPhonePlayer, OSXEditor, OSXPlayer, WindowsEditor, WindowsPlayer, Other }
