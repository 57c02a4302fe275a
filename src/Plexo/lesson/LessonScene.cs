using System.Collections;
using Plexo.Engine;
using Tools;

/// <summary>Scene controller of a lesson. The lesson runner is not built yet: it only holds its document URL.</summary>
[NeedLoadScene("Lesson")]
public class LessonScene : NeedDownloadScene<LessonScene>, IPlaceholderScene
{
    public static readonly string SAVE_KEY = "_USER_SELECTED";
    public static readonly string SAVE_IS_AUTO = "_USER_AUTO";

    private bool _isAuto = true;

    /// <summary>Automatic recording; the setter does not store the choice (<see cref="SaveSetting"/> does).</summary>
    public bool IsAuto
    {
        get => _isAuto;
        set
        {
            Extends.ToLogFormat("IsAuto:{0}", value ? "True" : "False").Print();
            _isAuto = value;
        }
    }

    /// <summary>URL of the lesson document; set right after the controller is created.</summary>
    public string LessonUrl = "";

    public string Reached => "LessonScene LessonUrl=" + LessonUrl;

    /// <summary>The scene's mascot; none until the lesson has it.</summary>
    public LittleMonsterManager? LittleMonster { get; set; }

    /// <summary>Hears the end of the teacher's lesson-end animation.</summary>
    public Action? OnPostLessonAnimationEnd;

    public void PostLessonAnimationEnd() => OnPostLessonAnimationEnd?.Invoke();

    /// <summary>The mascot's new state; none outside a lesson scene or before the scene has its mascot.</summary>
    public static LittleMonsterState? SetMonsterState(MonsterStateType state) =>
        Current?.LittleMonster is { } mascot && mascot.IsAlive() ? mascot.SetMonsterState(state) : null;

    public static void SetMonsterInterruptState(MonsterStateType state, bool ui)
    {
        if (Current?.LittleMonster is { } mascot && mascot.IsAlive())
            mascot.SetMonsterInterruptState(state, ui);
    }

    public void SaveSetting()
    {
        StoredPrefs.SetInt(SAVE_IS_AUTO, IsAuto ? 1 : 0);
    }

    /// <summary>
    /// Asks once how the child is recorded: with the choice stored the callback runs at once; otherwise the lesson
    /// pauses while the recording-choice window is open, and the choice stores the mode and runs the callback.
    /// </summary>
    public void ShowRecord(Action? callBack)
    {
        if (StoredPrefs.GetInt(SAVE_KEY) == 1)
        {
            callBack?.Invoke();
            return;
        }
        var open = UIManager.Instance.OpenUIPanelAsync<Windows.UIMRecordPanel>(RenderType.AutoScaleNotify, window =>
        {
            InterruptManager.Instance.PauseLesson(true);
            window.Init(IsAuto);
            window.CloseCallBack = () => InterruptManager.TryGet()?.ResumeLesson();
            window.OnSelected = automatic =>
            {
                IsAuto = automatic;
                StoredPrefs.SetInt(SAVE_KEY, 1);
                SaveSetting();
                callBack?.Invoke();
            };
        });
        // The manager is always active; the scene's own object may not be yet.
        UIManager.Instance.StartRoutine(Await(open));
    }

    private static IEnumerator Await(IWait wait)
    {
        yield return wait;
    }

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
