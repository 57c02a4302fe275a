using System.Text.Json.Nodes;

/// <summary>What the read-after-me forms do alike: take names, the camera around a take, retries of refused takes, word data.</summary>
public static class ReadAfterMe
{
    // A refused take is asked again this often before the word goes on as if nothing was heard.
    public const float RetrySeconds = 0.5f;
    public const int RetryTimes = 40;
    public const float ForceStart = 2.0f;

    /// <summary>At a module's first frame: takes are named after the child.</summary>
    public static void SetPrefixes()
    {
        if (LessonManager.TryGet() is not { } runner)
            return;
        runner.CurrentPrefix = UserDataManager.UserID + "_";
        runner.ReviewPrefix = runner.CurrentPrefix;
    }

    /// <summary>With a pause pending the module waits for the child instead of going on; true when it does.</summary>
    public static bool PauseIfAsked(LessonModule module) => module.AskedToPause();

    /// <summary>
    /// A start or end line's end: <paramref name="goOn"/> (the module's base handling), unless a pause is pending and
    /// the module waits for the child. Used by the read-after-me forms, <see cref="FlipMagicCardModule"/>,
    /// <see cref="MistakeReview"/>, <see cref="WatchWordModule"/> and the vocabulary teaching sessions.
    /// </summary>
    public static void UnlessPaused(LessonModule module, Action goOn)
    {
        if (!PauseIfAsked(module))
            goOn();
    }

    public static void PauseForChild(LessonModule module)
    {
        module.IsInPause = true;
        LessonManager.TryGet()?.CallUserBack();
    }

