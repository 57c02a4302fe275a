using Plexo.Engine;

/// <summary>The slot of one word in the older beach game's sentence.</summary>
public class Fixation_Word : NodeComponent, IEnterHandler, IExitHandler
{
    public Move_Word? word;
    public UiText? SelfText;
    public bool HasMatch = true;
    public Move_Word? _moveword;

    public UiText? SetTextContent(string text)
    {
        HasMatch = false;
        if (SelfText != null)
            SelfText.Text = text;
        return SelfText;
    }

    public void OnPointerEnter(PointerEvent? e)
    {
        if (HasMatch || e?.Dragged?.Get<Move_Word>() is not { } dragged)
            return;
        _moveword = dragged;
        dragged.black_word = this;
    }

    public void OnPointerExit(PointerEvent? e)
    {
        if (_moveword == null)
            return;
        _moveword.black_word = null;
        _moveword = null;
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
