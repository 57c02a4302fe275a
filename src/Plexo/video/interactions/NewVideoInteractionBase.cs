/// <summary>
/// Base of the new video class's interactions: runs from the interaction's start to its end time while the video
/// plays on, with a shrinking count-down bar. A success jumps the video to the end time.
/// </summary>
public class NewVideoInteractionBase : NodeComponent
{
    public NewInteractionInfo? interactionInfo;
    public Node? CountDownBar;
    public bool InteractionIsEnd;

    protected static NewVideoClassManager? Manager => NewVideoClassManager.TryGet();

    protected static double VideoTime => Manager?.ClassTime ?? 0;

    protected float EndTime => interactionInfo?.InteractionEndTime ?? 0;

    // Ended by the video's end: the outro or the finish panel is up, so its presses are no longer read.
    private bool _endedWithVideo;

    public virtual void Init(NewInteractionInfo info)
    {
        interactionInfo = info;
        InteractionIsEnd = false;
        _endedWithVideo = false;
        BeginInteraction();
    }

    public virtual void BeginInteraction()
    {
        if (!CountDownBar.IsAlive() || interactionInfo == null)
            return;
        CountDownBar.SetActive(true);
        Tweens.KillAll(CountDownBar);
        CountDownBar.LocalScale = System.Numerics.Vector3.One;
        var seconds = Math.Max(0, interactionInfo.InteractionEndTime - interactionInfo.InteractionTime);
        Tweens.ScaleTo(CountDownBar, new System.Numerics.Vector3(0, 1, 1), seconds).SetEase(Ease.Linear);
    }

    public virtual void InteractionTimeIsUp()
    {
        FinishInteraction();
        InteractionIsEnd = true;
        if (CountDownBar.IsAlive())
        {
            Tweens.KillAll(CountDownBar);
            CountDownBar.SetActive(false);
        }
    }

    public virtual void FinishInteraction()
    {
        var manager = Manager;
        if (manager == null)
            return;
        manager.FinishCurrentInteraction();
        VideoInteractionPoint.MarkDone(manager.VideoControlPanel?.VideoInteractionPoints, manager.CurrentModule);
    }

    public void JumpToEndTime()
    {
        FinishInteraction();
        InteractionIsEnd = true;
        var manager = Manager;
        if (manager != null && manager.ClassVideoPlayer.IsAlive() && manager.ClassVideoPlayer.Time < EndTime)
            manager.SeekClassTime(EndTime);
    }

    public IEnumerator HideMe(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Node.SetActive(false);
    }

    protected void Hide(float seconds) => Manager?.StartRoutine(HideMe(seconds));

    public IEnumerator PlayClip(AudioClip? clip, Action? then)
    {
        var source = Manager?.ClassAudioSource;
        if (clip != null && source.IsAlive())
        {
            source.Clip = clip;
            source.Play();
            yield return Wait.Seconds(clip.Length);
        }
        then?.Invoke();
    }

    public void BeginRecord(string word, Action<float> onResult, float stopTime, Action? onStart, Action? onStop) =>
        RecordManager.Instance.StartEvalRecord(onResult, word, "NewVideoClass/" + VideoClassJson.SafeFileName(word), 0, stopTime,
            onStart, onStop, null, 1, null);

    public void GetImage(UiImage? image, string? url) => VideoPictures.Load(image, url);

    protected static void Track(string kind, int result) => UserDataManager.Instance.SendNewVideoClassInteraction(kind, result);

    protected string Kind => interactionInfo?.InteractionName ?? "";

    protected override void OnFrame() => TimedOut();

    /// <summary>The option objects of this run, made anew from the record (those of the last run are destroyed).</summary>
    protected void MakeOptions<T>(List<T> options, string template, Action<T> fill) where T : VideoOptionObject, new()
    {
        VideoOptionSetup.DestroyAll(options);
        if (interactionInfo != null)
            options.AddRange(VideoOptionSetup.Make(Node, template, interactionInfo, ToLocal, fill));
    }

    /// <summary>Seconds past the end time that the kind still waits before it times out.</summary>
    protected virtual float TimeOutDelay => 0;

    /// <summary>The kind's time-out: the time-up (a kind adds its own hide, mark, stars and tracking).</summary>
    protected virtual void TimeOut() => InteractionTimeIsUp();

    /// <summary>Runs the time-out of a running interaction once the video has reached its end time (and the kind's delay).</summary>
    protected void TimedOut()
    {
        if (!InteractionIsEnd && interactionInfo != null && VideoTime >= EndTime + TimeOutDelay)
            TimeOut();
    }

    /// <summary>
    /// The class video ended while this interaction was on screen. One still running (its end time lay past the
    /// video's end, where the video time never comes) ends here as its time-out would; none reads a press from now on.
    /// </summary>
    public void EndWithVideo()
    {
        _endedWithVideo = true;
        if (!InteractionIsEnd && interactionInfo != null)
            TimeOut();
    }

    /// <summary>The time-up, hidden after <paramref name="hide"/> s, tracked as 1.</summary>
    protected void TimeOutHidden(float hide)
    {
        InteractionTimeIsUp();
        Hide(hide);
        Track(Kind, 1);
    }

    /// <summary>A success: 3 stars, the jump to the end time, the time-up, hidden after <paramref name="hide"/> s, tracked as 2.</summary>
    protected void Succeed(float hide)
    {
        Manager?.FlyStar(3);
        JumpToEndTime();
        InteractionTimeIsUp();
        Hide(hide);
        Track(Kind, 2);
    }

    /// <summary>The rect of the interaction, the root canvas's camera, and a press this frame in its local units.</summary>
    protected bool TryPress(out System.Numerics.Vector2 local)
    {
        local = default;
        if (_endedWithVideo || !PointerState.WentDown || Node.Get<UiRect>() is not { } rect)
            return false;
        var camera = RootCanvas()?.EventCamera;
        return Coords.ScreenToLocalInRect(rect, PointerState.Position, camera, out local);
    }

    protected UiCanvas? RootCanvas()
    {
        UiCanvas? top = null;
        for (var n = Node; n != null; n = n.Parent)
        {
            if (n.Get<UiCanvas>() is { } c)
                top = c;
        }
        return top;
    }

    /// <summary>Video pixels in this interaction's local units (the video shown fit into its rect).</summary>
    protected System.Numerics.Vector2 ToLocal(System.Numerics.Vector2 videoPixel)
    {
        var player = Manager?.ClassVideoPlayer;
        var size = Node.Get<UiRect>()?.Rect.Size ?? System.Numerics.Vector2.Zero;
        return player.IsAlive() ? VideoClassJson.ToLocal(videoPixel, player.Width, player.Height, size) : System.Numerics.Vector2.Zero;
    }
}
