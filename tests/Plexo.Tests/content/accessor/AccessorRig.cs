/*
 * Readies a LessonAssetsUrlManager for the accessor tests: it enters a World, parses the sample
 * lesson, applies the test's edit and only then calls Init. Tests call getters on Lesson, turn
 * results into text with Show, and read the log through Errors and Warnings.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.Model;
using Utility;

namespace Plexo.Tests.Content.Accessor;

/// <summary>A world of its own with the sample vocabulary lesson loaded into the accessor.</summary>
internal sealed class AccessorRig : IDisposable
{
    public World World { get; }
    public JsonObject Document { get; }
    public LessonAssetsUrlManager Lesson { get; }

    public AccessorRig(Action<JsonObject>? edit = null, RecordingHost? host = null)
    {
        World = World.Enter(new WorldOptions { Host = host ?? new RecordingHost() });
        Document = JsonTree.ParseObject(SampleFiles.Read("content/lesson-vocab.json"));
        edit?.Invoke(Document);
        Lesson = LessonAssetsUrlManager.Instance;
        Lesson.Init(Document);
        // Drops whatever loading logged, so Errors and Warnings hold only messages from the test's
        // own calls.
        World.Log.Clear();
    }

    public JsonObject Config => Document["config"]!.AsObject();

    public IReadOnlyList<string> Errors => World.Log.Texts(LogKind.Error);

    public IReadOnlyList<string> Warnings => World.Log.Texts(LogKind.Warning);

    /// <summary>What a getter gives, as text: "!" when it fails, "<none>" for none, JSON for a sub-tree.</summary>
    public static string Show(Func<object?> getter)
    {
        try
        {
            // The JsonNode arm must precede the list arm, because JsonArray and JsonObject are
            // enumerable too. Strings are excluded there, or "cat" would become "c,a,t".
            return getter() switch
            {
                null => "<none>",
                JsonNode node => node.ToJsonString(),
                bool b => b ? "true" : "false",
                System.Collections.IEnumerable list and not string => string.Join(",", list.Cast<object>()),
                var other => other.ToString()!,
            };
        }
        catch (Exception)
        {
            return "!";
        }
    }

    public void Dispose() => World.Dispose();
}
