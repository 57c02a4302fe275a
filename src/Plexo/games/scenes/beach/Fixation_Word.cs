/// <summary>The slot of one word in the older beach game's sentence.</summary>
public class Fixation_Word : NodeComponent, IEnterHandler, IExitHandler, IBeachSlot<Move_Word>
{
    public Move_Word? word;
    public UiText? SelfText;
    /// <summary>
    /// While true, the slot ignores words dragged over it. It starts true, SetTextContent clears it
    /// when the slot gets a new text, and the same-text rule can set it through IBeachSlot.
    /// </summary>
    public bool HasMatch = true;
    public Move_Word? _moveword;

    UiText? IBeachSlot<Move_Word>.Text => SelfText;
    bool IBeachSlot<Move_Word>.Matched { set => HasMatch = value; }
    Move_Word? IBeachSlot<Move_Word>.Owner { get => word; set => word = value; }

    public UiText? SetTextContent(string text)
    {
        HasMatch = false;
        if (SelfText != null)
            SelfText.Text = text;
        return SelfText;
    }

    public void OnPointerEnter(PointerEvent? e)
    {
        // A matched slot, or a dragged thing that is no Move_Word, changes nothing. Otherwise the
        // word learns which slot lies under it, and its _resoultIsRight reads that on release.
        if (HasMatch || e?.Dragged?.Get<Move_Word>() is not { } dragged)
            return;
        _moveword = dragged;
        dragged.black_word = this;
    }

    public void OnPointerExit(PointerEvent? e)
    {
        // Only the word noted on entering is let go, so an exit without one does nothing.
        if (_moveword == null)
            return;
        _moveword.black_word = null;
        _moveword = null;
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
