/// <summary>
/// A picture of the matching review. A line is drawn from it to a word (or from a word to it); a tap selects it
/// for a following tap on a word. The module gets every press, move, tap and release through the callbacks.
/// </summary>
public class LearnedReview_CardItem : LearnedReviewItem
{
    public static readonly Rgba ClickColor = new(120 / 255f, 213 / 255f, 17 / 255f, 1);

    public UiPicture? cardImage;
    public LearnedReview_TextItem? LeardTarget;
    public LearnedReview_TextItem? EnterText;
    public Rgba clickColor = ClickColor;

    private Action<LearnedReview_CardItem>? pDownAction;
    private Action<LearnedReview_CardItem>? pClickAction;
    private Action<LearnedReview_CardItem?, LearnedReview_TextItem?>? UpAction;

    public void OnInit(string url, int index, LearnedReview_TextItem? target, Action<LearnedReview_CardItem> press, Action<LearnedReview_CardItem> tap,
        Action<PointerEvent?, DragBaseLobby> drag, Action<LearnedReview_CardItem?, LearnedReview_TextItem?> release)
    {
        cardImage ??= Node.GetInChildren<UiPicture>(inactive: true);
        if (cardImage != null)
        {
            cardImage.Image?.Destroy();
            cardImage.Image = ReadAfterMe.Picture(url);
        }
        TheIndex = index;
        LeardTarget = target;
        pDownAction = press;
        pClickAction = tap;
        dragAction = drag;
        UpAction = release;
    }

    /// <summary>Where a line ends on this picture.</summary>
    public System.Numerics.Vector3 LinePoint => (cardImage?.Node ?? Node).Position;

    public void ClickItemColor(bool show)
    {
        if (ResultImage != null)
            ResultImage.Color = clickColor with { A = show ? 1 : 0 };
    }

    public void DragRight()
    {
        CanDrag = false;
        CanEnter = false;
        ClickItemColor(false);
    }

    protected override void Pressed()
    {
        EnterText = null;
        pDownAction?.Invoke(this);
    }

    protected override void Released() => UpAction?.Invoke(this, EnterText);

    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        StopRoutine(errorCor);
        ClickItemColor(true);
        pClickAction?.Invoke(this);
    }

    public override void OnPointerEnter(PointerEvent? eventData)
    {
        if (CanEnter && eventData?.Dragged?.Get<LearnedReview_TextItem>() is { } word)
            word.EnterCard = this;
    }

    public override void OnPointerExit(PointerEvent? eventData)
    {
        if (eventData?.Dragged?.Get<LearnedReview_TextItem>() is { } word && word.EnterCard == this)
            word.EnterCard = null;
    }

    protected override void OnDestroyed()
    {
        cardImage?.Image?.Destroy();
        base.OnDestroyed();
    }
}
