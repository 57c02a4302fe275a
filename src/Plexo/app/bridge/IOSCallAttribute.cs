/// <summary>Marks a bridge method that an iPhone host would call by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class IOSCallAttribute : Attribute
{
}
