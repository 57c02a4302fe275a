namespace Plexo.Engine;

/// <summary>
/// A choice among text options. The caption shows the selected option's text; a click opens the list, and
/// <see cref="Choose"/> picks from it as a tap on an item would.
/// </summary>
public class UiDropdown : UiSelectable, ITapHandler
{
    UiEvent<int> changed = new();
    List<string> options = new();
    int value;

    public UiEvent<int> Changed => changed;
    public IReadOnlyList<string> Options => options;
    public UiText? CaptionText { get; set; }
    public bool IsExpanded { get; private set; }

    public int Value
    {
        get => value;
        set
        {
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == this.value) return;
            this.value = v;
            RefreshShownValue();
            changed.Invoke(v);
        }
    }

    public string SelectedText => value < options.Count ? options[value] : "";

    public void AddOptions(IEnumerable<string> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void SetWithoutNotify(int v)
    {
        value = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText.IsAlive()) CaptionText.Text = SelectedText;
    }

    public void OnTap(PointerEvent? e)
    {
        if (IsInteractable()) IsExpanded = !IsExpanded;
    }

    /// <summary>Picks an option from the open list and closes it.</summary>
    public void Choose(int index)
    {
        IsExpanded = false;
        Value = index;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        CaptionText ??= Node.Find("Label")?.Get<UiText>();
        RefreshShownValue();
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var o = (UiDropdown)original;
        changed = o.changed.CloneFor(map);
        options = new List<string>(o.options);
    }
}
