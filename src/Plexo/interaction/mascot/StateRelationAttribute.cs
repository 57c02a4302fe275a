/// <summary>What follows a mascot state: its Target (IDLE counts as none), whether it holds, whether it ends hidden.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateRelationAttribute : Attribute
{
    public MonsterStateType Target { get; set; } = MonsterStateType.IDLE;

    public bool IsLoop { get; set; }

    public bool HadHide { get; set; }

    /// <summary>The state's relation; a state without one has no Target and neither holds nor ends hidden.</summary>
    public static StateRelationAttribute Of(MonsterStateType state) =>
        state.GetAttributeOfType<StateRelationAttribute>() ?? new StateRelationAttribute();

    /// <summary>The state that follows; none for IDLE or no Target.</summary>
    public static MonsterStateType? TargetOf(MonsterStateType state) =>
        Of(state).Target is var t && t != MonsterStateType.IDLE ? t : null;
}
