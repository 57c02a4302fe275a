/// <summary>The last page: greets the child by the chosen name with a boy or girl picture.</summary>
public class WelcomePancel : MyPancel
{
    public PhotoPancel? pancel;
    public PhotoPancel? Photo;
    public List<Node?> allPancel = new();
    public UiText? TheName;
    public UiImage? TheIcon;
    public SpriteInfo?[] BoyAndGirl = [];

    public override void Start()
    {
        var data = LoadingPancelData.Instance;
        if (TheName.IsAlive())
            TheName.Text = data?.ChildEnglishName ?? "";
        // Anything but exactly "Boy", including missing data, picks entry 1.
        var pick = data?.CHildSex == "Boy" ? 0 : 1;
        // With too few sprites the icon keeps the picture it has.
        if (TheIcon.IsAlive() && pick < BoyAndGirl.Length)
            TheIcon.Sprite = BoyAndGirl[pick];
        // The name and picture are filled in before the base step runs.
        base.Start();
    }

    public override void SureButtonClick()
    {
        // Runs before the pages are switched off; dead entries in the list are passed over.
        pancel?.SetMessage();
        foreach (var page in allPancel)
        {
            if (page.IsAlive())
                page.SetActive(false);
            Photo?.SetMessage();
        }
    }
}
