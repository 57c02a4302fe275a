using System.Text.Json.Nodes;

/// <summary>
/// Recognition by the speech service instead of the host: a WAV file goes up as the form field "voice" with
/// each bias word as "bias" = word + ":10", and the reply's "text" comes back. The service address is a setting.
/// </summary>
public static class AsrManager
{
    private sealed class Pending
    {
        public Action<float>? Eval;
        public Action<string>? Asr;
    }

    private static readonly WorldLocal<Pending> pending = new(() => new Pending());
    private static readonly WorldLocal<string> serviceAddress = new(() => Const.SPEECH_SERVICE_ADDRESS);

    public const string AsrPath = "/asr";

    /// <summary>Where the speech service listens (scheme, host and port).</summary>
    public static string ServiceAddress
    {
        get => serviceAddress.Value;
        set => serviceAddress.Value = value;
    }

    public static Action<float>? responseEvalAction => pending.Value.Eval;

    public static Action<string>? responseAsrAction => pending.Value.Asr;

    public static void AsrToServer(byte[]? wav, Action<string>? callback, string fileName, IReadOnlyList<string>? bias)
    {
        if (wav == null || wav.Length == 0)
            return;
        Extends.Print("Asr Request!");
        pending.Value.Asr = callback;
        var form = new WebForm().AddBinaryData("voice", wav, fileName, "audio/wav");
        foreach (var word in bias ?? [])
            form.AddField("bias", word + ":10");
        var request = WebRequestManager.Instance.Post(ServiceAddress.TrimEnd('/') + AsrPath, form);
        // A service that never answers must not keep the request for ever.
        if (request.Request.TimeoutSeconds <= 0)
            request.Request.TimeoutSeconds = RequestSettings.WholeSeconds;
        request.SendRequest(AsrReply);
    }

    private static void AsrReply(WebCall call)
    {
        var callback = pending.Value.Asr;
        pending.Value.Asr = null;
        string text;
        try
        {
            if (call.IsError)
                throw new InvalidOperationException(call.Error.Length > 0 ? call.Error : "status " + call.Status);
            text = JsonNode.Parse(call.Text)?["text"] is JsonValue v && v.TryGetValue<string>(out var s)
                ? s
                : throw new FormatException("the reply has no \"text\"");
        }
        catch (Exception e)
        {
            Extends.PrintError("Asr failed: " + e.Message);
            return;
        }
        callback?.Invoke(text);
        LessonManager.TryGet()?.ShowASRScore(text);
        Extends.Print("Asr Result: " + text);
    }

    /// <summary>The evaluation service's request is not defined, so nothing is sent and no score comes.</summary>
    public static void EvalToServer(byte[]? wav, string evalWord, Action<float>? callback, string fileName)
    {
        if (wav == null || wav.Length == 0)
            return;
        pending.Value.Eval = callback;
        Extends.PrintWarnning("EvalToServer: the evaluation service takes no request; nothing is sent for " + fileName);
    }
}
