using SV.Proto.Lecture;

/// <summary>The word card to read aloud: its picture and text, the microphone and, at level "L0", a hear-it button.</summary>
public class UIChallengeReadWord : QuizReadWindow
{
    public UiPicture? CardPage;

    protected override UiRect? Face => null;

    public static Node BuildTemplate() => BuildRead<UIChallengeReadWord>("CardParent", picture: true, cover: false);

    protected override void InitTemplate()
    {
        base.InitTemplate();
        CardPage = FindChild<UiPicture>("CardPage");
    }

    // The meter waits for the first recording: the card grows in and the guide speaks before it.
    public override void OnOpen()
    {
        base.OnOpen();
        SoundDot?.Node.SetActive(false);
    }

    public IEnumerator ShowCard(bool first, Word word, bool showPlay)
    {
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        if (RootText.IsAlive())
            RootText.Color = Rgba.Black;
        if (CardPage.IsAlive())
            CardPage.Image = DownloadManager.Instance.GetDownloadedImage(word.PicCartoonChoose);
        if (RootText.IsAlive())
            RootText.Text = word.Word_?.Trim() ?? "";
        mic_bt?.Node.SetActive(true);
        result_spine?.Node.SetActive(false);
        yield return Quiz_Ani_Config.MoveIn(Node);
        Bt_read?.Node.SetActive(showPlay);
    }
}
