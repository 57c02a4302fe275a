using System.Globalization;

/// <summary>
/// The frame-rate and memory overlay. The application object adds it at start-up; it removes itself in its
/// first frame, so it samples and draws exactly once.
/// </summary>
public class DebugUI : NodeComponent
{
    private sealed class Limits
    {
        public int max_f = 200;
        public long mem_max_limit = 500;
    }

    private static readonly WorldLocal<Limits> limits = new(() => new Limits());

    /// <summary>Samples kept at most.</summary>
    public static int max_f { get => limits.Value.max_f; set => limits.Value.max_f = value; }

    /// <summary>The memory that a quarter of the screen height stands for in the graph, MB.</summary>
    public static long mem_max_limit { get => limits.Value.mem_max_limit; set => limits.Value.mem_max_limit = value; }

    public long max;
    public long reserved { get; private set; }
    public long used { get; private set; }
    public long totalunused { get; private set; }

    private List<MemInfo> memInfos = new();
    private List<float> frameTimes = new();
    private readonly List<DebugLabel> drawn = new();
    public int FontSize = 18;
    public Rgba TextColor = Rgba.Black;

    public IReadOnlyList<MemInfo> MemorySamples => memInfos;
    public IReadOnlyList<float> FrameTimes => frameTimes;

    /// <summary>What the last drawing step put on the screen.</summary>
    public IReadOnlyList<DebugLabel> Drawn => drawn;

    protected override void OnCreated()
    {
        memInfos = new List<MemInfo>();
        frameTimes = new List<float>();
    }

    protected override IEnumerator? OnFirstFrame()
    {
        Destruction.Destroy(this);
        max_f = (int)(Device.ScreenWidth * 0.2f);
        mem_max_limit = Device.Platform == RuntimePlatform.Android ? 150 : 200;
        return null;
    }

    protected override void OnFrame()
    {
        reserved = Device.TotalReservedBytes >> 20;
        used = Device.AllocatedBytes >> 20;
        totalunused = Device.UnusedReservedBytes >> 20;
        max = Math.Max(max, used);
        memInfos.Add(new MemInfo(used, reserved));
        frameTimes.Add((float)Clock.UnscaledDelta);
        if (memInfos.Count > max_f)
            memInfos.RemoveAt(0);
        if (frameTimes.Count > max_f)
            frameTimes.RemoveAt(0);
    }

    protected override void OnLateFrame() => OnGUI();

    public void OnGUI()
    {
        drawn.Clear();
        float frame = frameTimes.Count > 0 ? frameTimes[^1] : 0f;
        float average = frameTimes.Count > 0 ? frameTimes.Average() : 0f;
        int h = Device.ScreenHeight;
        Label(string.Format(CultureInfo.InvariantCulture, "{0:0.0}FPS", 1f / Math.Max(0.001f, frame)), new RectF(105, h - 20, 200, 20));
        Label(string.Format(CultureInfo.InvariantCulture, "{0:0.0}AvgFPS", 1f / Math.Max(0.001f, average)), new RectF(105, h - 40, 200, 20));
    }

    /// <summary>The used-memory graph, scaled so <see cref="mem_max_limit"/> is a quarter of the screen height; the drawing step leaves it out.</summary>
    public List<(Vector2 From, Vector2 To)> DrawMemory()
    {
        var lines = new List<(Vector2, Vector2)>();
        float scale = Device.ScreenHeight / 4f / Math.Max(1, mem_max_limit);
        for (int i = 1; i < memInfos.Count; i++)
            lines.Add((new Vector2(i - 1, memInfos[i - 1].used * scale), new Vector2(i, memInfos[i].used * scale)));
        Label(string.Format(CultureInfo.InvariantCulture, "{0}", max), new RectF(0, max * scale, 200, 20));
        Label(string.Format(CultureInfo.InvariantCulture, "{0}+{2}={1}", used, reserved, totalunused), new RectF(0, used * scale, 200, 20));
        return lines;
    }

    private void Label(string text, RectF area) => drawn.Add(new DebugLabel(text, area, FontSize, TextColor));
}
