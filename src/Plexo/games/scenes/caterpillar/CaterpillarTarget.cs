/// <summary>The first segment's slot of the caterpillar: it only pairs with the letter.</summary>
public class CaterpillarTarget : ItemTarget
{
    public UiImage? SelfImage;
    public UiImage? BlinkImage;

    public override void EnterDeal(ItemDrag drag) { }

    public override void ExitDeal() { }
}
