/// <summary>The listening variant: the child taps and hears each keyword; nothing is recorded and no star flies.</summary>
public class PicBookVocabModule_L0 : PicBookVocabModule
{
    public const float AfterWordSeconds = 1.0f;

    public static new Node BuildTemplate() => Build<PicBookVocabModule_L0>(nameof(PicBookVocabModule_L0));

    public override void ReadWord()
    {
        var t = SetTeacherAnimoji(FaceTracking, Audio, false, false);
        CurrentStep = (int)ModuleStep.TeacherRead;
        StartRoutine(NextAfter(t + AfterWordSeconds));
    }

    private IEnumerator NextAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (PageUI.IsAlive() && PageUI.CurrentBookImage?.Get<UiPicture>() is { } picture)
            picture.Material = null;
        SetStep((int)ModuleStep.TouchPic);
    }
}