    /// <summary>The lesson's word count; a lesson whose words cannot be read has none.</summary>
    public static int WordCount()
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetWordsCount();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException)
        {
            Extends.PrintError("read-after-me: the lesson's words cannot be read: " + e.Message);
            return 0;
        }
    }

    /// <summary>
    /// A teacher line has ended with a pause pending: <paramref name="quiet"/> steps wait as they are, steps that
    /// <paramref name="goOn"/> go on, the others pause for the child. True when the caller stops here.
    /// </summary>
    public static bool HoldAtLineEnd(LessonModule module, bool quiet, bool goOn)
    {
        if (LessonManager.TryGet()?.IsToPause != true || goOn)
            return false;
        if (!quiet)
            PauseForChild(module);
        return true;
    }

    /// <summary>The mascot says <paramref name="clip"/>; the routine lasts as long.</summary>
    public static IEnumerator Mippo(string clip)
    {
        var t = AudioManager.Instance.PlayMippoAudio(clip, 0.5f);
        yield return Wait.Seconds(t);
    }

    /// <summary>The take starts from the lesson panel's record button (at once in automatic mode), or at once without a panel.</summary>
    public static void WithRecordButton(Action<Recoding?> take)
    {
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel.ShowRecord(take);
        else
            take(null);
    }

    /// <summary>After <paramref name="delay"/> game seconds (none when negative) the take starts from the record button.</summary>
    public static IEnumerator RecordAfter(float delay, Action<Recoding?> take)
    {
        yield return Wait.Seconds(Math.Max(delay, 0));
        WithRecordButton(take);
    }

    /// <summary>The lesson scene shows its record sign, then <paramref name="next"/>; without a scene at once.</summary>
    public static void ShowRecordThen(Action next)
    {
        if (LessonScene.Current is { } scene)
            scene.ShowRecord(next);
        else
            next();
    }

    /// <summary>The module's "session_rule" lines, when it has them.</summary>
    public static IEnumerator SessionRule(LessonModule module)
    {
        if (module.ExistSentence("session_rule"))
            yield return module.StartRoutine(module.CoroutineSentence("session_rule"));
    }

    /// <summary>The flying picture takes the coloured one's place, the word's animation plays to its end, then the picture flies off.</summary>
    public static IEnumerator FlyAway(LessonModule module, ReadAfterMeLayout? view, TrackPlay? track, Action done)
    {
        view?.ReadyToFly();
        yield return module.StartRoutine(PlayToEnd(track));
        if (view != null)
            view.FlyOff(done);
        else
            done();
    }

    /// <summary>The "id" of the word's entry, as text; the best-take report names the word by it.</summary>
    public static string WordJsonId(int word) =>
        WordData(static (w, i) => w.GetWordJsonData(i)?["id"] is JsonValue v ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()) : "", word);

    /// <summary>A phoneme practice take ("temp", type 2); its score is the practice's, not the word's.</summary>
    public static IEnumerator PhonemeTake(string phoneme, float forceStop, Action<float> result) =>
        AskUntilTaken(() => RecordManager.Instance.StartPhonemesEvalRecord(result, phoneme, "temp", ForceStart, forceStop,
            null, null, null, 2, null, phoneme), () => result((float)SV.Brain.NPLStatus.EMPTY_AUDIO));

    public static void FitContent(Node? content)
    {
        if (content?.Get<UiRect>() is { } area)
            LessonManager.TryGet()?.SetPageLocalPos(area, 0.82f, 0.84f, false, true);
    }

    /// <summary>A new word's content comes in from 10 units to the right in 0.5 s.</summary>
    public static void SlideIn(Node? content, Vector3 to)
    {
        if (!content.IsAlive())
            return;
        content.Position = new Vector3(content.Position.X + 10, content.Position.Y, content.Position.Z);
        Tweens.MoveTo(content, to, 0.5).SetEase(Ease.OutExpo);
    }

    public static string TakeFolder(LessonModule module, int word) => module.GetModuleSaveFolder() + "Word_" + word + "_review/";

    public static string TakeName(LessonModule module, int word) =>
        TakeFolder(module, word) + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "ReadAfterMe_Word_Fast_" + word;

    public static void StartCapture(string folder)
    {
        Extends.Print("Start capture!");
        LessonManager.TryGet()?.GetFrontCamera()?.StartCapture(folder);
    }

    public static void StopCapture()
    {
        Extends.Print("Stop capture!");
        LessonManager.TryGet()?.GetFrontCamera()?.StopCapture();
    }

    /// <summary>A take's end: the record button back at rest, then <paramref name="stop"/>.</summary>
    public static Action TakeEnd(Recoding? button, Action stop) => () =>
    {
        if (button.IsAlive())
            button.RState = Recoding.State.NONE;
        stop();
    };

    /// <summary>
    /// The word sounded out on <paramref name="anim"/> when it may be and has phoneme data (shown, then spelled after
    /// <paramref name="delay"/>); <paramref name="then"/> at its end, or at once.
    /// </summary>
    public static IEnumerator SoundOut(LessonModule module, bool may, int word, string name, WordAnim? anim, float delay, Action then)
    {
        if (may && ReadAfterMeModule.PhonemeExists(word) && anim != null)
        {
            anim.SetText(name);
            anim.SetAlpha(1);
            anim.ShowWord();
            yield return Wait.Seconds(delay);
            module.StartRoutine(WordSpellingUtil.SpellPhonemes(module, word, anim, then));
        }
        else
        {
            then();
        }
    }

    /// <summary>The sounded-out word hidden and its colours reset.</summary>
    public static void HideSoundOut(WordAnim? anim)
    {
        if (anim == null)
            return;
        anim.SetAlpha(0);
        anim.ResetWordColor();
    }

    /// <summary>The teacher says the phoneme's line (its id goes to <paramref name="log"/>); <paramref name="record"/> as its voice ends.</summary>
    public static void SayPhoneme(LessonModule module, string phoneme, Action<string> log, Action record)
    {
        var id = ReadAfterMeModule.PhonemeLine(phoneme);
        log(phoneme + " - " + id);
        module.SetTeacherAnimojiByID(id, false);
        module.StartRoutine(After(module, Math.Max(LineLength() - Const.VAD_START_TIME, 0), record));
    }

    /// <summary>Stars of a passing take.</summary>
    public static int PassStars(float score) => score >= Const.THRESHOLD3 ? 3 : 2;

    /// <summary>A request the recorder refuses (its last take still waits) is asked again; one never taken counts as silence.</summary>
    public static IEnumerator AskUntilTaken(Func<bool> ask, Action never)
    {
        for (var i = 0; i < RetryTimes; i++)
        {
            if (ask())
                yield break;
            yield return Wait.Seconds(RetrySeconds);
        }
        Extends.PrintError("read-after-me: the recorder took no take in " + RetryTimes * RetrySeconds + " s");
        never();
    }

    /// <summary>Runs <paramref name="then"/> after game seconds, unless the module is gone.</summary>
    public static IEnumerator After(LessonModule module, float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        if (module.IsAlive())
            then();
    }

    // A word without the picture shows an empty one, as the downloads give for a missing file.
    public static Texture2D Picture(string? url) =>
        string.IsNullOrEmpty(url) ? new Texture2D(1, 1) : DownloadManager.Instance.GetDownloadedImage(url);

    /// <summary>A word's text from the lesson document; one the word lacks is empty, so its picture or line falls back.</summary>
    public static string WordData(Func<LessonAssetsUrlManager, int, string> get, int word)
    {
        try
        {
            return get(LessonAssetsUrlManager.Instance, word) ?? "";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException or FormatException or ArgumentException)
        {
            Extends.Print("word " + word + ": " + e.Message);
            return "";
        }
    }

    /// <summary>The teacher's current line length, read right after the line was started.</summary>
    public static float LineLength() => LessonManager.TryGet()?.LessonTeacher?.GetAnimojiTime() ?? 0f;

    /// <summary>
    /// Word <paramref name="word"/> in the layout: its pictures (the flying one is the animation's background when the
    /// animation can be built, else the coloured picture), texts, the word record and the slide-in. Gives its name.
    /// </summary>
    public static string SetUpWord(LessonModule module, ReadAfterMeLayout? view, int word, Vector3 contentPos, ref UiSkeleton? skeleton, out TrackPlay? track)
    {
        var name = WordData(static (w, i) => w.GetLessonWordName(i), word);
        var cartoon = Picture(WordData(static (w, i) => w.GetLessonWordCartoonPicUrl(i), word));
        // A skeleton that cannot be built flies the coloured picture: no earlier word's track is run again.
        var animated = SetUpWordAnimation(module, word, view?.AnimationHolder, ref skeleton, view?.move_RawImage?.Node.Get<UiRect>()?.Rect.Size.X ?? 1300, 1300, out track);
        var moved = animated ? Picture(WordData(static (w, i) => w.GetWordBGUrl(i), word)) : cartoon;
        view?.ShowWord(Picture(WordData(static (w, i) => w.GetLessonWordLinePicUrl(i), word)), cartoon, moved, name);
        UserDataManager.TryGet()?.SendWordInfo(word, view?.Wordtext?.Text ?? name, WordData(static (w, i) => w.GetWordID(i), word));
        SlideIn(module.ContentGO, contentPos);
        return name;
    }

    /// <summary>
    /// The word's animation in <paramref name="holder"/>, reusing <paramref name="skeleton"/>, scaled to width ÷
    /// <paramref name="unit"/> and held at its start. False (holder hidden) when the word has none or it cannot be built.
    /// </summary>
    public static bool SetUpWordAnimation(LessonModule module, int word, Node? holder, ref UiSkeleton? skeleton, float width, float unit, out TrackPlay? track)
    {
        track = null;
        bool listed;
        try
        {
            listed = LessonAssetsUrlManager.Instance.WordSpineExsit(word);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            listed = false;
        }
        var data = listed ? BuildSkeleton(module, word) : null;
        if (data == null || !holder.IsAlive())
        {
            if (holder.IsAlive())
                holder.SetActive(false);
            return false;
        }
        holder.SetActive(true);
        if (skeleton.IsAlive())
        {
            skeleton.Data = data;
            skeleton.Reinitialize();
        }
        else
        {
            skeleton = UiSkeleton.Create(holder, data);
        }
        skeleton.Node.LocalScale = new Vector3(width / unit, width / unit, 1);
        track = skeleton.Play(0, "animation", false);
        if (track != null)
            track.TimeScale = 0;
        return true;
    }

    // A file key the word lacks fails the lookup before the build, and a skeleton file that cannot be read leaves
    // the data without its skeleton: either way there is nothing to play, and the module shows its picture instead.
    private static SkeletonModel? BuildSkeleton(LessonModule module, int word)
    {
        SkeletonModel? data;
        try
        {
            data = module.CreateWordSDA(word);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException or FormatException)
        {
            Extends.Print("word " + word + ": " + e.Message);
            return null;
        }
        return data is { HasSkeleton: true } ? data : null;
    }

    /// <summary>Lets a held track run and waits for its end; its own length bounds the wait.</summary>
    public static IEnumerator PlayToEnd(TrackPlay? track)
    {
        if (track == null)
            yield break;
        track.TimeScale = 1;
        var until = Clock.Time + track.Duration + 1;
        while (!track.IsComplete && Clock.Time < until)
            yield return Wait.NextFrame;
    }

    /// <summary>The flying picture goes to its end in 0.8 s, turning 10 degrees; without either object the word is done at once.</summary>
    public static void FlyOff(Node? moved, Node? end, Action done)
    {
        if (!moved.IsAlive() || !end.IsAlive())
        {
            done();
            return;
        }
        Tweens.MoveTo(moved, end.Position, 0.8).SetEase(Ease.InOutSine).OnDone(done);
        Tweens.RotateTo(moved, new Vector3(0, 0, 10), 0.7);
    }

    /// <summary>The flying picture shown where it starts, upright.</summary>
    public static void ShowAtStart(Node? moved, Vector3 start)
    {
        if (!moved.IsAlive())
            return;
        moved.SetActive(true);
        moved.LocalPosition = start;
        moved.LocalRotation = Quaternion.Identity;
    }

    public static void DestroyAtlas(UiSkeleton? skeleton)
    {
        try
        {
            if (skeleton.IsAlive() && skeleton.Data?.Material.MainTexture is Texture2D atlas)
                atlas.Destroy();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
