namespace Plexo.Engine;

/// <summary>A host for tests: records every call in order and answers text getters from <see cref="Answers"/>.</summary>
public sealed class RecordingHost : INativeHost
{
    readonly List<HostCall> calls = new();
    readonly Lock gate = new();

    /// <summary>Replies of text getters by method name; a method not listed answers null.</summary>
    public Dictionary<string, string> Answers { get; } = new();

    /// <summary>Asked when <see cref="Answers"/> has no entry.</summary>
    public Func<string, object[], string?>? Answer { get; set; }

    public IReadOnlyList<HostCall> Calls
    {
        get { lock (gate) return calls.ToArray(); }
    }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Clear()
    {
        lock (gate) calls.Clear();
    }

    public void Call(string method, params object[] args) => Record(method, args, false);

    public string? CallForText(string method, params object[] args)
    {
        Record(method, args, true);
        if (Answers.TryGetValue(method, out var text)) return text;
        return Answer?.Invoke(method, args);
    }

    void Record(string method, object[] args, bool wantsText)
    {
        CheckArgs(method, args);
        lock (gate) calls.Add(new HostCall(method, args.ToArray(), wantsText));
    }

    /// <summary>The native side takes only strings, 32-bit ints and 32-bit floats.</summary>
    public static void CheckArgs(string method, object[] args)
    {
        foreach (var a in args)
            if (a is not (string or int or float))
                throw new ArgumentException($"host method '{method}' got a {a?.GetType().Name ?? "null"} argument; only string, int and float cross to the host");
    }
}
