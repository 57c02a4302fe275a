/// <summary>The page that asks whether the child would like a short or a long English name.</summary>
public class HopeNamePancel : MyPancel
{
    public UiButton? ShortNameButton;
    public UiButton? LongNameButton;
    public UiImage? ShortNameImage;
    public UiImage? LongNameImage;

    public override void Start()
    {
        base.Start();
        ShortNameButton?.Clicked.Bind(this, static p =>
            p.Choose(p.ShortNameImage ??= p.ShortNameButton?.Node.Get<UiImage>(), d => d.HopeNameType = "Short"));
        LongNameButton?.Clicked.Bind(this, static p =>
            p.Choose(p.LongNameImage ??= p.LongNameButton?.Node.Get<UiImage>(), d => d.HopeNameType = "Long"));
    }

    public override void SureButtonClick() => NextWhenAnswered(d => d.HopeNameType);
}
