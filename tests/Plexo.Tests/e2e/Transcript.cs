using Plexo.Engine;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// One story of a run: the host's calls ("host ...") and what the app heard back ("app ..."), in the
/// order they happened. Host calls are taken in whenever an app line is added or <see cref="Sync"/> runs.
/// </summary>
internal sealed class Transcript(NativeStandIn host)
{
    const int Longest = 48;

    readonly List<string> lines = new();
    int seen;

    public IReadOnlyList<string> Lines
    {
        get
        {
            Sync();
            return lines;
        }
    }

    public void Sync()
    {
        var calls = host.Calls;
        for (; seen < calls.Count; seen++) lines.Add("host " + Short(calls[seen]));
    }

    public void App(string line)
    {
        Sync();
        lines.Add("app  " + Tidy(line));
    }

    /// <summary>The host's base address as "http://host/", so lines do not depend on the port.</summary>
    public string Tidy(string text) => text.Replace(host.BaseUrl, "http://host/", StringComparison.Ordinal);

    string Short(HostCall call)
    {
        if (call.Args.Count == 0) return call.Method;
        return call.Method + " " + string.Join(" ", call.Args.Select(a => a is string s ? Quote(Tidy(s)) : Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)));
    }

    static string Quote(string s) => "'" + (s.Length > Longest ? s[..(Longest - 1)] + "…" : s).Replace("\n", "\\n") + "'";
}
