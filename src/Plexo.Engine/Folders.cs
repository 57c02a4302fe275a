namespace Plexo.Engine;

/// <summary>The current world's file roots. Paths use the platform separator; callers join with "/".</summary>
public static class Folders
{
    public static string Cache => World.Current.folders.Cache;
    /// <summary>Read-only content shipped with the app.</summary>
    public static string StreamingAssets => World.Current.folders.StreamingAssets;
    public static string PersistentData => World.Current.folders.PersistentData;
    /// <summary>Where the host writes the user's recordings.</summary>
    public static string UserSave => World.Current.folders.UserSave;
}
