using System.Collections;
using Plexo.Engine;

/// <summary>Scene controller of a lesson. The lesson runner is not built yet: it only holds its document URL.</summary>
[NeedLoadScene("Lesson")]
public class LessonScene : NeedDownloadScene<LessonScene>, IPlaceholderScene
{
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

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
