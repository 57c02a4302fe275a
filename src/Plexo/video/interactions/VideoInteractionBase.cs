using System.Globalization;

/// <summary>
/// Base of the old video class's interactions: the opening animation and the spoken hint, then the kind takes over
/// in <see cref="HintFinish"/>; word, line and hint audio that never reach a clip still move on, so nothing waits
/// for ever. <see cref="FinishInteraction"/> hands back to the manager, which resumes the video.
/// </summary>
public class VideoInteractionBase : NodeComponent
{
    public UiSkeleton? BeginAnimation;
    public Node? IconObject;
    public InteractionInfo? interactionInfo;

    protected static VideoClassManager? Manager => VideoClassManager.TryGet();

    protected static VideoClassUrlManager Urls => VideoClassUrlManager.Instance;

    protected string Word(int i) => interactionInfo != null && i < interactionInfo.InteractionWords.Length ? interactionInfo.InteractionWords[i] : "";

    public virtual void Init(InteractionInfo info)
    {
        IconObject?.SetActive(false);
        interactionInfo = info;
        var opening = 0f;
        if (BeginAnimation.IsAlive() && BeginAnimation.Data != null)
            opening = BeginAnimation.Play(0, BeginAnimation.StartingAnimation ?? "", false)?.Duration ?? 0;
        this.DelayCallScaled(ShowInteraction, opening);
        BeginInteraction();
    }

    private void ShowInteraction() => IconObject?.SetActive(true);

    public virtual void BeginInteraction() => StartRoutine(PlayHint());

    public virtual void HintFinish()
    {
    }

    public virtual void WordAudioFinish()
    {
    }

    public virtual void FinishInteraction()
    {
        var manager = Manager;
        if (manager == null)
            return;
        manager.FinishCurrentInteraction();
        VideoInteractionPoint.MarkDone(manager.VideoControlPanel?.VideoInteractionPoints, manager.CurrentModule);
    }

    /// <summary>
    /// A take's score where only the first counts (ReadInteraction, RightOrWrongInteraction): false when one came
    /// already; otherwise it is printed and the microphone put away.
    /// </summary>
    protected static bool FirstScore(ref bool answered, float score, Node? mic)
    {
        if (answered)
            return false;
        answered = true;
        Extends.Print("score : " + score.ToString(CultureInfo.InvariantCulture));
        mic?.SetActive(false);
        return true;
    }

    /// <summary>Finishes after a delay, by name, on the manager (this object is hidden by the finish itself).</summary>
    protected void FinishAfter(float seconds) => Manager?.StartRoutine(Extends.IEDelayCallScaled(FinishInteraction, seconds));

    private IEnumerator PlayHint()
    {
        var url = interactionInfo?.InteractionHint ?? "";
        AudioClip? clip = null;
        yield return DownloadManager.Instance.LoadDownloadedAudio(url, c => clip = c);
        if (clip == null)
        {
            Extends.Print("Load url hint: " + url);
            var fetched = false;
            yield return FetchAudio(url, c => { clip = c; fetched = c != null; });
            if (!fetched)
            {
                yield return Wait.Seconds(2);
                HintFinish();
                yield break;
            }
        }
        yield return PlayClip(clip);
        HintFinish();
    }

    public IEnumerator PlayWordAudio(string word)
    {
        var url = VideoClassJson.Text(VideoClassJson.At(Urls.GetWordJsonData(word), "audio")) ?? "";
        AudioClip? clip = null;
        yield return DownloadManager.Instance.LoadDownloadedAudio(url, c => clip = c);
        if (clip == null)
        {
            yield return PlayUrlWordAudio(word);
            yield break;
        }
        yield return PlayClip(clip);
        WordAudioFinish();
    }

    public IEnumerator PlayUrlWordAudio(string word)
    {
        Extends.Print("Play url audio: " + word);
        var url = VideoClassJson.Text(VideoClassJson.At(Urls.GetWordJsonData(word), "audio")) ?? "";
        AudioClip? clip = null;
        yield return FetchAudio(url, c => clip = c);
        if (clip != null)
            yield return PlayClip(clip);
        WordAudioFinish();
    }

