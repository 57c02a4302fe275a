/// <summary>
/// The mascot's body. Requests queue and start at most once every 0.3 s of real time, each cutting the one
/// before; the body moves to a request's anchor as each clip begins. After the late calls of a frame in which
/// nothing plays or waits, the latest request's finish callback runs, once.
/// </summary>
public class LittleMonster : NodeComponent
{
    /// <summary>
    /// Names SetAnimator looks up under the body. DoPlay shrinks the nodes it found before each
    /// clip starts.
    /// </summary>
    public static readonly string[] ITEM_ROOT_BONES = ["Mic_joint1", "Flower_2", "joint1"];
    public static readonly Vector3 RestPosition = new(1, -2, 0);
    /// <summary>
    /// Depth handed to ViewportToWorld. Several anchors use one less, 2.3, which places the body
    /// nearer the camera.
    /// </summary>
    public const float CAMERA_Z = 3.3f;
    public const double StartGap = 0.3;

    public ABStateMachine? monsterAnimator;
    public Action? FinishCallBack;
    public Node? GetStarEffect;
    public Node? GetCandyEffect;
    public Node? MagicEffect;
    public Node? Firework;
    public List<Node> bones = new();
    public ViewCamera? MonsterCamera;
    /// <summary>
    /// Unscaled time that must have passed before the next request may start; -1 lets the first one
    /// start without a wait.
    /// </summary>
    private double waitTime = -1;
    private Routine? toPlay;
    private readonly Queue<PlayParam> playQueue = new();
    /// <summary>
    /// Set by each request and cleared just before the callback runs, so idle frames do not run the
    /// callback again.
    /// </summary>
    private bool finishOwed;

    /// <summary>The request playing now; none between requests.</summary>
    public PlayParam? Playing { get; private set; }

    public bool IsPlaying => toPlay is { IsDone: false };

    /// <summary>The camera this body was bound to.</summary>
    public ViewCamera? BoundCamera => MonsterCamera;

    protected override void OnCreated() => Node.LocalPosition = RestPosition;

    /// <summary>
    /// Call again whenever the body's nodes change: the bone list is rebuilt from the present tree,
    /// and names that are not found are left out. The body returns to its rest position until a
    /// clip anchors it.
    /// </summary>
    public void SetAnimator(ABStateMachine? an, ViewCamera? camera)
    {
        bones = new List<Node>();
        foreach (var name in ITEM_ROOT_BONES)
        {
            if (FindDescendant(Node, name) is { } bone)
                bones.Add(bone);
        }
        MonsterCamera = camera;
        monsterAnimator = an;
        Node.LocalPosition = RestPosition;
    }

