/// <summary>Marks a bridge method that the Android host calls by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AndroidCallAttribute : Attribute
{
}
