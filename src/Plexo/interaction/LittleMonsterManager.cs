using Plexo.Engine;

/// <summary>
/// The mascot of a lesson scene. It keeps the state the lesson asked for and its camera depth; it draws nothing and
/// plays only its lesson-start clip, so every state is entered and holds until the next one.
/// </summary>
public class LittleMonsterManager : NodeComponent
{
    public LittleMonster? MippoMonster;
    public ViewCamera? monsterCamera;
    public bool IsWord;

    /// <summary>The state the mascot is in; none before the first request.</summary>
    public LittleMonsterState? CurrentState { get; private set; }

    public bool InInterrupt => CurrentState is { IsInterrupt: true, Finished: false };

    protected override void OnCreated()
    {
        StandIns.Announce(nameof(LittleMonsterManager), "keeps the mascot's states; it shows nothing and plays only its lesson-start clip");
    }

    public LittleMonsterState? SetMonsterState(MonsterStateType state)
    {
        if (InInterrupt)
            return null;
        CurrentState = new LittleMonsterState(state, false);
        return CurrentState;
    }

    public void SetMonsterInterruptState(MonsterStateType state, bool ui)
    {
        if (InInterrupt)
            return;
        CurrentState = new LittleMonsterState(state, true);
        Tools.Extends.ToLogFormat("InterruptState:{0}", state).Print();
        InterruptManager.TryGet()?.PauseLesson(ui);
    }

    public void SetMonsterExitInterrupt(bool force)
    {
        if (!InInterrupt)
            return;
        CurrentState!.Finished = true;
        InterruptManager.TryGet()?.ResumeLesson();
    }

    /// <summary>Full marks in a row; the third plays the mascot's cheer and starts the count again.</summary>
    public int StarGet { get; private set; }

    public void AddStarGet()
    {
        StarGet++;
        if (StarGet <= 2)
        {
            StickerManager.Current?.TryShowPositiveSticker();
            return;
        }
        SetMonsterState(MonsterStateType.POSITIVE);
        StarGet = 0;
    }

    public void ResetStarGet(int count) => StarGet = count;

    /// <summary>The mascot's lesson-start clip for the kind of lesson, as an effect; its length in seconds.</summary>
    public float PlayLessonStartEndAudio(SV.Proto.Lecture.Lesson lesson)
    {
        string clip;
        if (IsWord)
            clip = DataTransTool.IsAlphabet(lesson) ? "AlphabetStart" : DataTransTool.IsReview(lesson) ? "review_word_start" : "classword_start";
        else
            clip = DataTransTool.IsReview(lesson) ? "review_reading_start" : "classreading_start";
        return AudioManager.Instance.PlayAudioClip("MonsterSound/" + clip, 0.5f, false);
    }

    public void ChangeToPauseDepth(bool isPause)
    {
        if (monsterCamera.IsAlive())
            monsterCamera!.Depth = isPause ? -1 : 10;
    }
}