    /// <summary>
    /// Depth-first search below the root; the root's own name is not tested. The first match wins,
    /// so with duplicate names a node deep in an earlier branch beats a direct child that comes
    /// later.
    /// </summary>
    private static Node? FindDescendant(Node root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
                return child;
            if (FindDescendant(child, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Only the newest callback is kept: a request made before the last one has finished replaces
    /// its callback, which then never runs. The request itself stays queued and still gets its
    /// turn. Names are matched in lower case, and null becomes an empty name.
    /// </summary>
    public bool PlayAnimation(string anim, MippoAncherType type, Action? callback)
    {
        FinishCallBack = callback;
        finishOwed = true;
        playQueue.Enqueue(new PlayParam((anim ?? "").ToLowerInvariant(), type));
        return true;
    }

    // Real time, so the mascot plays on while the lesson is paused.
    protected override void OnLateFrame()
    {
        // The comparison is strict and one request leaves the queue per start. Three requests
        // queued together at 10.0 start at 10.0, then on the first late frame after 10.3, then at
        // least another 0.3 s later.
        if (waitTime < Clock.UnscaledTime && playQueue.Count > 0)
        {
            if (toPlay != null)
                StopRoutine(toPlay);
            waitTime = Clock.UnscaledTime + StartGap;
            toPlay = StartRoutine(DoPlay(playQueue.Dequeue()));
        }
        // A waiting request counts as unfinished even when the current clip has ended, so the
        // callback cannot run in the gap between two starts.
        if (IsPlaying || playQueue.Count > 0 || !finishOwed)
            return;
        // Cleared before the call, because the callback may itself ask for an animation, which
        // sets the flag again.
        finishOwed = false;
        FinishCallBack?.Invoke();
    }

    private IEnumerator DoPlay(PlayParam request)
    {
        Playing = request;
        Extends.ToLogFormat("DoPlay:{0}", request).Print();
        foreach (var bone in bones)
        {
            if (bone.IsAlive())
                bone.LocalScale = new Vector3(0.001f);
        }
        // The anchor is applied from inside PlayState. Without an animator the request ends at
        // once and the body stays where it was.
        if (monsterAnimator != null)
            yield return monsterAnimator.PlayState(request.stateName, () => SetAncher(request.AncherType));
        Playing = null;
    }

    public void HideAllEffect()
    {
        foreach (var effect in new[] { GetStarEffect, GetCandyEffect, MagicEffect, Firework })
        {
            if (effect.IsAlive())
                effect.SetActive(false);
        }
    }

    /// <summary>
    /// Only BottomCenter and the default anchor also reset the scale to one; the others change the
    /// position and keep the scale.
    /// </summary>
    public void SetAncher(MippoAncherType ancherType)
    {
        switch (ancherType)
        {
            case MippoAncherType.LessonBottomCenter: GoLessonBottomCenter(); break;
            case MippoAncherType.BottomCenter: GoDownCenter(); break;
            case MippoAncherType.PostLesson: GoPostLessonPosition(); break;
            case MippoAncherType.ModuleStart: ModuleStartPostion(); break;
            case MippoAncherType.LessonStart: Node.LocalPosition = ViewportAt(0.2f, 0, CAMERA_Z - 1); break;
            case MippoAncherType.MippoLobby: GoMippoLobby(); break;
            case MippoAncherType.Hide: Node.LocalPosition = RestPosition; break;
            default: BackToDefaultPosition(); break;
        }
    }

    // Without a camera there is nothing to measure from, and the body stands at the origin.
    private Vector3 ViewportAt(float x, float y, float z, Vector3 offset = default) =>
        MonsterCamera.IsAlive() ? MonsterCamera.ViewportToWorld(new Vector3(x, y, z)) + offset : Vector3.Zero;

    public Vector3 DefaultPosition => ViewportAt(1, 0, CAMERA_Z, new Vector3(-0.1f, 0, 0));

    public Vector3 LeftBottom => ViewportAt(0, 0, CAMERA_Z);

    public Vector3 BottomCenter => ViewportAt(0.5f, 0, CAMERA_Z - 1);

    public Vector3 LessonBottomCenter => ViewportAt(0.375f, 0, CAMERA_Z - 1);

    public void GoDownCenter()
    {
        Node.LocalPosition = BottomCenter;
        Node.LocalScale = Vector3.One;
    }

    public void GoLessonBottomCenter() => Node.LocalPosition = LessonBottomCenter;

    /// <summary>
    /// The camera is checked here as well because the offset is added outside ViewportAt; without
    /// the check a missing camera would give (0, -0.22, 0) and not the origin.
    /// </summary>
    public void ModuleStartPostion() =>
        Node.LocalPosition = MonsterCamera.IsAlive() ? LessonBottomCenter + new Vector3(0, -0.22f, 0) : Vector3.Zero;

    public void GoPostLessonPosition() => Node.LocalPosition = ViewportAt(0.5f, 0, CAMERA_Z, new Vector3(0, 0.08f, 0));

    public void BackToDefaultPosition()
    {
        Node.LocalPosition = DefaultPosition;
        Node.LocalScale = Vector3.One;
    }

    public void GoMippoLobby() => Node.LocalPosition = ViewportAt(0.85f, 0.02f, CAMERA_Z - 1);
}
