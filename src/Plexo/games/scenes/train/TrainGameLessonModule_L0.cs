/// <summary>
/// Train game, level 0: a plain module (no markers); in the second trip every card shows the word's cartoon-live
/// picture.
/// </summary>
public class TrainGameLessonModule_L0 : TrainGame
{
    public static Node BuildTemplate() => TrainTemplates.Module<TrainGameLessonModule_L0>();

    public override void OnInit()
    {
        SetUp(this, 0);
        base.OnInit();
    }

    /// <summary>The level's hint counter and counts, alike in both levels but for the key's digit.</summary>
    public static void SetUp(TrainGame game, int level)
    {
        game.LeadKey = string.Format("{0}{1}", game.LeadKey, level);
        game.HasLead = VehicleKit.HintGranted(game.LeadKey, 5);
        game.GameCount = 2;
        game._showTextureCount = 2;
        game.CurrentStep = 0;
    }

    public override void UpdateStep() => PlayStep();

    public override void AnimojiFinish() => PlayAnimojiFinish();

    public override void PlayGame() => PlayNext();

    public override void PointTexture(int pointIndex) => PlayPoint(pointIndex);

    public override void CreatCards() => CreatCards(_ => GameCount == 2);
}
