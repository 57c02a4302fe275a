/*
 * Puts a word up for reading while the card with its picture stays hidden. InitModel and ShowCard
 * both hide CardParent and nothing here shows it again; the base class gets it through Face.
 * ShowCard is run once per word and resets what the previous reading left.
 */
using SV.Proto.Lecture;

/// <summary>The covered word card: read from memory, then the card turns over.</summary>
public class UIChallengeReadCoveredWord : QuizReadWindow
{
    public UiRect? CardParent;
    public UiPicture? CardPage;

    protected override UiRect? Face => CardParent;

    public static Node BuildTemplate() => BuildRead<UIChallengeReadCoveredWord>("CardParent", picture: true);

    protected override void InitTemplate()
    {
        base.InitTemplate();
        CardParent = FindChild<UiRect>("CardParent");
        CardPage = FindChild<UiPicture>("CardPage");
    }

    protected override void InitModel()
    {
        base.InitModel();
        CardParent?.Node.SetActive(false);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        result_spine?.Node.SetActive(false);
    }

    public IEnumerator ShowCard(bool first, Word word)
    {
        // Covered before the move out, so the previous card is hidden while the window leaves.
        CardParent?.Node.SetActive(false);
        HideImage?.Node.SetActive(true);
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        if (RootText.IsAlive())
        {
            // Black again for each word, so a colour given to the last one does not carry over.
            RootText.Color = Rgba.Black;
            RootText.Text = word.Word_?.Trim() ?? "";
        }
        if (CardPage.IsAlive())
            CardPage.Image = DownloadManager.Instance.GetDownloadedImage(word.PicCartoonChoose);
        mic_bt?.Node.SetActive(true);
        result_spine?.Node.SetActive(false);
        yield return Quiz_Ani_Config.MoveIn(Node);
        HidePlay();
    }
}
