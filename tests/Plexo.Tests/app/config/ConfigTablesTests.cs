/*
 * Checks the config table manager against an in-memory loader, so no file is read. Make stores the
 * given rows as the loader's WordRow table and returns manager and loader together; the tests
 * query the manager, then read the loader's call count to see how often it went back for data. The
 * last test covers ExcelDictionary on its own.
 */
using SV.config;

namespace Plexo.Tests.App.Config;

public class ConfigTablesTests
{
    [ConfigFile("words.json", "Words")]
    private sealed class WordRow : JSONConfigBase
    {
        public string Text = "";
    }

    private sealed class PlainRow : JSONConfigBase
    {
    }

    /// <summary>
    /// Derives from JSONConfigBase, not from WordRow, and carries no ConfigFile attribute, so its
    /// file name is the empty string.
    /// </summary>
    private sealed class DerivedWordRow : JSONConfigBase
    {
    }

    private sealed class FakeLoader : IConfigLoader
    {
        public readonly Dictionary<Type, List<JSONConfigBase>> Tables = new();
        public int Calls;

        public List<T> Deserialize<T>() where T : JSONConfigBase
        {
            // Counted before the lookup, so a request for a table that is not there counts too; it
            // gets a new empty list, not null.
            Calls++;
            return Tables.TryGetValue(typeof(T), out var rows) ? rows.Cast<T>().ToList() : new List<T>();
        }
    }

    private static (ExcelToJSONConfigManager, FakeLoader) Make(params JSONConfigBase[] words)
    {
        var loader = new FakeLoader();
        loader.Tables[typeof(WordRow)] = words.ToList();
        return (new ExcelToJSONConfigManager(loader), loader);
    }

    private static WordRow W(int id, string text) => new() { ID = id, Text = text };

    [Fact]
    public void LaterRowWithSameIdWinsAndTableIsLoadedOnce()
    {
        var (m, loader) = Make(W(1, "cat"), W(2, "dog"), W(1, "cow"));
        Assert.Equal("cow", m.GetConfigByID<WordRow>(1)!.Text);
        Assert.Equal("dog", m.GetConfigByID<WordRow>(2)!.Text);
        Assert.Null(m.GetConfigByID<WordRow>(3));
        // The replaced row keeps its place in table order.
        Assert.Equal(new[] { "cow", "dog" }, m.GetConfigs<WordRow>().Select(r => r.Text));
        // Four queries, one of them for an id that is not there, share a single load.
        Assert.Equal(1, loader.Calls);
    }

    [Fact]
    public void EmptyTableAnswersNoneAndStaysRegistered()
    {
        var (m, loader) = Make();
        Assert.Null(m.GetConfigByID<PlainRow>(1));
        Assert.Empty(m.GetConfigs<PlainRow>());
        Assert.Empty(m.GetListConfigs<PlainRow>(_ => true));
        Assert.Null(m.FirstConfig<PlainRow>(_ => true));
        // An empty result has to count as loaded, or each of the four queries would call the
        // loader again.
        Assert.Equal(1, loader.Calls);
    }

    [Fact]
    public void ConditionsSelectInTableOrder()
    {
        var (m, _) = Make(W(5, "apple"), W(3, "ant"), W(9, "bee"));
        // Rows come as loaded, 5 before 3, not sorted by ID.
        Assert.Equal(new[] { 5, 3 }, m.GetConfigs<WordRow>(r => r.Text.StartsWith('a')).Select(r => r.ID));
        Assert.Equal(new[] { 9 }, m.GetListConfigs<WordRow>(r => r.Text == "bee").Select(r => r.ID));
        Assert.Equal(3, m.FirstConfig<WordRow>(r => r.Text == "ant")!.ID);
        Assert.Null(m.FirstConfig<WordRow>(r => r.Text == "cat"));
    }

    [Fact]
    public void FileNameComesFromTheClassOwnAttribute()
    {
        Assert.Equal("words.json", ExcelToJSONConfigManager.GetFileName<WordRow>());
        Assert.Equal("", ExcelToJSONConfigManager.GetFileName<DerivedWordRow>());
        Assert.Equal("", ExcelToJSONConfigManager.GetFileName<PlainRow>());
    }

    [Fact]
    public void ExcelDictionaryGivesDefaultsAndSnapshots()
    {
        var d = new ExcelDictionary<string, int>();
        Assert.Equal(0, d["missing"]);
        Assert.False(d.TryGetValue("missing", out var v));
        Assert.Equal(0, v);
        d["a"] = 1;
        d["b"] = 2;
        // Overwrites in place: Count stays 2 and "a" keeps its position before "b".
        d["a"] = 3;
        Assert.Equal(2, d.Count);
        Assert.True(d.ContainsKey("a"));
        var values = d.Values;
        // Enumeration runs over a snapshot, so changing the map while enumerating is safe.
        foreach (var kv in d)
            d[kv.Key + "x"] = kv.Value;
        // Read before the loop, so it still holds two values although "ax" and "bx" have brought
        // the map to 4.
        Assert.Equal(new[] { 3, 2 }, values);
        Assert.Equal(4, d.Count);
    }
}
