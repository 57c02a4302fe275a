/// <summary>Recognition results as a feature; no engine reads it, and it holds none.</summary>
public class ASRInput : XSingleton<ASRInput>, IBrainInput
{
    public Dictionary<FeatureName, string> GetFeatureMap() => new();
}
