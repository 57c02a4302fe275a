/// <summary>A picture card: the card button showing the picture, and the right or wrong mark.</summary>
public class CardTableTableTemplate : TableItemTemplate
{
    public UiPicture? RawImage;
    public UiRect? Result;

    public override void InitTemplate()
    {
        RawImage = FindChild<UiPicture>("RawImage");
        Result = FindChild<UiRect>("Result");
    }
}
