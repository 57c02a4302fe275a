/*
 * Asks whether the voice is recorded automatically or by button, and reports the answer through
 * callbacks. InitTemplate finds the controls by the names BuildTemplate gave them, and InitModel
 * then binds the clicks, so the fields have to be filled first. The two mode buttons only change
 * isAuto; OK hands it to OnSelected and swaps the choice for the tips page, whose button closes
 * the window. A caller that wants another preset calls Init after OnOpen, since OnOpen moves the
 * selection to the automatic button.
 */
namespace Windows;

/// <summary>
/// The one-time choice of how the child's voice is recorded: automatically or by the record button. After the
/// choice a tips page shows until the user closes the window.
/// </summary>
public class UIMRecordPanel : UUIAutoGenWindow
{
    public Action? CloseCallBack;
    public Action<bool>? OnSelected;
    public bool isAuto = true;
    public UiRect? Root_Selected;
    public UiButton? bt_Auto;
    public UiButton? bt_mu;
    public UiButton? bt_ok;
    public UiRect? Root_tips;
    public UiButton? bt_iknow;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIMRecordPanel>().Node;
        // The lesson waits paused for the choice: nothing of it below the window takes a press.
        Ui.Fill(root, "Backdrop").Node.Add<UiImage>().Color = Rgba.Clear;
        var selected = Ui.Rect(root, "Root_Selected", new Vector2(1000, 700));
        Ui.Button(selected.Node, "bt_Auto", new Vector2(360, 360), new Vector2(-220, 60), "Auto");
        Ui.Button(selected.Node, "bt_mu", new Vector2(360, 360), new Vector2(220, 60), "Manual");
        Ui.Button(selected.Node, "bt_ok", new Vector2(300, 120), new Vector2(0, -260), "OK");
        var tips = Ui.Rect(root, "Root_tips", new Vector2(1000, 700));
        Ui.Button(tips.Node, "bt_iknow", new Vector2(300, 120), new Vector2(0, -260), "I know");
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        // These names have to match the strings in BuildTemplate; a control that is not found
        // leaves its field null, and its binding is then skipped without a message.
        Root_Selected = Node.FindChild<UiRect>("Root_Selected");
        bt_Auto = Node.FindChild<UiButton>("bt_Auto");
        bt_mu = Node.FindChild<UiButton>("bt_mu");
        bt_ok = Node.FindChild<UiButton>("bt_ok");
        Root_tips = Node.FindChild<UiRect>("Root_tips");
        bt_iknow = Node.FindChild<UiButton>("bt_iknow");
    }

    protected override void InitModel()
    {
        base.InitModel();
        bt_Auto?.OnMouseClick(_ => isAuto = true, null);
        bt_iknow?.OnMouseClick(_ => Close(), null);
        bt_mu?.OnMouseClick(_ => isAuto = false, null);
        bt_ok?.OnMouseClick(_ => Confirm(), null);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Select(bt_Auto);
        Root_tips?.Node.SetActive(false);
    }

    public void Init(bool isAuto)
    {
        // Sets the value as well as the highlighted button, so pressing OK straight away confirms
        // the preset.
        this.isAuto = isAuto;
        Select(isAuto ? bt_Auto : bt_mu);
    }

    private void Confirm()
    {
        // Runs before the pages are swapped, so the listener has the choice while the window is
        // still open.
        OnSelected?.Invoke(isAuto);
        Root_Selected?.Node.SetActive(false);
        Root_tips?.Node.SetActive(true);
    }

    public override void OnClose()
    {
        base.OnClose();
        // Runs on each close, whether or not a choice was confirmed; OnSelected is the one that
        // tells of an answer.
        CloseCallBack?.Invoke();
    }

    private static void Select(UiButton? button)
    {
        if (button.IsAlive())
            UiEvents.CurrentSelected = button.Node;
    }
}
