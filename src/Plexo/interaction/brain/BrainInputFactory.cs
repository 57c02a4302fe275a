/// <summary>Collects the features of its inputs, in list order, into one reused map.</summary>
public class BrainInputFactory
{
    private readonly Dictionary<FeatureName, string> _allFeatures = new();
    private readonly List<Func<IBrainInput?>> _allInputs;

    // Inputs are components that may be gone after a world change, so each is looked up when read.
    public BrainInputFactory(params Func<IBrainInput?>[] inputs) => _allInputs = inputs.ToList();

    public Dictionary<FeatureName, string> GetAllFeatures(bool update)
    {
        if (!update && _allFeatures.Count > 0)
            return _allFeatures;
        _allFeatures.Clear();
        foreach (var get in _allInputs)
        {
            try
            {
                if (get() is not { } input)
                    continue;
                foreach (var (name, value) in input.GetFeatureMap())
                    _allFeatures[name] = value;
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        return _allFeatures;
    }

    public string? GetFeature(FeatureName name, bool update) =>
        GetAllFeatures(update).TryGetValue(name, out var value) ? value : null;
}
