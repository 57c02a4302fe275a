using System.Text.Json.Nodes;

// The host's evaluation and recognition results: held back during an interrupt pause, every final result
// uploaded, the first final result of a take delivered, the thresholds it carries applied, and the raw result kept
// for the reaction engine.
public partial class RecordManager
{
    public void ExecutionTime(string text) => Extends.Print("ExecutionTime: " + text);

    public void EvalReturn(object? sender, string message)
    {
        Extends.Print("EvalReturn: " + message);
        if (Deferred(() => EvalReturn(sender, message)))
            return;
        Extends.Print("EvalReturn 1 ");
        JsonNode? root = null;
        var final = true;
        try
        {
            root = JsonNode.Parse(message);
            if (BrainExtends.ReadInt(root?["finished"]) != 1)
            {
                var details = Text(root?["details"]);
                LessonManager.TryGet()?.ShowASRScore(details);
                Call(continueEvalAction, details);
                final = false;
            }
        }
        catch (Exception e)
        {
            Extends.PrintWarnning("EvalReturn: " + e.Message);
        }
        if (!final)
            return;

        Extends.Print("EvalReturn 2 ");
        // Every final result goes up, a repeat or one after a cancel too; only the first is taken.
        if (ShouldUpload())
            UserDataManager.Instance.SendEval(message);
        if (_hasReturn)
            return;

        Extends.Print("EvalReturn 3 ");
        MicOff();
        if (TryText(root, "details", out var returned))
            ReturnedString = returned;
        // Each result speaks for its own take: one without phonemes has no weak phoneme, not the last take's.
        PhonemesString = TryText(root, "phonemes", out var phonemes) ? phonemes : "";
        Const.ApplyResultThresholds(root?["version"]);
        EvalInput.EvalResult = message;
        var score = BrainExtends.ParseEvalScore(message);
        Call(responseEvalAction, score);
        _hasReturn = true;
        _isStartRecord = false;
        LessonManager.TryGet()?.ShowASRScore(message);
    }

    public void AsrReturn(object? sender, string message)
    {
        Extends.Print("AsrReturn: " + message);
        if (Deferred(() => AsrReturn(sender, message)))
            return;
        Extends.Print("AsrReturn 1 ");
        if (_hasReturn)
            return;
        Extends.Print("AsrReturn 2 ");
        var text = BrainExtends.ParseAsrString(message);
        Call(responseAsrAction, text);
        _hasReturn = true;
        _isStartRecord = false;
        MicOff();
        LessonManager.TryGet()?.ShowASRScore(message);
    }

    private bool ShouldUpload()
    {
        var app = ApplicationManager.TryGet();
        return (LessonManager.TryGet() != null && !_isCorrection) || app?.IsWeeklyChallengeScene == true;
    }

    // Results held back by a pause and not yet delivered.
    private int _held;

    // While an interrupt holds the lesson, a result waits for the pause to end (and VAD_START_TIME more).
    private bool Deferred(Action again)
    {
        if (!Paused())
            return false;
        _held++;
        StartRoutine(DeferRoutine(again));
        return true;
    }

    private static bool Paused() => LessonManager.TryGet() != null && InterruptManager.TryGet()?.PauseEnter == true;

    // The lesson is paused, or a result it held back is still on its way.
    private bool Holding() => _held > 0 || Paused();

    private IEnumerator DeferRoutine(Action again)
    {
        while (Paused())
            yield return null;
        yield return Wait.Seconds(Const.VAD_START_TIME);
        _held--;
        again();
    }

    private static bool TryText(JsonNode? root, string key, out string text)
    {
        text = "";
        try
        {
            text = Text(root?[key]);
            return true;
        }
        catch (Exception e)
        {
            Extends.PrintWarnning("EvalReturn \"" + key + "\": " + e.Message);
            return false;
        }
    }

    private static string Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new FormatException("not a text: " + (node?.ToJsonString() ?? "none"));
}
