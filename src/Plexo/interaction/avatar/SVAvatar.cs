/// <summary>
/// The teacher's body. Clips come from their own bundles, loaded on first play; a play cross-fades to the clip,
/// a one-shot clip returns to an idle by itself after its length, idles vary with occasional rare ones, the five
/// clips started last stay loaded, a clip's prop shows while it plays, and after the lesson's end the next idle
/// switch plays the looping end clip. Clips run on game time: a paused lesson holds them.
/// </summary>
public partial class SVAvatar : NodeComponent
{
    public const int MAX_COUNT = 5;

    private Routine? _worker;

    public Node? Skeleton { get; private set; }

    public ClipPlayer? Animation { get; private set; }

    public Node[] Items = [];
    private IdleGroup _idleGroup = new([], [], 0);
    private IdleGroup? _reviewIdleGroup;
    private readonly Dictionary<string, ClipDataAsset> _clips = new(StringComparer.Ordinal);
    private string lastIdle = "";
    private string _lessonEndAnimation = "";
    private bool _endLesson;
    private Node? last;
    private ClipDataAsset? _NextPlay;
    private readonly Queue<string> playQueue = new();
    public string lastName = "";
    private double timeToIdle = -1;

    /// <summary>The names of the clips started, oldest first; at most five distinct ones stay loaded.</summary>
    public IReadOnlyCollection<string> PlayQueue => playQueue;

    public bool IsRequestPending => _NextPlay != null;

    public IReadOnlyDictionary<string, ClipDataAsset> Clips => _clips;

    public void InitAvatarWithSkin(Node? skin, string[] idle, string[] idleRare, int idleRatio, ClipDataAsset[] clips, Node[]? items)
    {
        foreach (var clip in clips)
            _clips.TryAdd(clip.Name, clip);
        if (skin != null)
        {
            Skeleton = Node.Clone(skin, Node, Placement.AtZero);
            Skeleton.Name = skin.Name;
            Skeleton.LocalScale = Vector3.One;
            Animation = Skeleton.Get<ClipPlayer>() ?? Skeleton.Add<ClipPlayer>();
        }
        Items = items ?? [];
        _idleGroup = new IdleGroup(idle, idleRare, idleRatio);
        EnsureWorker();
        PlayIdle();
    }

    public void SetReviewIdles(string[] idles, string[] idleRare, int ratio) => _reviewIdleGroup = new IdleGroup(idles, idleRare, ratio);

    public void SetLessonEndAnimation(string end) => _lessonEndAnimation = end ?? "";

    /// <summary>Requests a clip; false only when another request is still loading (this one is dropped).</summary>
    public bool Play(string name, bool loop)
    {
        if (_NextPlay != null)
            return false;
        if (_clips.TryGetValue(name, out var asset))
        {
            UserDataManager.TryGet()?.SendAnimationName(asset.Uuid, name);
            asset.IsLoop = loop;
            _NextPlay = asset;
            EnsureWorker();
        }
        else
        {
            Extends.ToLogFormat("No found:{0}", name).PrintError();
        }
        return true;
    }

    /// <summary>The next idle switch plays the lesson-end clip.</summary>
    public void PlayLessonEndAnimation() => _endLesson = true;

    public void SetToIdle(float time) => timeToIdle = time > 0 ? Clock.Time + time - 0.1 : -1;

    public void RevertEnd()
    {
        _endLesson = false;
        PlayIdle();
    }

    public void PlayIdle()
    {
        if (_NextPlay != null)
            return;
        if (_endLesson)
        {
            LessonScene.Current?.PostLessonAnimationEnd();
            if (_lessonEndAnimation.Length > 0)
            {
                Play(_lessonEndAnimation, true);
                return;
            }
        }
        if (_idleGroup.Idles.Length == 0)
            return;
        string? next;
        if (LessonManager.TryGet()?.IsReviewModule == true && _reviewIdleGroup is { IdlesRare.Length: > 0 } review)
            next = review.Next(null);
        else
            next = _idleGroup.Next(lastIdle);
        if (next == null)
            return;
        lastIdle = next;
        Play(next, false);
    }

    private void EnsureWorker()
    {
        if (IsActiveAndEnabled && _worker is not { IsDone: false })
            _worker = StartRoutine(PlayWorker());
    }

    protected override IEnumerator? OnFirstFrame()
    {
        EnsureWorker();
        return null;
    }

    private IEnumerator PlayWorker()
    {
        while (true)
        {
            while (_NextPlay == null)
            {
                if (timeToIdle > 0 && Clock.Time >= timeToIdle)
                {
                    timeToIdle = -1;
                    PlayIdle();
                    continue;
                }
                yield return null;
            }
            var asset = _NextPlay;
            timeToIdle = Clock.Time + 99 - 0.1;
            yield return asset.Load();
            if (asset.Clip != null && Animation.IsAlive())
                Start(asset);
            else
                timeToIdle = -1;
            _NextPlay = null;
        }
    }

    private void Start(ClipDataAsset asset)
    {
        var animation = Animation!;
        if (animation.GetClip(asset.Name) == null)
            animation.AddClip(asset.Clip! with { Wrap = asset.IsLoop ? ClipWrap.Loop : ClipWrap.Once }, asset.Name);
        playQueue.Enqueue(asset.Name);
        if (playQueue.Count > MAX_COUNT)
        {
            var oldest = playQueue.Dequeue();
            if (!playQueue.Contains(oldest) && _clips.TryGetValue(oldest, out var evicted))
            {
                animation.RemoveClip(oldest);
                evicted.Clear();
                Assets.ReleaseUnused();
            }
        }
        var state = animation[asset.Name]!;
        timeToIdle = state.Wrap == ClipWrap.Loop || state.Length <= 0 ? -1 : Clock.Time + state.Length - 0.1;
        Extends.Print("Play Cross:" + asset.Name);
        animation.BlendTo(asset.Name, 0.3f);
        lastName = asset.Name;
        PlayItem(asset.Name);
    }

    /// <summary>Shows the prop of a clip (a template named like it) for the length of the prop's own clip.</summary>
    public void PlayItem(string name)
    {
        if (Items.Length == 0)
            return;
        if (last.IsAlive())
            Destruction.Destroy(last);
        last = null;
        foreach (var template in Items)
        {
            if (!template.IsAlive() || template.Name != name)
                continue;
            var prop = Node.Clone(template, Node, Placement.AtZero);
            prop.LocalScale = Vector3.One;
            SetLayer(prop, Node.Layer);
            var player = template.Get<ClipPlayer>();
            if (player != null)
                player.AlwaysAnimate = true;
            last = prop;
            Destruction.Destroy(prop, PropLength(template, player));
        }
    }

    // The prop's own clip: its clip player's, or the first one its bundle declares.
    private static double PropLength(Node template, ClipPlayer? player) =>
        player?.Default?.Length
        ?? template.GetAllInChildren<BundlePart>(true).FirstOrDefault(p => p.Kind == BundlePartKind.ClipPlayer && p.Clips.Count > 0)?.Clips[0].Length
        ?? 0;

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
            SetLayer(child, layer);
    }
}
