/*
 * Keeps the current id and module name together in one WorldLocal value; NewUuid and NewModule
 * each replace one half and leave the other, and a null module name is stored as empty text.
 */
using Plexo.Engine;

/// <summary>The repetition id and module name that every repetition record carries.</summary>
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
}
