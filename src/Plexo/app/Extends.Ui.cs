namespace Tools;

public static partial class Extends
{
    private sealed class RangHandles
    {
        public UiRect? left;
        public UiRect? right;
    }

    private static readonly WorldLocal<RangHandles> rangHandles = new(() => new RangHandles());

    /// <summary>Sets the text of the button's descendant named "Text", when it has one.</summary>
    public static void SetWord(this UiButton button, string text)
    {
        var label = button.Node.FindChild<UiText>("Text");
        if (label != null)
            label.Text = text;
    }

    /// <summary>Gets or adds the element's <see cref="UIMouseClick"/> and gives it the action and the state the action receives.</summary>
    public static UIMouseClick OnMouseClick(this NodeComponent element, Action<object?>? onClick, object? userState) =>
        element.Node.OnMouseClick(onClick, userState);

    public static UIMouseClick OnMouseClick(this Node element, Action<object?>? onClick, object? userState)
    {
        var click = element.GetOrAdd<UIMouseClick>();
        click.OnClick = onClick;
        click.userState = userState;
        return click;
    }

    /// <summary>
    /// The lower-left and upper-right world limits of the dragged rectangle's centre inside the parent, found
    /// with two handle objects that are kept for the whole run and put under the parent on every call.
    /// </summary>
    public static Vector3[] GetRangPoints(UiRect parent, UiRect dragged, float scale)
    {
        var handles = rangHandles.Value;
        // The handles go down with a parent that is destroyed; make them again then.
        handles.left = Handle(handles.left, "left");
        handles.right = Handle(handles.right, "right");
        handles.left.Node.SetParent(parent.Node, keepWorld: false);
        handles.right.Node.SetParent(parent.Node, keepWorld: false);
        float hw = (parent.Width - dragged.Width * scale) / 2f;
        float hh = (parent.Height - dragged.Height * scale) / 2f;
        handles.left.Node.LocalPosition = new Vector3(-hw, -hh, 0);
        handles.right.Node.LocalPosition = new Vector3(hw, hh, 0);
        return new[] { handles.left.Node.Position, handles.right.Node.Position };
    }

    private static UiRect Handle(UiRect? handle, string name) =>
        handle.IsAlive() && handle.Node.IsAlive() ? handle : Node.Create(name).Add<UiRect>();

    /// <summary>The largest scale at which the rectangle fits the parent within range.x of its width and range.y of its height.</summary>
    public static float GetBestFitScale(UiRect parent, UiRect fit, Vector2 range)
    {
        float ps = parent.Node.LocalScale.X, fs = fit.Node.LocalScale.X;
        float byWidth = range.X * (ps * parent.Width) / (fs * fit.Width);
        float byHeight = range.Y * (ps * parent.Height) / (fs * fit.Height);
        return Math.Min(byWidth, byHeight);
    }
}
