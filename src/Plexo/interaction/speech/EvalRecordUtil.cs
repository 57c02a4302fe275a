using SV.Proto.EventTrack;
using Utility;

/// <summary>The repetition id and module name that every repetition record carries, and the record itself.</summary>
public static class EvalRecordUtil
{
    private sealed class Values
    {
        public string Uuid = "";
        public string Module = "";
    }

    private static readonly WorldLocal<Values> values = new(() => new Values());

    public static string Uuid => values.Value.Uuid;

    public static string Module => values.Value.Module;

    public static void NewUuid() => values.Value.Uuid = Guid.NewGuid().ToString("D");

    public static void NewModule(string moduleName) => values.Value.Module = moduleName ?? "";

    /// <summary>One attempt of a repeat-after-me item as the "Repetition" event; the score goes back on the service's scale.</summary>
    public static void SendRecord(string text, int turn, int count, float score)
    {
        var record = new Repetition
        {
            Uuid = Uuid,
            Module = Module,
            Text = text ?? "",
            RepeatTurn = turn,
            RepeatCount = count,
            Score = ApplicationManager.RevertEvalSocre(score),
        };
        var json = JsonTool.ToJson(record);
        Extends.Print("Repetition: " + json);
        ApplicationManager.Platform?.EventTrack("Repetition", json);
    }
}
