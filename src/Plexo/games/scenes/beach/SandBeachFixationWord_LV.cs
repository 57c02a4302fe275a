/// <summary>The slot of one word in the sentence: it tells the word dragged over it that it is there, until matched.</summary>
public class SandBeachFixationWord_LV : Drag_LV, IBeachSlot<SandBeachMoveWord_LV>
{
    public SandBeachMoveWord_LV? word;
    public UiText? SelfText;
    /// <summary>
    /// While true, OnPointerEnter ignores dragged words. SetTextContent clears it, so a slot that
    /// has no text yet does not react.
    /// </summary>
    public bool HasMatch = true;
    public SandBeachMoveWord_LV? _moveword;

    UiText? IBeachSlot<SandBeachMoveWord_LV>.Text => SelfText;
    bool IBeachSlot<SandBeachMoveWord_LV>.Matched { set => HasMatch = value; }
    SandBeachMoveWord_LV? IBeachSlot<SandBeachMoveWord_LV>.Owner { get => word; set => word = value; }

    public UiText? SetTextContent(string text)
    {
        HasMatch = false;
        // Looked up once and kept, so a slot used again for another page does not search its node
        // a second time.
        SelfText ??= Node.Get<UiText>();
        if (SelfText != null)
            SelfText.Text = text;
        return SelfText;
    }

    public override void OnPointerEnter(PointerEvent? eventData)
    {
        // The dragged word is told its slot here, and its _resoultIsRight uses that on release; a
        // matched slot stays out of the comparison.
        if (HasMatch || eventData?.Dragged?.Get<SandBeachMoveWord_LV>() is not { } dragged)
            return;
        _moveword = dragged;
        dragged.Black_word = this;
    }

    public override void OnPointerExit(PointerEvent? eventData)
    {
        // Clears the link on the word that entered, whatever the event now carries as dragged.
        if (_moveword == null)
            return;
        _moveword.Black_word = null;
        _moveword = null;
    }
}
