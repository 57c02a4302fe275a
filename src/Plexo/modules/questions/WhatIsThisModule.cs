/// <summary>
/// What is this: each word's picture is shown and the child says it aloud; a score at or above the pass mark
/// gives 3 stars and a check mark, anything else 1 star after a command line and the teacher's word.
/// </summary>
public class WhatIsThisModule : CallBackModule
{
    /// <summary>
    /// Each word runs Begin, then either GoodJob, or Oops, Answer and RightWord. AnimojiFinish
    /// moves most of these on when a teacher line ends, OnRequestReturn picks the branch, and
    /// NextWord starts the next word or EndSentence.
    /// </summary>
    public enum ModuleStep { None = 0, StartSentence = 1, Begin = 2, GoodJob = 3, Oops = 4, Answer = 5, RightWord = 6, EndSentence = 7 }

    public bool IsLv1;
    public UiText? LessonText;
    public UiText? WordText;
    public UiPicture? WordImage;
    public Node? Spine;
    /// <summary>
    /// Stays at -1 until the first NextWord, which adds one before it tests the index.
    /// </summary>
    public int CurrentWord = -1;
    public int _starNum;
    public UiImage? CorrectImage;
    public int _totalWordCount;
    /// <summary>
    /// Added to Spine on the first animated word and reused for later ones, so each word has to
    /// reset its colour and data.
    /// </summary>
    public UiSkeleton? sg;
    /// <summary>
    /// Set only for an alphabet word whose animation is held at its first frame; WordEnding
    /// releases it. Null sends WordEnding to its plain wait.
    /// </summary>
    public TrackPlay? _trackEntry;
    /// <summary>
    /// One-shot flag from StartLineEnded: NextWord then only prepares the word and leaves the step
    /// alone.
    /// </summary>
    public bool _startSentenceFinish;
    /// <summary>
    /// Seconds the check mark takes to fade in.
    /// </summary>
    public float turnShowTime = 0.2f;

    ModuleStep Step => (ModuleStep)CurrentStep;

    bool Alphabet => LessonData?.IsAlphabet ?? false;

    public override void OnInit()
    {
        CurrentWord = -1;
        if (LessonText.IsAlive())
            LessonText.Text = LinkName;
        // The upper bound for CurrentWord. With 0 words the first NextWord reaches 0 >= 0 and goes
        // straight to EndSentence.
        _totalWordCount = QuestionWords.Count();
        base.OnInit();
    }

    public override void StartLesson()
    {
        if (ContentGO.IsAlive() && ContentGO.Get<UiRect>() is { } rect)
            LessonManager.TryGet()?.SetPageLocalPos(rect, 0.82f, 0.84f, false, true);
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        FreePicture();
    }

    /// <summary>The folder of word i's take, below the save path.</summary>
    public string TakeFolder(int i) => GetModuleSaveFolder() + "Word_" + i + "_SayIt/";

    bool Skipped(int i)
    {
        // A word marked as skipped is left out at every level. At level 1 a word must also be
        // among today's or the studied ones: with today [2] and studied [0], word 1 is passed
        // over.
        if (QuestionWords.IsSkip(i))
            return true;
        if (!IsLv1)
            return false;
        var words = LessonAssetsUrlManager.Instance;
        return !words.GetTodayWordIndex().Contains(i) && !words.GetStudiedWordIndex().Contains(i);
    }

