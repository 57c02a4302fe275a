using SV.Proto;

/// <summary>Reads the engagement feature; a lasting lack of engagement has no reaction yet.</summary>
public class EngagementReactionOutput : IBrainOutput
{
    public void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config)
    {
        if (config.BehaviorConfig?.EnableEngagementReact == true)
            features.TryGetValue(FeatureName.Engaged, out _);
    }
}
