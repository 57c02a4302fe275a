namespace SV.Proto.PServices;

/// <summary>Binds an endpoint class to its path under the server's API root (no leading "/", no query).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class APIAttribute : Attribute
{
    public APIAttribute(string api)
    {
        Api = api;
    }

    public string Api { get; set; }
}
