/// <summary>The level-1 memory pair game that lessons name: its hint counter is "FlipGame_LV1".</summary>
[Game]
[NoInterrupt]
public partial class FlipCardGameModule_L1 : FlipCardGame_LV
{
    public override void OnInit()
    {
        LeadKey = LeadKey + "1";
        CurrentStep = 0;
        base.OnInit();
    }
}
