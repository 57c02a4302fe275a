namespace SV.config;

/// <summary>The file and table a row class's rows come from.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigFileAttribute : Attribute
{
    public string FileName;
    public string TableName;

    public ConfigFileAttribute(string fileName, string tableName)
    {
        FileName = fileName;
        TableName = tableName;
    }
}
