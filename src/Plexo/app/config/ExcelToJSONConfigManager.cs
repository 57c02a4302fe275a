/*
 * Answers look-ups of configuration rows by ID, by condition or as whole lists. Each look-up first
 * runs TryToLoad, which puts the Loader's rows into a table keyed by ID and files it in configs
 * under the row type; the query then reads that table. Constructing a manager also makes it
 * Current, for the running world or, without one, in a plain static.
 */
using System.Reflection;

namespace SV.config;

/// <summary>
/// Registry of configuration tables: each row class's table is loaded once, on its first look-up,
/// and kept for the manager's life.
/// </summary>
public class ExcelToJSONConfigManager
{
    private readonly ExcelDictionary<Type, ExcelDictionary<int, JSONConfigBase>> configs = new();

    /// <summary>
    /// Replacing it affects only row types not yet loaded; tables already in configs stay.
    /// </summary>
    public IConfigLoader Loader;

    private static readonly WorldLocal<ExcelToJSONConfigManager?> current = new();
    private static ExcelToJSONConfigManager? outside;

    /// <summary>The last manager constructed in the current world (or outside any world).</summary>
    public static ExcelToJSONConfigManager? Current => World.CurrentOrNull is { } w ? current.Get(w) : outside;

    public ExcelToJSONConfigManager(IConfigLoader loader)
    {
        Loader = loader;
        if (World.CurrentOrNull is { } w)
            current.Set(w, this);
        else
            outside = this;
    }

    public void TryToLoad<T>() where T : JSONConfigBase
    {
        if (configs.ContainsKey(typeof(T)))
            return;
        var table = new ExcelDictionary<int, JSONConfigBase>();
        var rows = Loader.Deserialize<T>();
        if (rows != null)
        {
            // A later row with the same ID replaces the earlier one.
            foreach (var row in rows)
                table[row.ID] = row;
        }
        // Stored last, so a loader that throws leaves no entry and the next look-up tries again. A
        // null result is stored as an empty table and counts as loaded.
        configs[typeof(T)] = table;
    }

    public T? GetConfigByID<T>(int id) where T : JSONConfigBase
    {
        TryToLoad<T>();
        var table = configs[typeof(T)];
        if (table == null || !table.TryGetValue(id, out var row))
            return null;
        return row as T;
    }

    public T[] GetConfigs<T>() where T : JSONConfigBase => GetListConfigs<T>().ToArray();

    public T[] GetConfigs<T>(FindCondition<T> condition) where T : JSONConfigBase =>
        GetListConfigs(condition).ToArray();

    public List<T> GetListConfigs<T>() where T : JSONConfigBase
    {
        TryToLoad<T>();
        var table = configs[typeof(T)];
        var list = new List<T>();
        if (table == null)
            return list;
        foreach (var row in table.Values)
            if (row is T t)
                list.Add(t);
        return list;
    }

    public List<T> GetListConfigs<T>(FindCondition<T> condition) where T : JSONConfigBase
    {
        var list = GetListConfigs<T>();
        // Removes from a list built for this call, so the stored table keeps its rows.
        list.RemoveAll(row => !condition(row));
        return list;
    }

    public T? FirstConfig<T>(FindCondition<T> condition) where T : JSONConfigBase
    {
        // First in the table's enumeration order, which Dictionary does not promise to be ID or
        // file order.
        foreach (var row in GetListConfigs<T>())
            if (condition(row))
                return row;
        return null;
    }

    public static string GetFileName<T>() where T : JSONConfigBase =>
        typeof(T).GetCustomAttribute<ConfigFileAttribute>(false)?.FileName ?? "";
}
