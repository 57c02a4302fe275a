/// <summary>
/// One runner of the runner game, the mascot or another: timed moves to its start point and into lane slots, its
/// clips, the drift of a squashed runner and the run off the screen after a won game.
/// </summary>
public class MipoRunMonster : NodeComponent
{
    public bool IsPlayer;
    public Node? Effect;
    public UiRect? StartPos;
    public UiRect? SelfRect;
    public UiSkeleton? Skeleton;
    public float _moveTime = 2f;
    /// <summary>
    /// True while _moveTime is cut to a third, so that it is neither cut twice nor restored without
    /// need.
    /// </summary>
    public bool halfTime;
    /// <summary>
    /// One-time delay before the next move into a slot; MoveToPos sets it back to zero when that
    /// move ends.
    /// </summary>
    public float MoveDelayTime;
    public (int Line, int Group) MonsterIndexPos;
    public bool _hasPos;
    public bool IsRight;
    public bool MippoArrive;
    public bool DieMove;
    public bool EndOutMove;
    /// <summary>
    /// Clock of the move in progress, used by both move routines. That works because Restart lets
    /// only one of them run.
    /// </summary>
    public float record;
    public float recordEf;
    public MippoRunGameModule? _leson;

    private Routine? _move;

    public void ResetMes(MippoRunGameModule module, UiRect? startPoint)
    {
        // The first start point stays: a later call with another one does not replace it.
        StartPos ??= startPoint;
        MonsterIndexPos = (0, 0);
        _leson = module;
        _hasPos = false;
        DieMove = false;
        // Undoes HalfTime: a move time of 2 was cut to about 0.67 and becomes 2 again.
        if (halfTime)
        {
            halfTime = false;
            _moveTime *= 3;
        }
        SelfRect ??= Node.Get<UiRect>();
        Skeleton ??= Node.GetInChildren<UiSkeleton>(inactive: true);
        if (Skeleton != null)
        {
            Skeleton.Node.SetActive(true);
            Skeleton.Enabled = true;
        }
        SetAnimation("run", true);
    }

    public void HalfTime()
    {
        if (halfTime)
            return;
        halfTime = true;
        _moveTime /= 3;
    }

    public void MoveToStartpos()
    {
        MippoArrive = false;
        // Without a start point the runner counts as arrived, so code that waits for MippoArrive
        // can go on.
        if (StartPos == null)
        {
            MippoArrive = true;
            return;
        }
        Node.SetParent(StartPos.Node, keepWorld: true);
        Restart(MoveToStartPos());
    }

    private IEnumerator MoveToStartPos()
    {
        var start = Node.Position;
        record = 0;
        while (record <= _moveTime)
        {
            record += (float)Clock.Delta;
            // The start point is read anew each frame, so the runner follows it if it moves. The
            // last step goes past _moveTime and is capped at 1, so the runner ends exactly on the
            // point.
            Node.Position = Vector3.Lerp(start, StartPos!.Node.Position, Math.Min(1f, record / _moveTime));
            yield return null;
        }
        MippoArrive = true;
    }

    public void TurnPos(Node container, Vector3 position)
    {
        // Keeping the world position avoids a jump: the runner sets off from where it is seen, now
        // measured in its new container.
        Node.SetParent(container, keepWorld: true);
        if (_leson != null)
            Node.LocalScale = new Vector3(_leson.monsterScale);
        Restart(MoveToPos(new Vector3(position.X, position.Y, 0)));
    }

    private IEnumerator MoveToPos(Vector3 target)
    {
        record = 0;
        if (MoveDelayTime > 0)
            yield return Wait.Seconds(MoveDelayTime);
        // Read after the delay, so the move starts from where the runner is by then.
        var start = Node.LocalPosition;
        while (record <= _moveTime)
        {
            record += (float)Clock.Delta;
            Node.LocalPosition = Vector3.Lerp(start, target, Math.Min(1f, record / _moveTime));
            yield return null;
        }
        // Reached only when the move runs to its end. A move that is replaced leaves the gate
        // closed, and the one that replaces it opens it.
        if (IsPlayer && _leson?.MipoGame is { } view)
            view.CanClickMove = true;
        MoveDelayTime = 0;
    }

    // A new move replaces the one still running, so two moves never pull the runner at once.
    private void Restart(IEnumerator move)
    {
        StopRoutine(_move);
        _move = StartRoutine(move);
    }

    public void SetAnimation(string name, bool loop)
    {
        Skeleton?.Play(0, name, loop);
        // The squash clip also starts the drift in OnFrame, which lasts until Die or ResetMes ends
        // it.
        if (name == "squash")
            DieMove = true;
    }

    public IEnumerator Die(float time)
    {
        yield return Wait.Seconds(time);
        DieMove = false;
        Skeleton?.Node.SetActive(false);
    }

    public void DieDeal(float time) => StartRoutine(Die(time));

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        // Without a module the speed is zero, so neither the drift nor the run-out moves the
        // runner.
        var speed = _leson?.BGSpeed ?? 0f;
        if (DieMove)
            Node.LocalPosition += new Vector3(0, speed * dt, 0);
        if (EndOutMove)
        {
            // The run-out goes down at twice the background speed. Clearing the flag at the end
            // height is the signal MoveToDestination waits for.
            Node.LocalPosition -= new Vector3(0, 2 * speed * dt, 0);
            if (_leson?.MipoGame?.Monster_OutEndPos is { } end && Node.Position.Y <= end.Node.Position.Y)
            {
                EndOutMove = false;
                Node.SetActive(false);
            }
        }
        if (Effect != null && !DieMove)
        {
            recordEf += dt;
            // Switching the effect off and on restarts it about every three seconds; the time
            // stands still while the runner is squashed.
            if (recordEf >= 3f)
            {
                Effect.SetActive(false);
                Effect.SetActive(true);
                recordEf = 0;
            }
        }
    }
}
