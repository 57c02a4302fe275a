using Utils;

/// <summary>
/// Opens every lesson: the teacher's opening line, the mascot's own clip for the kind of lesson, the closing line of
/// the opening, and a class-open panel with the lesson's first picture that flies apart before the next module.
/// The runner stops it without a slide and leaves it out when it counts module places.
/// </summary>
[NoInterrupt]
public class StartClassModule : LessonModule
{
    public VocabularyClassOpenPanel? rp;
    public ReadingClassOpenPanel? rop;

    public static Node BuildTemplate()
    {
        return UITemplates.PanelRoot<StartClassModule>().Node;
    }

    private static bool IsReading => SelectLessonsManager.Instance.CourseType == E_COURSE_TYPE.Reading;

    public override void OnInit()
    {
        var lesson = LessonData;
        var config = lesson?.Config;
        if (IsReading)
        {
            rop = UIManager.Instance.OpenUIPanel<ReadingClassOpenPanel>(RenderType.Nomarl);
            if (!rop.IsAlive())
                return;
            FillParent(rop.Node);
            var page = config?.BookPages.Values.FirstOrDefault();
            var picture = page != null ? Picture(DataTransTool.GetPicUrl(page)) : null;
            var line = page != null ? DataTransTool.GetLine(page) : "";
            var teacher = lesson != null ? DataTransTool.GetTeacherName(lesson) : null;
            rop.SetBookInfo(picture, line, ShortTeacherName(teacher), () => base.OnEndSentenceFinish());
        }
        else
        {
            rp = UIManager.Instance.OpenUIPanel<VocabularyClassOpenPanel>(RenderType.Nomarl);
            if (!rp.IsAlive())
                return;
            FillParent(rp.Node);
            var word = config?.Words.Values.FirstOrDefault();
            var picture = word != null ? Picture(word.PicCartoonChoose) : null;
            rp.SetBookInfo(picture, word?.Name ?? "", () => base.OnEndSentenceFinish());
        }
    }

    /// <summary>The teacher's name as the reading panel shows it after "Miss ".</summary>
    public static string ShortTeacherName(string? name)
    {
        name ??= "";
        if (name.Contains("Nirra", StringComparison.Ordinal))
            return "Nirra";
        if (name.Contains("Velto", StringComparison.Ordinal))
            return "Velto";
        return name;
    }

    private static Texture2D? Picture(string? url) =>
        string.IsNullOrEmpty(url) ? null : DownloadManager.Instance.GetDownloadedImage(url);

    // The panel lies over the module's own place in the lesson panel.
    private void FillParent(Node panel)
    {
        panel.SetParent(Node.Parent, false);
        panel.LocalScale = Vector3.One;
        panel.LocalPosition = Vector3.Zero;
        if (panel.Get<UiRect>() is { } rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    public override void End()
    {
        base.End();
        var ui = UIManager.TryGet();
        if (rp.IsAlive())
            ui?.CloseUIPanelEntity(rp);
        if (rop.IsAlive())
            ui?.CloseUIPanelEntity(rop);
    }

    public override void PlayMippoModuleStart()
    {
        LessonScene.SetMonsterState(MonsterStateType.LESSON_START);
    }

    public override void PlayMippoModuleStartEnd()
    {
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
    }

    /// <summary>The closing line has ended: the panel flies apart and asks for the next module when it is done.</summary>
    public override void OnEndSentenceFinish()
    {
        ClassOpenPanel? panel = IsReading ? rop : rp;
        if (panel.IsAlive() && !panel.closed)
            panel.UIAnim();
        else
            base.OnEndSentenceFinish();
    }

    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                if (ModuleData != null)
                    ModuleBuilder.Play(ModuleData, m => m.StartSentence, this);
                else
                    Play("StartSentence", []);
                break;
            case 2:
                StartRoutine(MippoSay());
                break;
            case 3:
                Sentence("end_sentence");
                break;
        }
    }

    private IEnumerator MippoSay()
    {
        LessonScene.SetMonsterState(MonsterStateType.LESSON_START_END);
        var mascot = LessonScene.Current?.LittleMonster;
        var seconds = mascot.IsAlive() && LessonData != null ? mascot.PlayLessonStartEndAudio(LessonData) : 0f;
        yield return Wait.Seconds(seconds);
        NextStep();
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(UserBackAction());
    }

    private IEnumerator UserBackAction()
    {
        yield return FaceHasFindSentence();
        if (CurrentStep == 1)
        {
            IsInPause = false;
            OnStartSentenceFinish();
        }
        else if (CurrentStep == 3)
        {
            IsInPause = false;
            OnEndSentenceFinish();
        }
    }
}
