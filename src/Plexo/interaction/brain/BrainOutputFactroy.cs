using SV.Proto;

/// <summary>Hands the features to each output in list order.</summary>
public class BrainOutputFactroy
{
    private readonly List<Func<IBrainOutput?>> _allOutputs;

    public BrainOutputFactroy(params Func<IBrainOutput?>[] outputs) => _allOutputs = outputs.ToList();

    // One output that fails must not keep the later ones (and the line end they may give) from running.
    public void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config)
    {
        foreach (var get in _allOutputs)
        {
            try
            {
                get()?.Fulfill(features, config);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
