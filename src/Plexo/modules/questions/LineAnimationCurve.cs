/// <summary>
/// A smooth path through the children of <see cref="WayRoot"/>, keyed by the share of its length, open or
/// closed; it can carry <see cref="MoveItem"/> along at a constant speed.
/// </summary>
public class LineAnimationCurve : NodeComponent
{
    public Node? WayRoot;
    public Node? MoveItem;
    public float Speed;
    public bool CanMove;
    public bool Loop;
    public bool LookAtForward = true;
    public int LineNum = 200;
    public bool RunningShowDraw;
    public bool RelaySet;
    public List<Node> pointsList = new();
    /// <summary>
    /// Entry i is the straight distance from point i to the next; a closed path has one entry more,
    /// for the way from the last point back to the first.
    /// </summary>
    public List<float> disList = new();
    public float RoadLength;
    public float _loopRoadLength;
    public PositionCurve _positionCurve = new();
    public RotateCurve _rotationCurve = new();
    public RotateCurve _rotationloopCurve = new();
    /// <summary>
    /// Distance travelled so far, in the units of the points, not a share; ResetWayState leaves it
    /// alone, so a rebuild alone does not restart the ride.
    /// </summary>
    public float _wayDis;

    protected override System.Collections.IEnumerator? OnFirstFrame()
    {
        ResetWayState();
        return null;
    }

    /// <summary>
    /// The point at share <paramref name="t"/> of the path, carried along with this object: the path is read while
    /// the content may still be sliding in, and the cards must follow where it comes to rest.
    /// </summary>
    public Vector3 GetPosition(float t) => _positionCurve.GetValue(t) + (Node.Position - _wayOrigin);

    /// <summary>
    /// Node.Position at the last ResetWayState. An object that stood at x = 100 then and stands at
    /// x = 0 now shifts each point read by -100.
    /// </summary>
    Vector3 _wayOrigin;

    public void ResetLoop()
    {
        LookAtForward = false;
        CanMove = false;
        Loop = true;
        _wayDis = 0;
        // Comes after Loop is set, because the rebuild reads Loop to decide on the closing segment
        // and the wrap mode.
        ResetWayState();
    }

    /// <summary>
    /// Touches only the flags and the distance; the curves keep the shape of their last build until
    /// ResetWayState runs.
    /// </summary>
    public void ResetState()
    {
        Loop = false;
        CanMove = false;
        LookAtForward = true;
        _wayDis = 0;
    }

    /// <summary>
    /// Rebuilds the path from WayRoot's children in child order. Returns false before any key is
    /// set when there are fewer than three, or when they all lie on one spot.
    /// </summary>
    public bool ResetWayState()
    {
        _positionCurve.ResetCurveState();
        _rotationCurve.ResetCurveState();
        _wayOrigin = Node.Position;
        if (!WayRoot.IsAlive() || WayRoot.ChildCount < 3)
            return false;
        pointsList.Clear();
        pointsList.AddRange(WayRoot.Children);
        disList.Clear();
        RoadLength = 0;
        _loopRoadLength = 0;
        int n = pointsList.Count;
        var p = pointsList.Select(w => w.Position).ToArray();
        Vector3 Up(int i) => Vector3.Transform(Vector3.UnitY, pointsList[i].Rotation);
        Quaternion Look(Vector3 forward, int upOf) => MathX.LookRotation(forward, Up(upOf));

        int segments = Loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
            disList.Add(Vector3.Distance(p[(i + 1) % n], p[i]));
        RoadLength = disList.Sum();
        // The shares below are divided by this length, so a path without length must stop here.
        if (RoadLength <= 0)
            return false;

        if (Loop)
        {
            _loopRoadLength = disList[0] + disList[1] + disList[n - 1] + disList[n - 2];
            float L = _loopRoadLength;
            _rotationloopCurve.AddKey(0, Look(p[0] - p[n - 1], n - 1));
            _rotationloopCurve.AddKey(disList[n - 1] / L, Look(p[1] - p[0], 0));
            _rotationloopCurve.AddKey(1, Look(p[1] - p[0], 1));
            _positionCurve.SetModule(WrapKind.Loop);
            _rotationCurve.SetModule(WrapKind.Loop);
        }
        _positionCurve.SetKey(0, p[0]);
        if (Loop)
            _rotationCurve.AddKey(0, Look(p[1] - p[0], 0), _rotationloopCurve.GetTangent());
        float s = 0;
        for (int i = 1; i < n; i++)
        {
            s += disList[i - 1];
            // Four corners of a square with side 10: closed, the length is 40 and the keys fall at
            // 0, 0.25, 0.5 and 0.75, leaving 1 for the return to the first point; open, the length
            // is 30 and the last corner lands on 1.
            float t = s / RoadLength;
            _positionCurve.SetKey(t, p[i]);
            // The last point has no successor in the list, so it keeps the direction of the
            // segment that led to it.
            var forward = i < n - 1 ? p[i + 1] - p[i] : p[n - 1] - p[n - 2];
            _rotationCurve.AddKey(t, Look(forward, i));
        }
        if (Loop)
            _positionCurve.SetKey(1, p[0]);
        return true;
    }

    protected override void OnFrame()
    {
        if (!CanMove || !MoveItem.IsAlive() || RoadLength <= 0)
            return;
        _wayDis += Speed * (float)Clock.Delta;
        float t = _wayDis / RoadLength;
        // Only an open path stops at its end; on a closed one t runs past 1 and the curve's loop
        // wrap brings it round.
        if (!Loop && t > 1)
            t = 1;
        var at = GetPosition(t);
        MoveItem.Position = at;
        if (LookAtForward)
        {
            // The facing comes from a point 0.01 further along the path; the rotation curve
            // supplies only the up direction.
            var ahead = GetPosition((_wayDis + 0.01f) / RoadLength) - at;
            var up = Vector3.Transform(Vector3.UnitY, Quaternion.Normalize(_rotationCurve.GetValue(t)));
            // A zero step has no direction to look in, so the item then keeps its last rotation.
            if (ahead.LengthSquared() > 0)
                MoveItem.Rotation = MathX.LookRotation(ahead, up);
        }
    }
}