    public void NextWord()
    {
        // Steps at least once, then past skipped words: from 0 with word 1 skipped it lands on 2.
        // The bound is tested first, so Skipped never gets an index past the last word.
        do
            CurrentWord++;
        while (CurrentWord < _totalWordCount && Skipped(CurrentWord));
        if (CurrentWord >= _totalWordCount)
        {
            // Cleared here too, because this path returns before the flag is used up below.
            _startSentenceFinish = false;
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        // Must run before the new picture and skeleton data are set, as it destroys whatever
        // texture and atlas are on show.
        FreePicture();
        int i = CurrentWord;
        // Only this word's own animation plays at its ending.
        _trackEntry = null;
        if (QuestionWords.HasAnimation(i))
        {
            if (CreateWordSDA(i) is { } data && Spine.IsAlive())
            {
                SetPicture(QuestionWords.Read(w => w.GetWordBGUrl(i), "word " + i + " animation background"));
                sg ??= Spine.GetOrAdd<UiSkeleton>();
                sg.Data = data;
                sg.Reinitialize();
                sg.Color = Rgba.White;
                sg.HitTarget = false;
                if (Alphabet)
                {
                    // An alphabet word is asked with its still cartoon. Its animation is loaded
                    // already but kept transparent and stopped by a time scale of 0, ready for
                    // WordEnding to show.
                    SetPicture(QuestionWords.CartoonPic(i));
                    // The skeleton outlives the word, so the handler is removed before it is
                    // added; otherwise each further word would play the sound once more per event.
                    sg.Event -= OnSpineEvent;
                    sg.Event += OnSpineEvent;
                    _trackEntry = sg.Play(0, "animation", false);
                    if (_trackEntry != null)
                        _trackEntry.TimeScale = 0;
                    sg.Color = Rgba.White.WithAlpha(0);
                }
                else
                {
                    sg.Play(0, "animation", true);
                }
                // 1300 is the width the template gives Spine, so the animation follows the
                // picture's width: a picture 1068.8 wide gives a scale of about 0.82, and no
                // picture gives 1.
                float w = WordImage?.Node.Get<UiRect>()?.Width ?? 1300;
                Spine.LocalScale = new Vector3(w / 1300);
            }
        }
        else
        {
            SetPicture(QuestionWords.CartoonPic(i));
            // Hides the animation left over from an earlier word, which would otherwise lie over
            // this word's picture.
            if (sg.IsAlive())
                sg.Color = Rgba.White.WithAlpha(0);
        }
        var name = QuestionWords.Name(i);
        if (WordText.IsAlive())
        {
            WordText.Text = name;
            WordText.Color = Rgba.White;
        }
        if (CorrectImage.IsAlive())
            CorrectImage.Color = Rgba.White.WithAlpha(0);
        UserDataManager.TryGet()?.SendWordInfo(i, name, QuestionWords.Id(i));
        // After the start line the word is only made ready, and StartLineEnded hands over to the
        // base class. For later words the question starts here.
        if (_startSentenceFinish)
        {
            _startSentenceFinish = false;
            return;
        }
        SetStep((int)ModuleStep.Begin);
    }

    private void OnSpineEvent(TrackPlay track, string name)
    {
        // The animation's "sound" event, in any letter case, speaks the current word; the range
        // test covers an event that comes before the first word or after the last.
        if (string.Equals(name, "sound", StringComparison.OrdinalIgnoreCase) && CurrentWord >= 0 && CurrentWord < _totalWordCount)
            LessonManager.TryGet()?.PlaySound(CurrentWord);
    }

    private void SetPicture(string url)
    {
        if (WordImage.IsAlive())
            WordImage.Image = QuestionWords.Picture(url);
    }

    private void FreePicture()
    {
        // A failure while freeing is logged and goes no further, so NextWord and End still finish
        // their work.
        try
        {
            if (WordImage.IsAlive() && WordImage.Image is { } texture)
            {
                // Cleared before the texture is destroyed, so the picture never points at a
                // destroyed one.
                WordImage.Image = null;
                texture.Destroy();
            }
            if (sg.IsAlive() && sg.Material?.MainTexture is Texture2D atlas)
                atlas.Destroy();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    // ---- asking and judging --------------------------------------------------------------------------

    private IEnumerator Ask()
    {
        SetTeacherAnimoji("command_sentence", false);
        float length = LessonManager.TryGet()?.LessonTeacher is { } t && t.IsAlive() ? t.GetAnimojiTime() : 0f;
        // The microphone opens WORD_VAD_START_TIME seconds before the command line ends. A shorter
        // line, or no teacher (length 0), would give a negative wait, so it is held at 0 and
        // recording starts at once.
        yield return Wait.Seconds(Math.Max(0, length - Const.WORD_VAD_START_TIME));
        Record();
    }

    private void Record()
    {
        // Called by Ask after the command line and by Resume without it. The capture goes to the
        // same TakeFolder that OnRequestReturn later hands to VideoGenerate.
        int i = CurrentWord;
        var text = QuestionWords.Read(w => w.GetLessonWordForASR(i), "word " + i + " spelling").ToLowerInvariant().Trim();
        var file = TakeFolder(i) + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "SayIt_" + i;
        RecordManager.Instance.StartEvalRecord(OnRequestReturn, text, file, 2.0f, 6.0f,
            () => ReadAfterMe.StartCapture(TakeFolder(i)), ReadAfterMe.StopCapture, null, 1, null);
    }

    public override void OnRequestReturn(float score)
    {
        // A result counts only while the word is being asked. The first one leaves Begin, so a
        // second or late one is dropped.
        if (Step != ModuleStep.Begin || CurrentWord < 0 || CurrentWord >= _totalWordCount)
            return;
        int i = CurrentWord;
        bool good = score >= Const.RIGHT_SCORE;
        // Set before the step changes, because GoodJob and RightWord pass it to FlyStar.
        _starNum = good ? 3 : 1;
        SetStep((int)(good ? ModuleStep.GoodJob : ModuleStep.Oops));
        BrainProxy.Trigger(BrainConfig);
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(i), QuestionWords.Id(i),
            QuestionWords.CartoonPic(i), QuestionWords.Name(i), score, QuestionWords.Read(w => w.GetDubberID(i), "word " + i + " dubber"));
        EvalRecordUtil.SendRecord(QuestionWords.Name(i), 0, 0, score);
    }

    public override void PlaySoundFinish()
    {
    }

    public override void UpdateStep()
    {
        // Oops has no case: it only waits for AnimojiFinish, which goes on to Answer.
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.Begin:
                StartRoutine(Ask());
                break;
            case ModuleStep.GoodJob:
                LessonManager.TryGet()?.FlyStar(_starNum, 0);
                StartRoutine(FadeInMark());
                break;
            case ModuleStep.Answer:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case ModuleStep.RightWord:
                // After a miss the single star flies only here, together with the word being
                // spoken.
                LessonManager.TryGet()?.FlyStar(_starNum, 0);
                QuestionWords.Say(this, CurrentWord, QuestionWords.NormalJson(CurrentWord), QuestionWords.NormalAudio(CurrentWord));
                if (CorrectImage.IsAlive())
                    CorrectImage.Color = Rgba.White.WithAlpha(0);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    private IEnumerator FadeInMark()
    {
        float t = 0;
        // The last pass is the one that takes t beyond turnShowTime, and the cap makes its alpha
        // exactly 1. With 0.2 s, a t of 0.15 gives 0.75 and 0.21 gives 1.
        while (t <= turnShowTime)
        {
            t += (float)Clock.Delta;
            if (CorrectImage.IsAlive())
                CorrectImage.Color = Rgba.White.WithAlpha(Math.Min(t / turnShowTime, 1f));
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator WordEnding()
    {
        if (Alphabet && _trackEntry != null && sg.IsAlive() && sg.Data != null)
        {
            // Frees the cartoon alone: FreePicture would also destroy the atlas of the skeleton
            // that is about to be shown.
            FreePictureOnly();
            SetPicture(QuestionWords.Read(w => w.GetWordBGUrl(CurrentWord), "word " + CurrentWord + " animation background"));
            sg.Color = Rgba.White;
            _trackEntry.TimeScale = 1;
            // Waits until the released animation has played to its end, so NextWord does not free
            // it midway.
            yield return _trackEntry;
        }
        else
        {
            yield return Wait.Seconds(1.5f);
        }
        NextWord();
    }

    private void FreePictureOnly()
    {
        if (WordImage.IsAlive() && WordImage.Image is { } texture)
        {
            WordImage.Image = null;
            texture.Destroy();
        }
    }

    public override void AnimojiFinish()
    {
        // The base class handles the line's end first, then a pause or hold stops the step from
        // moving on.
        base.AnimojiFinish();
        // A pending pause lets the good-job line's end go on to the word's ending.
        if (IsInPause || ReadAfterMe.HoldAtLineEnd(this, Step is ModuleStep.StartSentence or ModuleStep.EndSentence, Step == ModuleStep.GoodJob))
            return;
        switch (Step)
        {
            case ModuleStep.None:
                LessonManager.TryGet()?.NextModule();
                break;
            case ModuleStep.GoodJob:
            case ModuleStep.RightWord:
                StartRoutine(WordEnding());
                break;
            case ModuleStep.Oops:
                SetStep((int)ModuleStep.Answer);
                break;
            case ModuleStep.Answer:
                SetStep((int)ModuleStep.RightWord);
                break;
        }
    }

    public override IEnumerator MippoSpeak()
    {
        // Without an audio manager the length is 0, so there is nothing to wait for.
        float length = AudioManager.TryGet()?.PlayMippoAudio(Alphabet ? "MonsterSound/SayItAlphabet" : "MonsterSound/SayIt", 0.5f) ?? 0f;
        yield return Wait.Seconds(length);
    }

    protected override void StartLineEnded()
    {
        // Must be set before NextWord, which would otherwise start Begin by itself.
        _startSentenceFinish = true;
        NextWord();
        // With no word left to ask, NextWord has already moved to EndSentence, so the base class
        // must not carry on from the start line.
        if (Step == ModuleStep.EndSentence)
            return;
        base.StartLineEnded();
    }

    protected override IEnumerator Resume()
    {
        switch (Step)
        {
            case ModuleStep.Begin:
                // The rule line replaces the command line, and Record is called directly so that
                // Ask does not run again. IsInPause stays set until the rule has ended, then
                // recording opens.
                yield return StartRoutine(CoroutineSentence("session_rule"));
                IsInPause = false;
                Record();
                break;
            case ModuleStep.Oops:
                // A pause after a miss gives the child a new try at the same word instead of going
                // on to Answer.
                IsInPause = false;
                SetStep((int)ModuleStep.Begin);
                break;
            default:
                ResumeAt(Step == ModuleStep.StartSentence, Step == ModuleStep.EndSentence);
                break;
        }
    }

    // ---- template ------------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<WhatIsThisModule>("WhatIsThisModule");
        var root = m.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1600, 900)).Node;
        m.ContentGO = content;
        // The lesson fits the content into its area on each screen: what lies in it keeps its share of the content,
        // and the picture grows and shrinks with it, so it never reaches the teacher's column.
        m.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40);
        Share(m.LessonText.Rect, new Vector2(0.5f, 0.944f));
        m.WordImage = Ui.Rect(content, "WordImage", Vector2.Zero).Node.Add<UiPicture>();
        // The anchors span 0.668 of the width and 0.64 of the height, which is 1068.8 by 576 in
        // the 1600 by 900 content.
        m.WordImage.Rect.SetAnchors(new Vector2(0.166f, 0.18f), new Vector2(0.834f, 0.82f));
        // The 1300 here and the divisor in NextWord belong together; change both or the animation
        // no longer matches the picture.
        m.Spine = Ui.Rect(content, "Spine", new Vector2(1300, 700)).Node;
        // The word is the picture's caption: in the strip between the picture's foot and the content's.
        m.WordText = Ui.Text(content, "WordText", "", new Vector2(800, 90), 56);
        m.WordText.Align = TextAlign.MiddleCenter;
        // The centre lies 45 units above the foot of a 900-unit content, so the 90-unit line fills
        // 0 to 90, below the picture's foot at 162.
        Share(m.WordText.Rect, new Vector2(0.5f, 0.05f));
        // The check fades in by its colour's alpha: a tint over the check's own green.
        m.CorrectImage = Look.Draw(Ui.Image(content, "Correct", new Vector2(160, 160)), Look.Symbol.Check);
        Share(m.CorrectImage.Rect, new Vector2(0.8125f, 0.1667f));
        m.CorrectImage.HitTarget = false;
        return root;
    }

    // Anchored at a point of the content given as its fractions.
    private static void Share(UiRect rect, Vector2 at)
    {
        // Both anchors share one point, so the rect keeps its own size and only its place follows
        // the content.
        rect.SetAnchors(at, at);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
