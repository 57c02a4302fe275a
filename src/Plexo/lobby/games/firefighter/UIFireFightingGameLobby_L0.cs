/*
 * Gives the firefighter game its picture cards and water gauge by overriding steps of the base
 * lobby window. InitModel collects the cards and their frames once, and ShowOption and TurnBlack
 * then reach them by option index. Graphics that TurnBlack fades gather in TurnColor until
 * ButtonMoveFinish, with the buttons out, destroys the pictures and restores the colours. The
 * gauge runs apart from the cards: BeforeTurn fills it and AfterTurn drains it.
 */
using SV.Proto.Lecture;

namespace Windows;

/// <summary>The firefighter window with picture cards: a wrong card fades, and a water gauge fills and drains with each spray.</summary>
public class UIFireFightingGameLobby_L0 : UIFireFightingGameLobby
{
    public List<UiGraphic> TurnColor = new();
    public Rgba errorColor = Rgba.White.WithAlpha(0.35f);
    public UiImage? ProImage;
    public List<UiPicture> cardList = new();
    public List<UiImage> kuangList = new();

    protected override string AnswerSlotName => "MippoCardRect";

    public static new Node BuildTemplate() => Build(UITemplates.PanelRoot<UIFireFightingGameLobby_L0>().Node, true);

    protected override void InitTemplate()
    {
        base.InitTemplate();
        ProImage = Node.FindChild<UiImage>("ProImage");
    }

    protected override void InitModel()
    {
        base.InitModel();
        // OfType drops a button without a picture, so card index and button index agree only while
        // each button holds one.
        cardList = buttonList.Select(b => b.Node.GetInChildren<UiPicture>(inactive: true)).OfType<UiPicture>().ToList();
        kuangList = new[] { "KuangImage01", "KuangImage02", "KuangImage03" }.Select(n => Node.FindChild<UiImage>(n)).OfType<UiImage>().ToList();
        if (ProImage != null)
        {
            ProImage.Kind = ImageKind.Filled;
            ProImage.Fill = 0;
        }
    }

    protected override void ShowOption(int i, Word word, bool live)
    {
        if (i < cardList.Count)
            cardList[i].Image = DownloadManager.Instance.GetDownloadedImage(live ? word.PicCartoonLive : word.PicCartoonChoose);
    }

    protected override void TurnBlack(int index)
    {
        foreach (var graphic in new UiGraphic?[] { index < cardList.Count ? cardList[index] : null, index < kuangList.Count ? kuangList[index] : null })
        {
            if (graphic == null)
                continue;
            // Kept so that ButtonMoveFinish can turn it white again; Fade leaves it tinted.
            TurnColor.Add(graphic);
            StartRoutine(Fade(graphic));
        }
    }

    private IEnumerator Fade(UiGraphic graphic)
    {
        for (var t = 0f; t < 0.3f; t += (float)Clock.Delta)
        {
            graphic.Color = Rgba.Lerp(Rgba.White, errorColor, t / 0.3f);
            yield return null;
        }
        // The loop stops before t / 0.3 reaches 1, so the exact end colour is set here.
        graphic.Color = errorColor;
    }

    protected override void ButtonMoveFinish()
    {
        if (!_buttonIsIn)
        {
            GC();
            foreach (var graphic in TurnColor)
                graphic.Color = Rgba.White;
            TurnColor.Clear();
        }
        base.ButtonMoveFinish();
    }

    /// <summary>Destroys the cards' pictures once the buttons are out; the next turn downloads its own.</summary>
    public void GC()
    {
        foreach (var card in cardList)
        {
            card.Image?.Destroy();
            card.Image = null;
        }
    }

    protected override IEnumerator BeforeTurn() => WaterProDeal(0.5f, true);

    /// <summary>
    /// Started without being waited for, so the drain runs on beside whatever follows the turn.
    /// </summary>
    protected override void AfterTurn() => StartRoutine(WaterProDeal(2.9f, false));

    private IEnumerator WaterProDeal(float duration, bool fill)
    {
        for (var t = 0f; t <= duration; t += (float)Clock.Delta)
        {
            // Halfway through a 2.9 second drain, at t = 1.45, the gauge stands at 1 - 0.5 = 0.5.
            if (ProImage != null)
                ProImage.Fill = fill ? t / duration : 1 - t / duration;
            yield return null;
        }
        if (ProImage != null)
            ProImage.Fill = fill ? 1 : 0;
    }
}
