using SV.Proto;

/// <summary>
/// Closes every lesson: ends it towards the host, shows the lesson result the host sends back once it has uploaded
/// the lesson record (or a zero result when none came within 3 s), plays the end music and the teacher's goodbye for
/// the time of day, and leaves the lesson 12 s after both the teacher's lesson-end clip and a result.
/// </summary>
[NoInterrupt]
public class PostLessonModule : LessonModule
{
    public const float ResultWaitSeconds = 3.0f;
    public const float LeaveSeconds = 12.0f;
    public const float MoveOutUnits = 20f;

    public Node?[] EndStartS = [];
    public UiRect?[] scord = new UiRect?[3];
    public UiText? lvl;
    public UiText? exp;
    public UiText? ticketNum;
    public UiText? starNum;
    public bool IsRequestOk;
    public RecordLessonArgs? Message;
    public Routine? _endIe;

    private LessonScene? _scene;

    public static Node BuildTemplate()
    {
        var module = UITemplates.PanelRoot<PostLessonModule>();
        var root = module.Node;
        var animator = root.Add<StateAnimator>();
        animator.Enabled = false;
        var stars = Ui.Rect(root, "Stars", new Vector2(600, 200), new Vector2(0, 260)).Node;
        module.EndStartS = Enumerable.Range(0, 3).Select(i =>
        {
            var image = Ui.Image(stars, "Star" + i, new Vector2(180, 180), new Vector2(-200 + 200 * i, 0));
            image.Sprite = Look.SymbolSprite(Look.Symbol.Star);
            var star = image.Node;
            star.SetActive(false);
            return (Node?)star;
        }).ToArray();
        var score = Ui.Rect(root, "Score", new Vector2(600, 240), new Vector2(0, 20)).Node;
        // One digit's advance apart, each digit centred in its place, so the number reads as one.
        module.scord = [Digits(score, "Tens", -DigitAdvance / 2), Digits(score, "Units", DigitAdvance / 2), Digits(score, "Hundreds", -DigitAdvance * 1.5f)];
        module.lvl = Value(root, "Level", new Vector2(-300, -220));
        module.exp = Value(root, "Exp", new Vector2(300, -220));
        module.ticketNum = Value(root, "Tickets", new Vector2(-300, -350));
        module.starNum = Value(root, "StarsEarned", new Vector2(300, -350));
        // Each number says what it counts; what the child earned, in pictures a pre-reader knows from the playground
        // and the lesson.
        Caption(root, "LevelCaption", "Level", new Vector2(-300, -170));
        Caption(root, "ExpCaption", "Experience", new Vector2(300, -170));
        PictureCaption(root, "TicketsCaption", Look.Symbol.Ticket, new Vector2(-300, -278));
        PictureCaption(root, "StarsCaption", Look.Symbol.Star, new Vector2(300, -278));
        // The child may leave before the closing does: hung from the top-left corner, below the lesson panel's
        // star count, on any screen.
        var back = Ui.Button(root, "BackButton", new Vector2(160, 160));
        var rect = back.Node.Get<UiRect>()!;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(100, -260);
        back.Clicked.Bind(module, static m => m.OnBackBtnClick());
        Look.AddSymbol(back.Node, Look.Symbol.Back);
        return root;
    }

    private const int DigitSize = 160;
    private const float DigitAdvance = TextMetrics.AdvancePerSize * DigitSize;

    // A caption and its number each stand centred in their column, large enough to read on a tablet, where the
    // closing is laid out smallest.
    private static void Caption(Node parent, string name, string text, Vector2 pos) => Centred(Ui.Text(parent, name, text, new Vector2(300, 48), 34, pos));

    private static void PictureCaption(Node parent, string name, Look.Symbol symbol, Vector2 pos) =>
        Look.Draw(Ui.Image(parent, name, new Vector2(120, 84), pos), symbol).HitTarget = false;

    private static UiText Value(Node parent, string name, Vector2 pos) => Centred(Ui.Text(parent, name, "", new Vector2(300, 60), 40, pos));

    private static UiText Centred(UiText text)
    {
        text.Align = TextAlign.MiddleCenter;
        text.HitTarget = false;
        return text;
    }

    private static UiRect Digits(Node parent, string name, float x)
    {
        var group = Ui.Rect(parent, name, new Vector2(150, 220), new Vector2(x, 0));
        for (var d = 0; d < 10; d++)
        {
            var digit = Ui.Text(group.Node, d.ToString(System.Globalization.CultureInfo.InvariantCulture), d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(150, 220), DigitSize);
            digit.Align = TextAlign.MiddleCenter;
            digit.Node.SetActive(false);
        }
        return group;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _endIe = null;
        IsRequestOk = false;
        _scene = LessonScene.Current;
        if (_scene != null)
            _scene.OnPostLessonAnimationEnd += AnimationEnd;
        if (ApplicationManager.Platform is { } bridge)
            bridge.OnLessonRecordUploaded += Platform_OnLessonRecordUploaded;
    }

