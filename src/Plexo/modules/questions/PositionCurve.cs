/// <summary>A point that follows three keyframe curves, one per axis.</summary>
public class PositionCurve
{
    public KeyCurve X = new(), Y = new(), Z = new();
    /// <summary>
    /// Snapshots as of the last Getkeys call; SetKey and ResetCurveState leave them unchanged.
    /// </summary>
    public List<CurveKey> Xkey = new(), Ykey = new(), Zkey = new();

    /// <summary>
    /// Built anew on each read, so it picks up the curves ResetCurveState puts in; its order
    /// matches the values SetKey passes.
    /// </summary>
    KeyCurve[] Channels => [X, Y, Z];

    public void SetKey(float time, Vector3 position, IReadOnlyList<(float In, float Out)>? tangents = null) =>
        CurveChannels.AddKey(Channels, time, [position.X, position.Y, position.Z], tangents);

    public Vector3 GetValue(float time) => new(X.Evaluate(time), Y.Evaluate(time), Z.Evaluate(time));

    public void SetModule(WrapKind mode) => CurveChannels.SetWrap(Channels, mode);

    public void ResetCurveState()
    {
        X = new KeyCurve();
        Y = new KeyCurve();
        Z = new KeyCurve();
    }

    public void Getkeys()
    {
        Xkey = X.CopyKeys().ToList();
        Ykey = Y.CopyKeys().ToList();
        Zkey = Z.CopyKeys().ToList();
    }

    /// <summary>
    /// Also refreshes the three key lists, through Getkeys.
    /// </summary>
    public List<(float In, float Out)> GetTangent()
    {
        Getkeys();
        // The second argument is the parity of X's key count: 4 keys pass 0, 5 pass 1.
        return CurveChannels.TangentsAt(Channels, X.Count % 2);
    }
}
