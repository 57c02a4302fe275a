/// <summary>The level-1 painting game that lessons name: four questions of two pictures, hint key "PaintingGame_LV1".</summary>
[Game]
[NoInterrupt]
public class PaintingGameLessonModule_L1 : PaintingGame_LV
{
    public static new Plexo.Engine.Node BuildTemplate() => BuildLayout<PaintingGameLessonModule_L1>(nameof(PaintingGameLessonModule_L1));

    public override void OnInit()
    {
        LeadKey = string.Format("{0}{1}", LeadKey, 1);
        HasLead = GameLeadCounter.Take(LeadKey);
        GameCount = 4;
        ItemCount = 2;
        base.OnInit();
    }
}
