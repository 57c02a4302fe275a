namespace Plexo.Engine;

public enum SelectTransition { None, ColorTint, SpriteSwap, Animation }

/// <summary>
/// Base of the widgets a pointer works: interactable flag (also ruled by opacity groups above), hover, press and
/// selected state. The last pressed interactable selectable is <see cref="UiEvents.CurrentSelected"/>.
/// </summary>
public abstract class UiSelectable : NodeComponent, IPressHandler, IReleaseHandler, IEnterHandler, IExitHandler
{
    public bool Interactable { get; set; } = true;
    public SelectTransition Transition { get; set; } = SelectTransition.ColorTint;
    /// <summary>The graphic the transition acts on; the node's own graphic by default.</summary>
    public UiGraphic? TargetGraphic { get; set; }
    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    public bool IsSelected => UiEvents.CurrentSelected == Node;
    /// <summary>Shown highlighted: hovered or selected, and interactable.</summary>
    public bool IsHighlighted => IsInteractable() && (IsHovered || IsSelected);

    public bool IsInteractable() => Interactable && OpacityGroup.InteractableAt(Node);

    public void Select() => UiEvents.CurrentSelected = Node;

    protected override void OnCreated()
    {
        Node.GetOrAdd<UiRect>();
        TargetGraphic ??= Node.Get<UiGraphic>();
    }

    protected override void OnDisabled()
    {
        IsHovered = IsPressed = false;
    }

    public virtual void OnPress(PointerEvent? e) => IsPressed = IsInteractable();
    public virtual void OnRelease(PointerEvent? e) => IsPressed = false;
    public virtual void OnEnter(PointerEvent? e) => IsHovered = true;
    public virtual void OnExit(PointerEvent? e) => IsHovered = false;
}
