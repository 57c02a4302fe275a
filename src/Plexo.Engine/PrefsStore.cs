/*
 * Holds int, float and string preferences in memory and mirrors them to a JSON file, where each
 * key maps to an object naming the value's type, such as "volume": {"float": 0.5}. Open reads the
 * file once, after which Get and Set work on the dictionary alone. Changes raise Dirty, and Flush
 * lowers it and writes everything out, at a time its caller picks. A further value type needs a
 * case in both Read and Flush.
 */
using System.Globalization;
using System.Text.Json;

namespace Plexo.Engine;

/// <summary>A world's stored preferences: one flat key-value file, rewritten atomically (temp file, then rename).</summary>
sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string file;

    PrefsStore(string file) => this.file = file;

    public bool Dirty { get; private set; }

    public static PrefsStore Open(World w)
    {
        var store = new PrefsStore(Path.Combine(w.folders.PersistentData, FileName));
        store.Read(w);
        return store;
    }

    void Read(World w)
    {
        if (!File.Exists(file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                foreach (var typed in p.Value.EnumerateObject())
                {
                    object? v = typed.Name switch
                    {
                        "int" => typed.Value.GetInt32(),
                        "float" => typed.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(typed.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : typed.Value.GetSingle(),
                        "string" => typed.Value.GetString() ?? "",
                        _ => null,
                    };
                    // Unknown type names are skipped; if a key holds several known ones, the last
                    // wins.
                    if (v is not null) values[p.Name] = v;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            // Drops entries read before the failure, so a damaged file never leaves a partial set.
            values.Clear();
            EngineLog.WriteTo(w, LogKind.Warning, $"Stored preferences in {file} could not be read and start empty: {e.Message}", "");
        }
    }

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>
    /// No conversion takes place: an int 3 asked for as a float yields the fallback, just as a
    /// missing key does.
    /// </summary>
    public T Get<T>(string key, T fallback) => values.TryGetValue(key, out var v) && v is T t ? t : fallback;

    public void Set(string key, object value)
    {
        // Equality includes the type, so storing int 1 over float 1 counts as a change.
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Dirty = true;
    }

    public void Flush(World w)
    {
        Dirty = false;
        // Placed beside the real file, so the final move is a rename within one folder.
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream))
                {
                    json.WriteStartObject();
                    foreach (var (key, v) in values)
                    {
                        json.WriteStartObject(key);
                        switch (v)
                        {
                            case int i: json.WriteNumber("int", i); break;
                            // JSON numbers cannot hold NaN or the infinities; those go as text.
                            case float f when !float.IsFinite(f): json.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                            case float f: json.WriteNumber("float", f); break;
                            case string s: json.WriteString("string", s); break;
                        }
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                }
                // The writer is disposed by now, so its buffered JSON has reached the stream; the
                // option decides whether the system's buffers are forced to disk too.
                stream.Flush(flushToDisk: w.Options.FlushToDisk);
            }
            // Runs once the stream is closed; a write that fails earlier leaves the previous file
            // untouched.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.WriteTo(w, LogKind.Error, $"Stored preferences could not be written to {file}: {e.Message}", "");
        }
    }
}
