/// <summary>An option row of the question windows: its button background, its text and the wrong and right marks.</summary>
public class TableWordTableTemplate : TableItemTemplate
{
    public UiButton? bt_word;
    public UiText? Text;
    public UiImage? sad;
    public UiImage? tick;

    public override void InitTemplate()
    {
        bt_word = FindChild<UiButton>("bt_word");
        Text = FindChild<UiText>("Text");
        sad = FindChild<UiImage>("sad");
        tick = FindChild<UiImage>("tick");
    }
}
