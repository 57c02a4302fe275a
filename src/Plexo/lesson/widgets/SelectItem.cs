/// <summary>One English name on the name page: its picture, the name with its meaning, and a voice button.</summary>
public class SelectItem : NodeComponent
{
    public UiImage? ShowImage;
    public UiButton? ShowImageButton;
    public UiText? EnglishName;
    public UiText? ChineseName;
    public UiText? NameDescribe;
    public UiButton? VoiceButon;
    public int Index;
    public SelectNamePancel? NamePancel;

    public void Init(SelectNamePancel page, int index)
    {
        NamePancel = page;
        Index = index;
        if (EnglishName.IsAlive())
        {
            // The box is shrunk to its text first because the button's place is worked out from
            // that width: a name 200 wide and a button 60 wide give x = 100 + 60 = 160.
            var name = EnglishName.Rect;
            name.SetSize(Axis.Horizontal, EnglishName.PreferredWidth);
            if (VoiceButon.IsAlive())
            {
                var voice = VoiceButon.Node.GetOrAdd<UiRect>();
                voice.Node.LocalPosition = new System.Numerics.Vector3(name.Width * 0.5f + voice.Width, name.Node.LocalPosition.Y, 0);
            }
        }
        VoiceButon?.Clicked.Bind(this, static s => s.Speak());
        // An assigned button wins; otherwise the one on the picture's own node is used, and with
        // neither the item cannot be chosen by a click.
        var button = ShowImageButton ?? (ShowImage.IsAlive() ? ShowImage.Node.Get<UiButton>() : null);
        button?.Clicked.Bind(this, static s => s.ShowImageClick());
    }

    /// <summary>The names have no recordings yet.</summary>
    public void Speak()
    {
    }

    public void ShowImageClick()
    {
        // The page's OldImage is shared by its items, which keeps one picture marked at a time.
        // Clicking the marked one again changes nothing.
        if (!NamePancel.IsAlive() || ReferenceEquals(NamePancel.OldImage, ShowImage))
            return;
        if (NamePancel.OldImage.IsAlive())
            NamePancel.OldImage.Sprite = NamePancel.SelectNo;
        if (ShowImage.IsAlive())
            ShowImage.Sprite = NamePancel.SelectOk;
        NamePancel.OldImage = ShowImage;
        // The label's text is itself the stored answer, so changing how the name is displayed
        // changes what is saved.
        if (LoadingPancelData.Instance is { } data && EnglishName.IsAlive())
            data.ChildEnglishName = EnglishName.Text;
    }
}
