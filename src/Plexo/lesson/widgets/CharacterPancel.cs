/// <summary>The page that asks for the child's character: outgoing, mixed or quiet.</summary>
public class CharacterPancel : MyPancel
{
    public UiButton? OutGoing;
    public UiButton? Mix;
    public UiButton? Quite;
    public UiImage? OutGoingImage;
    public UiImage? MixImage;
    public UiImage? QuiteImage;

    public override void Start()
    {
        base.Start();
        // The page is passed in as p, so the lambda captures nothing. The button's own image is
        // looked up at the first click only if none was assigned.
        OutGoing?.Clicked.Bind(this, static p =>
            p.Choose(p.OutGoingImage ??= p.OutGoing?.Node.Get<UiImage>(), d => d.Character = "OutGoing"));
        Mix?.Clicked.Bind(this, static p => p.Choose(p.MixImage ??= p.Mix?.Node.Get<UiImage>(), d => d.Character = "Mix"));
        Quite?.Clicked.Bind(this, static p => p.Choose(p.QuiteImage ??= p.Quite?.Node.Get<UiImage>(), d => d.Character = "Quite"));
    }

    /// <summary>
    /// Reads the same Character field that the three buttons write, so the answer given by a click
    /// is what is checked here.
    /// </summary>
    public override void SureButtonClick() => NextWhenAnswered(d => d.Character);
}
