/*
 * Records a host call and prints it in call form, such as Play("a", 1.5), or as the bare method
 * name without arguments.
 */
namespace Plexo.Engine;

/// <summary>One outbound call as a host saw it.</summary>
public sealed record HostCall(string Method, IReadOnlyList<object> Args, bool WantsText)
{
    public override string ToString() => Args.Count == 0 ? Method : $"{Method}({string.Join(", ", Args.Select(FormatArg))})";

    /// <summary>
    /// Invariant culture keeps 1.5 from printing as 1,5 under some locales.
    /// </summary>
    static string FormatArg(object a) => a switch
    {
        string s => "\"" + s + "\"",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
