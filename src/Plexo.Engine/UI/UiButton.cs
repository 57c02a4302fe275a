namespace Plexo.Engine;

/// <summary>A button: a click while interactable raises <see cref="Clicked"/>. Its label is a descendant named "Text".</summary>
public class UiButton : UiSelectable, ITapHandler
{
    UiEvent clicked = new();

    public UiEvent Clicked => clicked;

    public UiText? Label => Node.Find("Text")?.Get<UiText>() ?? Node.GetInChildren<UiText>(inactive: true);

    public virtual void OnTap(PointerEvent? e)
    {
        if (!IsInteractable()) return;
        clicked.Invoke();
    }

    protected override void OnCloned(NodeComponent original, CloneMap map) => clicked = ((UiButton)original).clicked.CloneFor(map);
}
