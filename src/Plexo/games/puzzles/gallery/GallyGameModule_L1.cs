/// <summary>The level-1 gallery walk that lessons name: four turns on four pictures, hint key "GalleryGame_LV1".</summary>
[Game]
[NoInterrupt]
public class GallyGameModule_L1 : GalleryGame_LV
{
    public static new Plexo.Engine.Node BuildTemplate() => BuildLayout<GallyGameModule_L1>(nameof(GallyGameModule_L1));

    public override void OnInit()
    {
        GameCount = 4;
        SelectTextureCount = 4;
        LeadKey = string.Format("{0}{1}", LeadKey, 1);
        HasLead = GameLeadCounter.Take(LeadKey);
        base.OnInit();
    }
}
