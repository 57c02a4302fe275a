/// <summary>
/// What the reaction engine learns of the last final evaluation: the host's result as it came, until a trigger
/// reads it.
/// </summary>
public class EvalInput : XSingleton<EvalInput>, IBrainInput
{
    private static readonly WorldLocal<string?> evalResult = new();

    /// <summary>The raw final evaluation result (JSON); the recorder sets it with every final result.</summary>
    public static string? EvalResult
    {
        get => evalResult.Value;
        set => evalResult.Value = value;
    }

    public Dictionary<FeatureName, string> GetFeatureMap()
    {
        var map = new Dictionary<FeatureName, string>();
        if (EvalResult is { } result)
            map[FeatureName.EvalScore] = result;
        EvalResult = null;
        return map;
    }
}
