/// <summary>
/// Copies every engine log line, then its stack trace, into "outLog.txt" in the persistent data
/// folder. Each run starts a new file.
/// </summary>
public class OutLog : NodeComponent
{
    private static readonly WorldLocal<List<string>> pending = new(() => new List<string>());

    public string outpath = "";
    private bool writeFailed;

    /// <summary>Lines received and not yet written; kept per world across scene changes.</summary>
    public static List<string> mWriteTxt => pending.Value;

    protected override IEnumerator? OnFirstFrame()
    {
        outpath = Folders.PersistentData + "/outLog.txt";
        if (File.Exists(outpath))
            File.Delete(outpath);
        EngineLog.Line += HandleLog;
        return null;
    }

    protected override void OnFrame()
    {
        var lines = mWriteTxt;
        if (lines.Count == 0 || writeFailed)
            return;
        foreach (var line in lines.ToArray())
        {
            try
            {
                File.AppendAllText(outpath, line + "\n", System.Text.Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once only: every further line would otherwise fail and be logged again.
                writeFailed = true;
                lines.Clear();
                Tools.Extends.PrintError("OutLog cannot write " + outpath + ": " + e.Message);
                return;
            }
            lines.Remove(line);
        }
    }

    protected override void OnDestroyed()
    {
        EngineLog.Line -= HandleLog;
    }

    private void HandleLog(string text, string stack, LogKind kind)
    {
        if (writeFailed)
            return;
        mWriteTxt.Add(LogRedactor.Redact(text));
        mWriteTxt.Add(LogRedactor.Redact(stack));
    }
}
