/// <summary>A word of the matching review, with a speaker button that has the teacher say it while it is unmatched.</summary>
public class LearnedReview_TextItem : LearnedReviewItem
{
    public UiText? wordText;
    /// <summary>
    /// The unmatched picture this word is being dragged over, set and cleared by the pictures' own
    /// enter and exit handlers.
    /// </summary>
    public LearnedReview_CardItem? EnterCard;

    private Action<LearnedReview_TextItem>? pDownAction;
    private Action<LearnedReview_TextItem>? pClickAction;
    private Action<LearnedReview_CardItem?, LearnedReview_TextItem?>? UpAction;
    private Action<int>? SpeakAction;

    public void OnInit(string word, int index, Action<LearnedReview_TextItem> press, Action<LearnedReview_TextItem> tap,
        Action<PointerEvent?, DragBaseLobby> drag, Action<LearnedReview_CardItem?, LearnedReview_TextItem?> release, Action<int> speak)
    {
        // OnInit runs again for each screen; once the text is found this block is skipped, so the
        // speaker gets one handler. A wordText filled in beforehand would leave the button without
        // one.
        if (wordText == null)
        {
            wordText = Node.GetInChildren<UiText>(inactive: true);
            if (Node.GetInChildren<UiButton>(inactive: true) is { } button)
                button.Clicked.Add(Speak);
        }
        if (wordText != null)
            wordText.Text = word;
        TheIndex = index;
        pDownAction = press;
        pClickAction = tap;
        dragAction = drag;
        UpAction = release;
        SpeakAction = speak;
    }

    public System.Numerics.Vector3 LinePoint => (wordText?.Node ?? Node).Position;

    public void DragRight()
    {
        CanDrag = false;
        CanEnter = false;
    }

    private void Speak()
    {
        // A matched word has CanDrag off, so its speaker stays silent.
        if (CanDrag)
            SpeakAction?.Invoke(TheIndex);
    }

    protected override void Pressed()
    {
        // Forgets the last drag's picture; otherwise a release over empty ground would pair with
        // it again.
        EnterCard = null;
        pDownAction?.Invoke(this);
    }

    protected override void Released() => UpAction?.Invoke(EnterCard, this);

    public override void OnPointerClick(PointerEvent? eventData)
    {
        if (CanDrag)
            pClickAction?.Invoke(this);
    }

    public override void OnPointerEnter(PointerEvent? eventData)
    {
        if (CanEnter && eventData?.Dragged?.Get<LearnedReview_CardItem>() is { } card)
            card.EnterText = this;
    }

    public override void OnPointerExit(PointerEvent? eventData)
    {
        // Clears the partner if it is still this word: when a new word is entered before the old
        // one is left, the newer one stays.
        if (eventData?.Dragged?.Get<LearnedReview_CardItem>() is { } card && card.EnterText == this)
            card.EnterText = null;
    }
}
