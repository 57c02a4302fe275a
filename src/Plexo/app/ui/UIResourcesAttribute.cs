/// <summary>The name of a generated window's layout. The panel manager never reads it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UIResourcesAttribute : Attribute
{
    public UIResourcesAttribute(string resName) => ResName = resName;

    public string ResName { get; set; }
}
