using SV.Proto.Lecture;

/// <summary>The page sentence to read aloud; covered in the covered variant and turned over afterwards.</summary>
public class UIReadSayIt : QuizReadWindow
{
    public enum ShowType
    {
        Normal = 1,
        Covered = 2,
    }

    public UiRect? PageParent;
    public UiPicture? IconBookPage;
    public UiRect? Micphone;
    private float _voiceEnd;

    protected override UiRect? Face => PageParent;

    public static Node BuildTemplate()
    {
        var root = BuildRead<UIReadSayIt>("PageParent", picture: true);
        // The window's content is fitted to nearly the whole window, which raises the page: it stands lower, so its
        // top stays under the progress bar, and the microphone still clear below it.
        foreach (var name in new[] { "PageParent", "HideImage" })
            root.Find("ConTent/" + name)!.Get<UiRect>()!.AnchoredPosition = new System.Numerics.Vector2(0, 60);
        Ui.Rect(root.Find("ConTent")!, "Micphone", new System.Numerics.Vector2(120, 120));
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        PageParent = FindChild<UiRect>("PageParent");
        IconBookPage = FindChild<UiPicture>("IconBookPage");
        Micphone = FindChild<UiRect>("Micphone");
    }

    protected override void InitModel()
    {
        base.InitModel();
        Micphone?.Node.SetActive(false);
    }

    // A press while the sentence it started still plays does nothing.
    protected override void OnReadClick()
    {
        if (Clock.Time < _voiceEnd)
            return;
        var seconds = OnPlayVoice?.Invoke() ?? 0;
        _voiceEnd = (float)Clock.Time + seconds;
        Bt_read?.Node.SetActive(false);
        tip_reading?.Node.SetActive(true);
        this.DelayCallScaled(() => tip_reading?.Node.SetActive(false), seconds);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        FitFirstChild(0.96f);
    }

    public IEnumerator ShowPage(bool first, BookPage page, ShowType type, bool showPlay)
    {
        Bt_read?.Node.SetActive(showPlay);
        PageParent?.Node.SetActive(type == ShowType.Normal);
        // A page shown face up has no cover behind it.
        HideImage?.Node.SetActive(type != ShowType.Normal);
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        if (RootText.IsAlive())
            RootText.Text = page.Line?.TrimEnd() ?? "";
        if (IconBookPage.IsAlive())
            IconBookPage.Image = DownloadManager.Instance.GetDownloadedImage(page.Pic);
        mic_bt?.Node.SetActive(true);
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    // The sentence keeps its colour and the microphone stays up; only the meter comes and goes.
    public override void ShowMic(bool show) => SoundDot?.Node.SetActive(show);

    public override void HidePlay()
    {
        OnPlayVoice = null;
        Bt_read?.Node.SetActive(false);
    }
}
