/// <summary>Train game, level 1: a game that is never interrupted; every card shows its card picture.</summary>
[Game, NoInterrupt]
public class TrainGameLessonModule_L1 : TrainGame
{
    public static Node BuildTemplate() => TrainTemplates.Module<TrainGameLessonModule_L1>();

    public override void OnInit()
    {
        TrainGameLessonModule_L0.SetUp(this, 1);
        base.OnInit();
    }

    public override void UpdateStep() => PlayStep();

    public override void AnimojiFinish() => PlayAnimojiFinish();

    public override void PlayGame() => PlayNext();

    public override void PointTexture(int pointIndex) => PlayPoint(pointIndex);
}
