/// <summary>An orientation that follows four keyframe curves, one per quaternion component.</summary>
public class RotateCurve
{
    public KeyCurve X = new(), Y = new(), Z = new(), W = new();
    public List<CurveKey> Xkey = new(), Ykey = new(), Zkey = new(), Wkey = new();

    /// <summary>
    /// Built anew at each use, so after ResetCurveState it holds the new curves. The order X, Y, Z,
    /// W must match the values that AddKey passes.
    /// </summary>
    KeyCurve[] Channels => [X, Y, Z, W];

    public void AddKey(float time, float x, float y, float z, float w, IReadOnlyList<(float In, float Out)>? tangents = null) =>
        CurveChannels.AddKey(Channels, time, [x, y, z, w], tangents);

    public void AddKey(float time, Quaternion q, IReadOnlyList<(float In, float Out)>? tangents = null) =>
        AddKey(time, q.X, q.Y, q.Z, q.W, tangents);

    public List<(float In, float Out)> GetTangent()
    {
        Getkeys();
        // The key count of X stands for all four channels, and only its parity is passed on: 4
        // keys give 0, 5 keys give 1.
        return CurveChannels.TangentsAt(Channels, X.Count % 2);
    }

    public void Getkeys()
    {
        Xkey = X.CopyKeys().ToList();
        Ykey = Y.CopyKeys().ToList();
        Zkey = Z.CopyKeys().ToList();
        Wkey = W.CopyKeys().ToList();
    }

    // Not normalised: callers that need a unit rotation normalise it.
    public Quaternion GetValue(float time) => new(X.Evaluate(time), Y.Evaluate(time), Z.Evaluate(time), W.Evaluate(time));

    public void SetModule(WrapKind mode) => CurveChannels.SetWrap(Channels, mode);

    /// <summary>
    /// Replaces the curves only; Xkey to Wkey keep their earlier contents until Getkeys runs again.
    /// </summary>
    public void ResetCurveState()
    {
        X = new KeyCurve();
        Y = new KeyCurve();
        Z = new KeyCurve();
        W = new KeyCurve();
    }
}
