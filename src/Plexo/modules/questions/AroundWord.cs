/// <summary>
/// One flying word of the sentence game: it flies in spinning to the first point of its triangle, circles
/// on it pulsing, is picked up and dropped; a drop on its own slot places it for good, any other drop sends
/// it back to circling. Every drop is recorded.
/// </summary>
public class AroundWord : PointerClickHandler, Iword
{
    public UiText? ThisT;
    public UiRect? ResoultTarget;
    public Node? EffectOk;
    public UiRect? EndRect;
    public float UseTime;
    public List<Vector3> PointS = new();
    public int PointIndex;
    public float[] Scal = [1f, 1f];
    public float Speed;
    public UiRect? RectT;
    public Routine? MoveCor, AroundCor;
    public float WordScalSpeed;
    public float WordScal;
    public Vector3 Target;
    public Vector3 RecordPos;
    // The word's letters are smaller than a finger: the sheet over them takes its taps.
    public FingerArea? Finger;

    public UiText? SelfString { get => ThisT; set => ThisT = value; }

    /// <summary>The word mover that judges this word's drops.</summary>
    protected virtual WordDeal? Dealer => WordDeal.Instance;

    protected override void OnCreated()
    {
        base.OnCreated();
        PointDownAc = PointerDown;
        PointUpAc = PointExit;
        ThisT ??= Node.Get<UiText>();
        DragObg = ThisT;
        RectT = Node.Get<UiRect>();
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        PointDownAc = PointerDown;
        PointUpAc = PointExit;
    }

    /// <summary>Only a word that can be dragged takes presses, so a placed word never hides a flying one.</summary>
    void Draggable(bool on)
    {
        CanMove = on;
        // A word made for a long sentence is held before its first creation call, while the label is not yet taken.
        ThisT ??= Node.Get<UiText>();
        if (ThisT.IsAlive())
            ThisT.HitTarget = on;
        if (!Finger.IsAlive())
            Finger = FingerArea.Add(Node);
        Finger.Takes = on;
    }

    public void Hold() => Draggable(false);

    public void MoveToImageF()
    {
        Draggable(true);
        StopRoutine(MoveCor);
        MoveCor = StartRoutine(FlyIn());
    }

    IEnumerator FlyIn()
    {
        if (PointS.Count == 0)
            yield break;
        var first = PointS[0];
        float d = Vector3.Distance(Node.LocalPosition, first);
        float v = UseTime > 0 ? d / UseTime : float.PositiveInfinity;
        float turn = Rng.Range(0, 2) == 0 ? -1f : 1f;
        float omega = UseTime > 0 ? 360f / UseTime : 0f;
        while (d > v * 0.06f)
        {
            d = Vector3.Distance(Node.LocalPosition, first);
            float dt = (float)Clock.Delta;
            Node.LocalPosition = MoveTowards(Node.LocalPosition, first, v * dt);
            Node.LocalEuler += new Vector3(0, 0, turn * omega * dt);
            yield return Wait.EndOfFrame;
        }
        Node.LocalPosition = first;
        Node.LocalEuler = Vector3.Zero;
        PointIndex = (PointIndex + 1) % PointS.Count;
        StartAround(true);
    }

    public void StartAround(bool get)
    {
        StopRoutine(AroundCor);
        AroundCor = StartRoutine(Around());
    }

    public void StopAround() => StopRoutine(AroundCor);

    /// <summary>On the frame a point is reached the word also moves on and pulses.</summary>
    protected virtual bool MovesOnArrival => true;

    /// <summary>The pulse scale as shown.</summary>
    protected virtual float ShownScale(float scale) => scale;

    IEnumerator Around()
    {
        if (PointS.Count == 0)
            yield break;
        float step = Rng.Range(Speed - 10, Speed + 10) * (float)Clock.Delta;
        PointIndex %= PointS.Count;
        Target = PointS[PointIndex];
        while (true)
        {
            if (Vector3.Distance(Node.LocalPosition, Target) <= step * 3)
            {
                Node.LocalPosition = Target;
                PointIndex = (PointIndex + 1) % PointS.Count;
                Target = PointS[PointIndex];
                if (!MovesOnArrival)
                {
                    yield return Wait.EndOfFrame;
                    continue;
                }
            }
            WordScal += WordScalSpeed * (float)Clock.Delta * 0.01f;
            if (WordScal >= 1)
            {
                WordScal = 0;
                (Scal[0], Scal[1]) = (Scal[1], Scal[0]);
            }
            Node.LocalPosition = MoveTowards(Node.LocalPosition, Target, step);
            Node.LocalScale = new Vector3(ShownScale(Scal[0] + (Scal[1] - Scal[0]) * WordScal));
            yield return Wait.EndOfFrame;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var gap = to - from;
        float len = gap.Length();
        return len <= step || len == 0 ? to : from + gap / len * step;
    }

    public void PointerDown()
    {
        if (Dealer is { Lead: { } lead } && lead.IsAlive())
            lead.StopLead();
        Node.LocalScale = new Vector3(1.2f);
        RecordPos = Node.LocalPosition;
        StopAround();
        AudioManager.TryGet()?.PlaySoundEffect("puzzle_1_0", 1f, false);
    }

    public void PointExit()
    {
        var slot = ResoultTarget.IsAlive() ? ResoultTarget.Node.LocalPosition : RecordPos;
        bool right = ResoultTarget.IsAlive() && Dealer is { } dealer && dealer.Judge(Node.LocalPosition, slot);
        SendDrop(right);
        if (right)
        {
            // A word placed while its fly-in still ran must not be pulled off its slot afterwards.
            StopRoutine(MoveCor);
            StopAround();
            Node.LocalScale = new Vector3(0.8f);
            Node.LocalEuler = Vector3.Zero;
            Node.LocalPosition = slot;
            SetEffectShow(true);
            Draggable(false);
        }
        else
        {
            Node.LocalPosition = RecordPos;
            StartAround(true);
        }
    }

    protected virtual void SendDrop(bool right) =>
        UserDataManager.TryGet()?.SendSentenceGame(ThisT.IsAlive() ? ThisT.Text : "", StartTime, EndTime, right);

    public void SetEffectShow(bool show) => EffectOk?.SetActive(show);

    public void GetEffectOk(Node? template)
    {
        if (!EffectOk.IsAlive() && template != null)
        {
            EffectOk = Node.Clone(template, Node);
            EffectOk.LocalPosition = Vector3.Zero;
            EffectOk.LocalScale = Vector3.Zero;
            EffectOk.LocalEuler = Vector3.Zero;
        }
        SetEffectShow(false);
    }

    public void RescetMess() => Node.SetActive(false);
}
