/// <summary>The page that asks whether the child is a boy or a girl.</summary>
public class SexPancel : MyPancel
{
    public UiButton? Boy;
    public UiButton? Girl;
    public UiImage? BoyImage;
    public UiImage? GirlImage;

    public override void Start()
    {
        base.Start();
        Boy?.Clicked.Bind(this, static p => p.Choose(p.BoyImage ??= p.Boy?.Node.Get<UiImage>(), d => d.CHildSex = "Boy"));
        Girl?.Clicked.Bind(this, static p => p.Choose(p.GirlImage ??= p.Girl?.Node.Get<UiImage>(), d => d.CHildSex = "Girl"));
    }

    public override void SureButtonClick() => NextWhenAnswered(d => d.CHildSex);
}
