using Plexo.Engine;
using Tools;

/// <summary>
/// The lesson's pause flags and the way back from a call-back. Watching the child's sensors and the interrupt
/// screen come with the interrupt watcher; until then nothing starts an interrupt by itself.
/// </summary>
public class InterruptManager : XSingleton<InterruptManager>
{
    /// <summary>Watching is on; the runner sets it when the first module begins.</summary>
    public bool StartDetect;

    private bool _pauseEnter;
    private bool _butonPause;
    private bool _callUser;
    private bool _faceLose;

    // The watcher's mode numbers: none, and a lost face.
    private const int ModeNone = 0;
    private const int ModeFaceLose = 10;

    /// <summary>A lesson pause of any cause is in force.</summary>
    public bool PauseEnter => _pauseEnter;

    /// <summary>The pause came from a button or another caller that opens its own panel, not from an interrupt.</summary>
    public bool ButonPause => _butonPause;

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        StandIns.Announce(nameof(InterruptManager), "keeps the pause flags; it watches no sensor yet");
    }

    public void PauseLesson(bool openUI)
    {
        if (_pauseEnter)
            return;
        _pauseEnter = true;
        LessonManager.TryGet()?.PauseLesson();
        _butonPause = openUI;
        Extends.ToLogFormat("PauseLesson, openUI - {0}", openUI).Print();
        RecordManager.TryGet()?.EndRecording();
    }

    public void ResumeLesson()
    {
        _pauseEnter = false;
        _butonPause = false;
        Extends.ToLogFormat("ResumeLesson CurrentMode - {0}", _faceLose ? ModeFaceLose : ModeNone).Print();
        var runner = LessonManager.TryGet();
        if (_faceLose && runner != null)
        {
            if (runner.CurrentModule.IsAlive() && runner.CurrentModule!.GetIsInPause())
                runner.UserBack();
            else
                runner.CancelFaceLost();
            _faceLose = false;
        }
        UserDataManager.TryGet()?.SendAppResume();
        runner?.ResumeLesson();
    }

    /// <summary>Clears the pause flags; they stay while a lost face is still being handled.</summary>
    public void NextLesson()
    {
        if (_faceLose)
            return;
        _pauseEnter = false;
        _butonPause = false;
    }

    public void FaceLose()
    {
        _faceLose = true;
        FaceDetectInput.IsPresentStatus = false;
        LessonManager.TryGet()?.FaceHasLostAction();
    }

    public void FaceFound()
    {
        if (!_faceLose)
            return;
        FaceDetectInput.IsPresentStatus = true;
        LessonManager.TryGet()?.FaceHasFindAction();
        if (_callUser)
        {
            _callUser = false;
            LessonScene.Current?.LittleMonster?.SetMonsterExitInterrupt(false);
        }
        else
        {
            _faceLose = false;
        }
        Extends.Print("Face is found!");
    }

    /// <summary>Hears every evaluation score; counting takes in a row that heard nothing comes with the watcher.</summary>
    public void DecideThreeNoSpeak(float score)
    {
    }

    public void CallUserBack()
    {
        _callUser = true;
        LessonScene.SetMonsterInterruptState(MonsterStateType.CALL_KID_BACK, false);
    }
}
