/*
 * Keeps one bool and mirrors it in the Enabled flag of a graphic. Taps go through IsOn, which
 * raises Changed only when the value differs, while SetWithoutNotify updates state and mark
 * silently.
 */
namespace Plexo.Engine;

/// <summary>An on/off switch flipped by a click; its check mark (child "Checkmark" by default) shows the state.</summary>
public class UiToggle : UiSelectable, ITapHandler
{
    UiEvent<bool> changed = new();
    bool isOn;

    public UiEvent<bool> Changed => changed;
    public UiGraphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            // State and mark are set before the event, so handlers already read the new value.
            SetWithoutNotify(value);
            changed.Invoke(value);
        }
    }

    public void SetWithoutNotify(bool on)
    {
        isOn = on;
        ShowMark();
    }

    public virtual void OnTap(PointerEvent? e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // A mark assigned earlier wins over the child lookup.
        Checkmark ??= Node.Find("Checkmark")?.Get<UiGraphic>();
        ShowMark();
    }

    void ShowMark()
    {
        if (Checkmark.IsAlive()) Checkmark.Enabled = isOn;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map) => changed = ((UiToggle)original).changed.CloneFor(map);
}
