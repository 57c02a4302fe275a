namespace Tools;

/// <summary>Which build of an asset bundle the running platform loads.</summary>
public enum BundlePlatform
{
    /// <summary>Desktop, editor and every platform other than the two phones.</summary>
    Other = 0,
    Android = 1,
    IPhone = 2,
}
