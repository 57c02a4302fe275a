/// <summary>
/// Scrolls a row of scene objects sideways at their own speeds and wraps each one from one marker to the other,
/// for endless backgrounds. With <see cref="_vertical"/> the same happens along y.
/// </summary>
public class SceneObjectsLoop : NodeComponent
{
    public Node[] _loopList = [];
    public Node? _start;
    public Node? _end;
    public int[] _speedList = [];
    public bool _isPause = true;
    public bool _forward = true;
    public bool _vertical;
    public bool _loop = true;
    public float Scale_speed = 30f;

    public Node? StartTran => _start;

    public void SetPause(bool pause) => _isPause = pause;

    public void SetLoop(bool loop) => _loop = loop;

    protected override void OnFrame()
    {
        if (_isPause) return;
        float dt = (float)Clock.Delta;
        for (int i = 0; i < _loopList.Length; i++)
        {
            var n = _loopList[i];
            if (!n.IsAlive()) continue;
            float s = i < _speedList.Length ? _speedList[i] : 0;
            if (!_forward) s = -s;
            float step = s * dt * Scale_speed;
            var p = n.LocalPosition;
            p = _vertical ? p with { Y = p.Y + step } : p with { X = p.X + step };
            if (_loop && _start.IsAlive() && _end.IsAlive()) p = Wrap(p);
            n.LocalPosition = p;
        }
    }

    // The jump lands exactly on the other marker; the overshoot is dropped.
    Vector3 Wrap(Vector3 p)
    {
        float start = Along(_start!.LocalPosition), end = Along(_end!.LocalPosition), at = Along(p);
        if (_forward && at > end) return With(p, start);
        if (!_forward && at < start) return With(p, end);
        return p;
    }

    float Along(Vector3 v) => _vertical ? v.Y : v.X;

    Vector3 With(Vector3 v, float a) => _vertical ? v with { Y = a } : v with { X = a };
}
