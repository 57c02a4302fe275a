/*
 * Shows a ticket text with two symbol buttons and passes each click on to an action its owner
 * sets. BuildTemplate names the nodes, InitTemplate finds them by those same names, and InitModel
 * wires the clicks. The actions are read at click time, so they may be set after the wiring.
 */
namespace Windows;

/// <summary>Tells the child that no ticket is left: back to the map, or leave the playground.</summary>
public class UIPlayGroundNoTicket : UUIAutoGenWindow
{
    public Action? BackClickAction, ExitClickAction;
    public bool exit;
    public UiText? TicketNum;
    public UiButton? ExitButton, BackButton;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIPlayGroundNoTicket>().Node;
        Ui.Text(root, "TicketNum", "", new Vector2(200, 100), 48, new Vector2(0, 100));
        LobbyUi.SymbolButton(root, "BackButton", new Vector2(300, 140), new Vector2(-200, -200), Look.Symbol.Back);
        LobbyUi.SymbolButton(root, "ExitButton", new Vector2(300, 140), new Vector2(200, -200), Look.Symbol.Exit);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        TicketNum = Node.FindChild<UiText>("TicketNum");
        ExitButton = Node.FindChild<UiButton>("ExitButton");
        BackButton = Node.FindChild<UiButton>("BackButton");
    }

    protected override void InitModel()
    {
        base.InitModel();
        BackButton?.OnMouseClick(_ =>
        {
            // Once exit is set, by the exit button or from outside, a click on back does nothing.
            if (!exit)
                BackClickAction?.Invoke();
        }, null);
        ExitButton?.OnMouseClick(_ =>
        {
            ExitClickAction?.Invoke();
            exit = true;
        }, null);
    }

    public void SetTicket(string text)
    {
        if (TicketNum != null)
            TicketNum.Text = text;
    }
}
