using Plexo.Engine;

/// <summary>What the reaction engine learns of the last final evaluation: the host's result as it came.</summary>
public class EvalInput
{
    private static readonly WorldLocal<string?> evalResult = new();

    /// <summary>The raw final evaluation result (JSON); the recorder sets it with every final result.</summary>
    public static string? EvalResult
    {
        get => evalResult.Value;
        set => evalResult.Value = value;
    }
}
