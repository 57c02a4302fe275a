/// <summary>Hands out what it holds once: after a read the one-shot inputs are empty again.</summary>
public interface IBrainInput
{
    Dictionary<FeatureName, string> GetFeatureMap();
}
