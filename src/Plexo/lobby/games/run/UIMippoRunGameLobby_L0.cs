/*
 * Fills in the picture side of the base window's question cycle through overrides, so nothing here
 * starts a question itself. ShowPair sets the word and both cards, OnTapped fades the word out,
 * MarkTapped dims a wrong pick, and AfterHide gives the pictures back. TurnColorItem links two of
 * these: MarkTapped adds what it dims, and ShowPair whitens and empties the list when the next
 * pair comes.
 */
using SV.Proto.Lecture;

namespace Windows;

/// <summary>The run window with pictures: the target word is written on screen and a wrong pick dims until the next question.</summary>
public class UIMippoRunGameLobby_L0 : UIMippoRunGameLobby
{
    public Rgba ErrorColor = Rgba.White.WithAlpha(0.35f);
    public List<UiGraphic> TurnColorItem = new();
    public UiPicture? LeftCard, RightCard;
    public UiImage? LeftKuangImage, RightKuangImage;
    public UiText? WordText;

    public static new Node BuildTemplate() => Build(UITemplates.PanelRoot<UIMippoRunGameLobby_L0>().Node, true);

    protected override void InitTemplate()
    {
        base.InitTemplate();
        LeftCard = Node.FindChild<UiPicture>("LeftCard");
        RightCard = Node.FindChild<UiPicture>("RightCard");
        LeftKuangImage = Node.FindChild<UiImage>("LeftKuangImage");
        RightKuangImage = Node.FindChild<UiImage>("RightKuangImage");
        WordText = Node.FindChild<UiText>("WordText");
    }

    protected override void SetUpVariant()
    {
        // The word starts invisible and stays so until the first ShowPair makes it opaque.
        if (WordText != null)
            WordText.Color = Rgba.White.WithAlpha(0);
    }

    protected override void ShowPair(Word[] pair, Word target, bool isCard)
    {
        foreach (var graphic in TurnColorItem)
            graphic.Color = Rgba.White;
        TurnColorItem.Clear();
        if (WordText != null)
        {
            WordText.Text = target.Word_;
            WordText.Color = Rgba.White;
        }
        if (LeftCard != null)
            LeftCard.Image = DownloadManager.Instance.GetDownloadedImage(isCard ? pair[0].PicCartoonChoose : pair[0].PicCartoonLive);
        if (RightCard != null)
            RightCard.Image = DownloadManager.Instance.GetDownloadedImage(isCard ? pair[1].PicCartoonChoose : pair[1].PicCartoonLive);
    }

    protected override void AfterHide()
    {
        // Each question loads its two pictures anew; the last ones are let go, not left to pile up.
        foreach (var card in new[] { LeftCard, RightCard })
        {
            if (card == null)
                continue;
            card.Image?.Destroy();
            card.Image = null;
        }
    }

    protected override void OnTapped()
    {
        if (WordText != null)
            StartRoutine(FadeWord(WordText));
    }

    private static IEnumerator FadeWord(UiText text)
    {
        for (var t = 0f; t < 0.3f; t += (float)Clock.Delta)
        {
            // Opacity falls evenly with time: 0.15 s in, it is 1 - 0.15 / 0.3 = 0.5. The last
            // frame seldom lands on 0.3 s, so the line after the loop sets it to exactly 0.
            text.Color = Rgba.White.WithAlpha(1 - t / 0.3f);
            yield return null;
        }
        text.Color = Rgba.White.WithAlpha(0);
    }

    protected override void MarkTapped(MippoTarget target, bool right)
    {
        if (right)
            return;
        var left = target == MippoTarget.LeftButton;
        // Any target but LeftButton counts as the right side. The array takes nulls because either
        // graphic may be missing from the template.
        foreach (var graphic in new UiGraphic?[] { left ? LeftCard : RightCard, left ? LeftKuangImage : RightKuangImage })
        {
            if (graphic == null)
                continue;
            graphic.Color = ErrorColor;
            TurnColorItem.Add(graphic);
        }
    }
}
