/// <summary>
/// The balloon animal of the sentence game: it rises from one end to the other in real time and, on the first
/// frame at or above local y −326, sets the dealt words flying.
/// </summary>
public class AnimalDeeal : NodeComponent
{
    public const float ReleaseHeight = -326f;

    public UiRect? Balloon;
    public float AllTime = 2f;
    public bool MoveOnce;
    public UiRect? StartPos, EndPos;
    public Node? EffectMonkey;

    protected virtual Vector3 From => StartPos.IsAlive() ? StartPos.Node.LocalPosition : Vector3.Zero;
    protected virtual Vector3 To => EndPos.IsAlive() ? EndPos.Node.LocalPosition : Vector3.Zero;
    protected virtual WordDeal? Dealer => WordDeal.Instance;

    public IEnumerator Move()
    {
        EffectMonkey?.SetActive(false);
        if (!Balloon.IsAlive())
        {
            Release();
            yield break;
        }
        var balloon = Balloon.Node;
        balloon.SetActive(true);
        balloon.LocalPosition = From;
        // The flight is timed on real time since start-up on purpose, not on the lesson's clock: the time scale
        // neither slows nor holds it.
        double t0 = Clock.RealSinceStart;
        while (Clock.RealSinceStart - t0 < AllTime)
        {
            balloon.LocalPosition = Vector3.Lerp(From, To, (float)((Clock.RealSinceStart - t0) / AllTime));
            yield return Wait.EndOfFrame;
            if (balloon.LocalPosition.Y >= ReleaseHeight && !MoveOnce)
                Release();
        }
        // A flight that never reached the height still lets the words go, so the sentence can end.
        if (!MoveOnce)
            Release();
        MoveOnce = false;
        balloon.SetActive(false);
    }

    void Release()
    {
        EffectMonkey?.SetActive(true);
        Dealer?.WordMoving();
        MoveOnce = true;
    }
}
