using SV.Proto;

public interface IBrainOutput
{
    void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config);
}
