/// <summary>What the mascot's state objects ask of the manager; the routines last as long as their animations.</summary>
public interface IStateManager
{
    Routine? ChangeState(MonsterStateType state);

    void ClearEffect();

    float PlayAni(string state, string audio);

    Routine? PlayIdle();
}
