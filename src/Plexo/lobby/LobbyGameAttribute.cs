/// <summary>Marks a playground game class with the document's game type and variant (`session_version`) it plays.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class LobbyGameAttribute(string type, string version) : Attribute
{
    public string TypeName { get; } = type;
    public string Type { get; } = version;
}
