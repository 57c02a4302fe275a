/// <summary>A picture option of the read-and-pick window, with its zoom buttons and its result mark.</summary>
public class RootTableTemplate : TableItemTemplate
{
    public UiRect? ItemRect;
    public UiButton? bb;
    public UiRect? RawImage;
    public UiPicture? AButton;
    public UiRect? Result;
    public UiRect? Incorrect;
    public UiButton? ZoonIn;
    public UiButton? ZoonOut;

    public override void InitTemplate()
    {
        ItemRect = FindChild<UiRect>("Item");
        bb = FindChild<UiButton>("bb");
        RawImage = FindChild<UiRect>("RawImage");
        AButton = FindChild<UiPicture>("AButton");
        Result = FindChild<UiRect>("Result");
        Incorrect = FindChild<UiRect>("Incorrect");
        ZoonIn = FindChild<UiButton>("ZoonIn");
        ZoonOut = FindChild<UiButton>("ZoonOut");
    }
}