    public IEnumerator PlaySentenceAudio(string? id)
    {
        AudioClip? clip = null;
        yield return DownloadManager.Instance.LoadDownloadedAudio(Urls.GetSentenceAudioUrl(id), c => clip = c);
        if (clip != null)
            yield return PlayClip(clip);
        WordAudioFinish();
    }

    // A fetch of an address that is not in the cache; any failure gives no clip.
    private static IEnumerator FetchAudio(string url, Action<AudioClip?> done)
    {
        if (string.IsNullOrEmpty(url))
        {
            done(null);
            yield break;
        }
        var type = url.LastIndexOf(".mp3", StringComparison.OrdinalIgnoreCase) >= 1 ? AudioType.MPEG : AudioType.WAV;
        AudioClipLoad load;
        try
        {
            load = AudioClipLoad.Get(url, type);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            Extends.PrintError(e.Message);
            done(null);
            yield break;
        }
        yield return load;
        if (load.Result != MediaLoadResult.Success || !load.TryGetClip(out var clip, out var error))
        {
            Extends.PrintError("Load audio failed: " + url);
            done(null);
            yield break;
        }
        done(clip);
    }

    private static IEnumerator PlayClip(AudioClip? clip)
    {
        var source = Manager?.ClassAudioSource;
        if (clip == null || !source.IsAlive())
            yield break;
        source.Clip = clip;
        source.Play();
        yield return Wait.Seconds(clip.Length);
    }

    /// <summary>Real seconds a recording may take to be scored before the interaction goes on as if nothing was said.</summary>
    public const float ResultTimeLimitSeconds = 15;

    /// <summary>
    /// An evaluated recording of the word. The video stays paused until the score comes, so a host that never
    /// scores (or a recorder that refuses the take) counts as a score of 0 after <see cref="ResultTimeLimitSeconds"/>;
    /// only the first answer reaches <paramref name="onScore"/>.
    /// </summary>
    public void BeginRecord(string word, Action<float> onScore, Action? onStart, Action? onStop)
    {
        var answered = false;
        void Once(float score)
        {
            if (answered)
                return;
            answered = true;
            onScore(score);
        }
        RecordManager.Instance.StartEvalRecord(Once, word, "VideoClass/" + VideoClassJson.SafeFileName(word), 0, 6, onStart, onStop, null, 1, null);
        // Real time, as every wait for the host's answer.
        StartRoutine(Extends.IEDelayCall(() =>
        {
            if (answered)
                return;
            Extends.PrintWarnning(VideoClassManager.Log + "No score for \"" + word + "\" in " + ResultTimeLimitSeconds + " s: taken as 0");
            RecordManager.Instance.CancelRecord();
            onStop?.Invoke();
            Once(0);
        }, ResultTimeLimitSeconds));
    }

    public void GetImage(UiImage? image, string? url) => VideoPictures.Load(image, url);

    protected string WordPicture(string word) => VideoClassJson.Text(VideoClassJson.At(Urls.GetWordJsonData(word), "pic")) ?? "";

    /// <summary>Shows a result animation and plays one of its animations once, when it has its skeleton.</summary>
    protected static void ShowResult(UiSkeleton? animation, string name)
    {
        if (!animation.IsAlive())
            return;
        animation.Node.SetActive(true);
        if (animation.Data != null)
            animation.Play(0, name, false);
    }

    protected static void StartBar(Node? bar, double seconds)
    {
        if (!bar.IsAlive())
            return;
        Tweens.KillAll(bar);
        bar.SetActive(true);
        bar.LocalScale = Vector3.One;
        Tweens.ScaleTo(bar, new Vector3(0, 1, 1), seconds).SetEase(Ease.Linear);
    }

    protected static void StopBar(Node? bar, bool hide = true)
    {
        if (!bar.IsAlive())
            return;
        Tweens.KillAll(bar);
        if (hide)
            bar.SetActive(false);
    }

    protected static long Now => UserDataManager.TimeStamp;

    protected static UserDataManager Records => UserDataManager.Instance;
}
