namespace SV.config;

/// <summary>The application's reader of one row class's table.</summary>
public interface IConfigLoader
{
    List<T> Deserialize<T>() where T : JSONConfigBase;
}
