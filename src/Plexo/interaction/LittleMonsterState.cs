/// <summary>One state the mascot has entered; a module that asked for it may mark it finished.</summary>
public class LittleMonsterState
{
    public LittleMonsterState(MonsterStateType state, bool interrupt)
    {
        State = state;
        IsInterrupt = interrupt;
    }

    public MonsterStateType State { get; }

    public bool IsInterrupt { get; }

    public bool Finished { get; set; }
}
