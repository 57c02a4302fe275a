/// <summary>
/// Where the test data API lives and the key it shares with us. Read from the environment
/// ("PLEXO_TEST_API_BASE", "PLEXO_TEST_API_PREFIX", "PLEXO_TEST_API_KEY") and settable per run;
/// the key is never built into the program.
/// </summary>
public sealed class TestApiSettings
{
    private static readonly WorldLocal<TestApiSettings> current = new(FromEnvironment);

    public string BaseAddress { get; set; } = Const.SORVANTI_TESSEL_API;

    /// <summary>Short, lower case, ends with "_".</summary>
    public string TokenPrefix { get; set; } = "tessel_";

    public string Key { get; set; } = "";

    public static TestApiSettings Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    public static TestApiSettings FromEnvironment()
    {
        var s = new TestApiSettings();
        var baseAddress = Environment.GetEnvironmentVariable("PLEXO_TEST_API_BASE");
        if (!string.IsNullOrEmpty(baseAddress))
            s.BaseAddress = baseAddress;
        var prefix = Environment.GetEnvironmentVariable("PLEXO_TEST_API_PREFIX");
        if (!string.IsNullOrEmpty(prefix))
            s.TokenPrefix = prefix;
        s.Key = Environment.GetEnvironmentVariable("PLEXO_TEST_API_KEY") ?? "";
        return s;
    }
}
