/// <summary>The level-1 sand-beach game: four pages, the drag hint in the first six games on the device.</summary>
[Game, NoInterrupt]
public class SandBeachGameModule_L1 : SandBeach_LV
{
    public static Node BuildTemplate() => BeachTemplates.Level();

    public override void OnInit()
    {
        LeadKey += "1";
        HasLead = VehicleKit.HintGranted(LeadKey, 5);
        GameCount = 4;
        base.OnInit();
    }
}
