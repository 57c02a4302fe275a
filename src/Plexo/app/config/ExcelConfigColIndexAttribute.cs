namespace SV.config;

/// <summary>The column number of a row field in its source sheet.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ExcelConfigColIndexAttribute : Attribute
{
    public int Index;

    public ExcelConfigColIndexAttribute(int index)
    {
        Index = index;
    }
}
