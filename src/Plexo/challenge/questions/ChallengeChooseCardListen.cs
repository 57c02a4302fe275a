/*
 * Sets up the base class's picture-card rounds with option count and time limit straight from
 * ModuleData, and replaces the exit with a slide out to the left.
 */
using SV.Proto.Lecture;

/// <summary>The word only spoken.</summary>
[Challenge("ChooseCardListen")]
public class ChallengeChooseCardListen : ChallengeChooseCardBase<UIChallengeChooseCardListen>
{
    protected override int Options => ModuleData.OptionCount;

    /// <summary>
    /// The option count plays no part: 3 words end the module even when only 2 options are wanted.
    /// </summary>
    protected override int Minimum(int options) => 4;

    protected override float Limit => ModuleData.TimeLimit;

    public override IEnumerator OnExit()
    {
        if (ui.IsAlive())
            Tweens.MoveTo(ui.Node, new Vector3(-2000, 0, 0), 0.8, local: true);
        // As long as the tween, so the window closes only once it has slid out.
        yield return Wait.Seconds(0.8);
        ui?.Close();
        yield return null;
    }
}
