/// <summary>One letter of the spelled word; a blank shows it faintly until a card fills it.</summary>
public class SpellCharCard : NodeComponent
{
    public UiText? CharText;
    public UiImage? BgImage;

    public bool IsBlank => CharText.IsAlive() && CharText.Color.A < 0.5f;

    public void HideCard()
    {
        if (CharText.IsAlive()) CharText.Color = Rgba.White.WithAlpha(0.3f);
        if (BgImage.IsAlive()) BgImage.Color = Rgba.White.WithAlpha(0.2f);
    }

    public void ResetCard()
    {
        if (CharText.IsAlive()) CharText.Color = new Rgba(50 / 255f, 50 / 255f, 50 / 255f, 1);
        if (BgImage.IsAlive()) BgImage.Color = Rgba.White;
    }
}
