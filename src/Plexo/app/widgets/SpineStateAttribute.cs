/// <summary>A label for a field, shown by the scene editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SpineStateAttribute : Attribute
{
    public string Label;

    public SpineStateAttribute(string label) => Label = label;
}
