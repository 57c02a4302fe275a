namespace Plexo.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; typed text goes in through <see cref="Type"/>, and
/// <see cref="EndEdit"/> (or losing focus) raises <see cref="EditEnded"/> with the text.
/// </summary>
public class UiInputField : UiSelectable, ITapHandler
{
    UiEvent<string> changed = new(), editEnded = new();
    string text = "";

    public UiEvent<string> Changed => changed;
    public UiEvent<string> EditEnded => editEnded;
    /// <summary>Where the text is shown, if anywhere.</summary>
    public UiText? TextView { get; set; }
    public UiText? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == text) return;
            text = v;
            Show();
            changed.Invoke(text);
        }
    }

    public void SetWithoutNotify(string value)
    {
        text = value ?? "";
        Show();
    }

    public void OnTap(PointerEvent? e)
    {
        if (IsInteractable()) IsFocused = true;
    }

    /// <summary>Types at the end of the text, as a keyboard would; focuses the field.</summary>
    public void Type(string typed)
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        Text = text + typed;
    }

    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        editEnded.Invoke(text);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        TextView ??= Node.Find("Text")?.Get<UiText>();
        Placeholder ??= Node.Find("Placeholder")?.Get<UiText>();
        Show();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) EndEdit();
    }

    void Show()
    {
        if (TextView.IsAlive()) TextView.Text = text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = text.Length == 0;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        var o = (UiInputField)original;
        changed = o.changed.CloneFor(map);
        editEnded = o.editEnded.CloneFor(map);
    }
}