    protected override void OnDisabled()
    {
        if (_scene.IsAlive())
            _scene.OnPostLessonAnimationEnd -= AnimationEnd;
        _scene = null;
        if (ApplicationManager.Platform is { } bridge)
            bridge.OnLessonRecordUploaded -= Platform_OnLessonRecordUploaded;
        base.OnDisabled();
    }

    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                EndLesson();
                break;
            case 2:
                AudioManager.Instance.PlayAudioClip("AllModuleEnd_bgm", 0.5f, false);
                var key = SwitchEndSentence();
                Extends.Print("Play-> " + key);
                Sentence(key);
                break;
        }
    }

    private void EndLesson()
    {
        var runner = LessonManager.TryGet();
        if (runner?.LessonTeacher is { } teacher && teacher.IsAlive() && teacher.Avatar.IsAlive())
            teacher.Avatar.PlayLessonEndAnimation();
        else
            // No avatar will ever end its lesson-end clip: the closing goes on as if it had.
            AnimationEnd();
        if (Node.Get<StateAnimator>() is { } animator)
            animator.Enabled = true;
        LessonScene.SetMonsterState(MonsterStateType.POST_LESSON_START);
        UserDataManager.TryGet()?.SendTotalStar(runner?.CurrentStar ?? 0);
        this.DelayCallScaled(() =>
        {
            if (Message == null)
                Show(new RecordLessonArgs { Rate = 0 });
        }, ResultWaitSeconds);
        runner?.FinishLesson(RetryType.Finished);
    }

    public override void OtherSentenFinish()
    {
        base.OtherSentenFinish();
        LessonManager.TryGet()?.DisplayEndBt();
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
    }

    private void Platform_OnLessonRecordUploaded(object? sender, EventArgs<RecordLessonArgs> e)
    {
        if (this.IsAlive())
            Show(e.Message);
    }

    /// <summary>Shows a lesson result. Every call sets the score, the texts and every star from its own result.</summary>
    public void Show(RecordLessonArgs? result)
    {
        result ??= new RecordLessonArgs();
        IsRequestOk = true;
        Message = result;
        ShowScord((int)(result.Rate * 100));
        if (starNum.IsAlive())
            starNum.Text = string.Format("+{0}", result.EarnedStar);
        if (ticketNum.IsAlive())
            ticketNum.Text = string.Format("+{0}", result.EarnedPlaygroundTicket);
        if (lvl.IsAlive())
            lvl.Text = string.Format("{0}", result.Level);
        if (exp.IsAlive())
            exp.Text = string.Format("+{0}", result.Exp);
        // A later result replaces an earlier one: a star lit for a higher rate goes out again.
        var lit = Math.Clamp(result.Rate * 3f, 0f, 3f);
        for (var i = 0; i < EndStartS.Length; i++)
        {
            if (EndStartS[i].IsAlive())
                EndStartS[i]!.SetActive(i < lit);
        }
        if (CurrentStep != 1)
            return;
        if (LessonManager.TryGet()?.LessonPause == true)
            StartRoutine(NextStepAfterPause());
        else
            NextStep();
    }

    // A result that comes while the lesson is paused waits for the resume: the end music and the goodbye never
    // start under the pause menu.
    private IEnumerator NextStepAfterPause()
    {
        yield return Wait.Until(() => LessonManager.TryGet()?.LessonPause != true);
        if (CurrentStep == 1)
            NextStep();
    }

    public void ShowScord(int s)
    {
        var hundreds = Group(2);
        hundreds?.Node.SetActive(s == 100);
        for (var g = 0; g < 3; g++)
        {
            var group = Group(g);
            if (group == null)
                continue;
            for (var i = 0; i < group.Node.ChildCount; i++)
                group.Node.Child(i).SetActive(false);
        }
        if (s < 100)
        {
            s = Math.Clamp(s, 0, 99);
            if (s >= 10)
                ShowDigit(0, s / 10);
            ShowDigit(1, s % 10);
        }
        else
        {
            ShowDigit(0, 0);
            ShowDigit(1, 0);
            ShowDigit(2, 1);
        }
    }

    private UiRect? Group(int index) => index < scord.Length && scord[index].IsAlive() ? scord[index] : null;

    private void ShowDigit(int group, int digit)
    {
        var node = Group(group)?.Node.Find(digit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        node?.SetActive(true);
    }

    /// <summary>The goodbye line's key for the device's local hour; "end_lesson" when the module has no line for it.</summary>
    public string SwitchEndSentence()
    {
        var key = EndSentenceKey(World.Current.Wall.LocalNow.Hour);
        return ExistSentence(key) ? key : "end_lesson";
    }

    public static string EndSentenceKey(int hour) => hour switch
    {
        >= 4 and <= 11 => "end_morning",
        >= 12 and <= 17 => "end_afternoon",
        _ => "end_evening",
    };

    public void AnimationEnd()
    {
        if (_endIe == null && this.IsAlive())
            _endIe = StartRoutine(_AnimationEnd());
    }

    private IEnumerator _AnimationEnd()
    {
        while (!IsRequestOk)
            yield return null;
        LessonManager.TryGet()?.DisplayEndBt();
        yield return Wait.Seconds(LeaveSeconds);
        OnBackBtnClick();
    }

    public void OnBackBtnClick()
    {
        Extends.Print("LessonManager.S.RetryLesson()");
        LessonManager.TryGet()?.RetryLesson(RetryType.Finished);
    }

    public void MoveOut()
    {
        var at = Node.Position;
        Tweens.MoveTo(Node, new Vector3(at.X + MoveOutUnits, at.Y, at.Z), 1).SetEase(Ease.InOutSine);
    }
}
