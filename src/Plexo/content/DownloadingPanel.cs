/// <summary>
/// The text-only waiting panel of the development lesson list: "Downloading" with a dot count that steps
/// once a second, so the list shows it is still busy.
/// </summary>
public partial class DownloadingPanel : UIPanel
{
    public static string Hint = "Downloading";

    public UiText? _text;
    public float time;
    public int num;
    public string textChange = "";

    public override void OnUpdate()
    {
        time += (float)Clock.Delta;
        num = (int)time % 3;
        var shown = Hint + new string('.', num);
        // The text is only touched when it changes, so its layout is not redone every frame.
        if (shown == textChange)
            return;
        textChange = shown;
        if (_text.IsAlive())
            _text.Text = shown;
    }
}
