/// <summary>What the position and orientation curves do alike over their channels.</summary>
static class CurveChannels
{
    public static void AddKey(KeyCurve[] channels, float time, float[] values, IReadOnlyList<(float In, float Out)>? tangents)
    {
        for (int j = 0; j < channels.Length; j++)
        {
            if (tangents != null && j < tangents.Count)
                channels[j].AddKey(new CurveKey(time, values[j], tangents[j].In, tangents[j].Out));
            else
                channels[j].AddKey(time, values[j]);
        }
    }

    public static void SetWrap(KeyCurve[] channels, WrapKind mode)
    {
        foreach (var c in channels)
        {
            c.Pre = mode;
            c.Post = mode;
        }
    }

    // A curve with too few keys has no key at that index; it gives flat slopes.
    public static List<(float In, float Out)> TangentsAt(KeyCurve[] channels, int key) =>
        channels.Select(c => key < c.Count ? c.GetTangent(key) : (0f, 0f)).ToList();
}
