namespace SV.config;

/// <summary>Base of a configuration table row; the ID is the row's key.</summary>
public class JSONConfigBase
{
    public int ID;
}
