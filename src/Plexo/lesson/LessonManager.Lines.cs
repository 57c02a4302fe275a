// Teacher lines, lesson sounds, the microphone gesture, layout forwarding and what modules ask of the runner.
public partial class LessonManager
{
    /// <summary>
    /// Matched by class name against a module's type and its base types, so a renamed class drops
    /// out of the list without a compile error.
    /// </summary>
    private static readonly string[] NeutralModules =
    [
        "ReadAfterMeModule", "ReadAfterMeModule_L1", "EchoReadingModule", "EchoReadingModule_L1", "EchoReading_Review",
        "PicBookVocabModule", "ReadTogetherModule", "ReviewReadingModule", "VocabReviewReadingModule",
        "FlipMagicCardModule", "VocabTeachingSession", "WhatIsThisModule", "ReadAloneModule",
    ];

    /// <summary>
    /// LoadTeacher clears this after each load, so a later load without a teacher is again reported
    /// as an error once.
    /// </summary>
    private bool _missingTeacherReported;

    /// <summary>Starts a line on the teacher's face; its length, with the end reported to the current module.</summary>
    public float PlayTeacherBlend(string jsonUrl, string voiceUrl, bool loop)
    {
        var face = LessonTeacher.IsAlive() ? LessonTeacher.TeacherBlendShapes : null;
        if (!face.IsAlive())
        {
            // The host hears of the missing teacher once, not with every line of the lesson.
            if (_missingTeacherReported)
                Extends.Print("No teacher to play " + jsonUrl);
            else
                Extends.PrintError("No teacher to play " + jsonUrl);
            _missingTeacherReported = true;
            // The module still gets its finish report when there is no face to play the line, so a
            // module waiting for the line's end is not left hanging.
            FinishedAnimoji(false);
            return 0f;
        }
        // The end is reported to whichever module is current when the line ends, because
        // FinishedAnimoji reads CurrentModule only then.
        return face.PlayBlendByUrl(jsonUrl, voiceUrl, () => FinishedAnimoji(false), loop);
    }

    public void FinishedAnimoji(bool force)
    {
        if (CurrentModule.IsAlive())
            StartRoutine(CurrentModule.TryAnimojiFinish(force));
    }

    public void StopAnimationAndAnimojiFinish()
    {
        StopTeacherAnimoji();
        FinishedAnimoji(false);
    }

    public void StopTeacherAnimoji()
    {
        if (LessonTeacher.IsAlive() && LessonTeacher.TeacherBlendShapes.IsAlive())
            LessonTeacher.TeacherBlendShapes.StopAnimation();
    }

    public void TryPlayTeacherMic()
    {
        if (MicClip is not { Count: > 0 })
            return;
        // micRate works as a chance out of 100: at 10, a roll of 37 skips the gesture and a roll
        // of 4 lets it through.
        if (micRate < Rng.Range(0, 100))
            return;
        var name = MicClip.RandomItem();
        // The clip is chosen now, but the teacher is looked up one second later, when the delayed
        // call runs.
        StartRoutine(Extends.IEDelayCallScaled(() => LessonTeacher?.PlayAnimation(name), 1f));
    }

    // ---- lesson sounds ----------------------------------------------------------------------

    public void PlaySound(int index) => StartRoutine(PlaySoundRoutine(index));

    private IEnumerator PlaySoundRoutine(int index)
    {
        var url = LessonAssetsUrlManager.Instance.GetLessonSoundAudioUrl(index);
        Extends.Print("PlaySound url: " + url);
        // A sound without an address still reports its finish after half a second, so the module
        // that asked for it can go on.
        if (string.IsNullOrEmpty(url))
        {
            yield return Wait.Seconds(0.5);
            CurrentModule?.PlaySoundFinish();
            yield break;
        }
        AudioClip? clip = null;
        yield return DownloadManager.Instance.LoadDownloadedAudio(url, c => clip = c);
        Extends.Print("_playSound clip is null ? - " + (clip == null ? "True" : "False"));
        AudioManager.Instance.PlaySoundEffect(clip);
        // The finish comes half a second after the sound: a clip of 2 s reports after about 2.5 s,
        // and one that did not load after about 1 s.
        yield return Wait.Seconds(clip?.Length ?? 0.5f);
        yield return Wait.Seconds(0.5);
        // The download and the waits span many frames, so the module may have changed or gone; the
        // one current now gets the report.
        if (CurrentModule.IsAlive())
            CurrentModule.PlaySoundFinish();
    }

    // ---- layout -----------------------------------------------------------------------------

    public void SetRectScale(UiRect rect, float wightPercent, float heightPercent, bool left)
    {
        // The panel exists only once InitLessonsModule has opened it; before that, layout calls do
        // nothing.
        if (_lessonPanel.IsAlive())
            _lessonPanel.SetRectScale(rect, wightPercent, heightPercent, left);
    }

    public void SetPageLocalPos(UiRect rect, float wightPercent, float heightPercent, bool offsetRight, bool Up4)
    {
        if (_lessonPanel.IsAlive())
            _lessonPanel.SetPageLocalPos(rect, wightPercent, heightPercent, offsetRight, Up4);
    }

    public void SetPageLocalPos(UiRect rect, float wightPercent, float heightPercent)
    {
        if (_lessonPanel.IsAlive())
            _lessonPanel.SetPageLocalPos(rect, wightPercent, heightPercent);
    }

    public void RecordStartNum(int ThisNum, bool First)
    {
    }

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>The child's camera view of the lesson's teacher; none before the teacher has loaded.</summary>
    public UIFrontCamera? GetFrontCamera() =>
        LessonTeacher.IsAlive() && LessonTeacher.frontCamera.IsAlive() ? LessonTeacher.frontCamera : null;

    public void CaptureHappyFace() => GetFrontCamera()?.CaptureHappy();

    public bool IsGameModule => CurrentModule.IsAlive() && CurrentModule.IsGame;

    /// <summary>
    /// The attribute is looked up without inheritance, so it must stand on the module's own class;
    /// one on a base class does not count. Without a live module the answer is false.
    /// </summary>
    public bool ModuleCanInterrupt => CurrentModule.IsAlive() && !CurrentModule.GetType().IsDefined(typeof(NoInterruptAttribute), false);

    public bool IsNeutralModule => CurrentModule.IsAlive() && IsOrDerives(CurrentModule.GetType(), NeutralModules);

    /// <summary>
    /// WhatIsThisModule is in NeutralModules too, so a module that is true here is also true for
    /// IsNeutralModule.
    /// </summary>
    public bool IsNeutralAndNegativeModule => CurrentModule.IsAlive() && IsOrDerives(CurrentModule.GetType(), ["WhatIsThisModule"]);

    // The reading and vocabulary modules come with their own work, so they are known here by class name.
    private static bool IsOrDerives(Type? type, string[] names)
    {
        // Climbs from the module's own class through its bases until none is left, so a class
        // derived from EchoReadingModule is found on the second round.
        for (; type != null; type = type.BaseType)
        {
            if (names.Contains(type.Name))
                return true;
        }
        return false;
    }
}
