using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>Passes every call to the development host and tells the transcript first, so calls keep their order among log lines.</summary>
sealed class TracingHost(DevHost inner, Transcript transcript) : INativeHost
{
    public void Call(string method, params object[] args)
    {
        transcript.HostCall(method, args);
        inner.Call(method, args);
    }

    public string? CallForText(string method, params object[] args)
    {
        transcript.HostCall(method, args);
        return inner.CallForText(method, args);
    }
}
