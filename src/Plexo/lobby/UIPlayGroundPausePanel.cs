/*
 * Holds a game still while its pause card is up, and lets the child go on or leave. BuildTemplate
 * lays out the pause button and the hidden card, InitTemplate finds the nodes by the names given
 * there, and InitModel ties each button to Pause, Continue or Leave. Pausing acts on the shared
 * clock and audio, not on this window alone, so Continue undoes each step of Pause.
 */
namespace Windows;

/// <summary>The pause button during a game, with continue and exit; paused, game time stands still.</summary>
public class UIPlayGroundPausePanel : UUIAutoGenWindow
{
    public Action? ContionAction, ExitAction, PauseAction;
    public UiButton? PauseButton, ExitButton, ContionButton;
    public UiRect? PausePanel;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIPlayGroundPausePanel>().Node;
        // An amber button with its symbol: it shows on a white scene and under a drifting cloud alike.
        var pause = Ui.Button(root, "PauseButton", new Vector2(120, 120));
        Look.Apply(pause.Node.Get<UiImage>()!, Look.Kind.Badge);
        Look.AddSymbol(pause.Node, Look.Symbol.Pause);
        // At the top right corner on any screen, as far from it as on a 16:9 one.
        LessonPanel.Hang(pause.Node.Get<UiRect>()!, Vector2.One, new Vector2(860, 460));
        var panel = LobbyUi.Covering(LobbyUi.Hidden(root, "PausePanel", new Vector2(1920, 1080)));
        var veil = LobbyUi.Covering(Ui.Image(panel.Node, "Veil", Vector2.Zero));
        veil.Color = Look.Veil;
        veil.HitTarget = false;
        Look.Apply(Ui.Image(panel.Node, "Card", new Vector2(900, 400)), Look.Kind.Card).HitTarget = false;
        LobbyUi.SymbolButton(panel.Node, "ContionButton", new Vector2(300, 140), new Vector2(200, 0), Look.Symbol.Play, Look.Kind.Badge);
        LobbyUi.SymbolButton(panel.Node, "ExitButton", new Vector2(300, 140), new Vector2(-200, 0), Look.Symbol.Exit, Look.Kind.Badge);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        PauseButton = Node.FindChild<UiButton>("PauseButton");
        PausePanel = Node.FindChild<UiRect>("PausePanel");
        ExitButton = Node.FindChild<UiButton>("ExitButton");
        ContionButton = Node.FindChild<UiButton>("ContionButton");
    }

    protected override void InitModel()
    {
        base.InitModel();
        PauseButton?.OnMouseClick(_ => Pause(), null);
        ContionButton?.OnMouseClick(_ => Continue(), null);
        ExitButton?.OnMouseClick(_ => Leave(), null);
    }

    private void Pause()
    {
        // The owner's action runs first, while clock and sound are still going.
        PauseAction?.Invoke();
        PausePanel?.Node.SetActive(true);
        // A static value that outlives this window: both ways out, Continue and Leave, have to set
        // it back to 1.
        Clock.Scale = 0;
        AudioManager.Instance.Pause();
        ApplicationManager.Platform?.PauseAudio();
    }

    private void Continue()
    {
        ContionAction?.Invoke();
        PausePanel?.Node.SetActive(false);
        Clock.Scale = 1;
        AudioManager.Instance.Resume();
        ApplicationManager.Platform?.ResumeAudio();
    }

    private void Leave()
    {
        // Set before the rest, so the owner's exit action meets a running clock; by then the
        // window has been asked to close too.
        Clock.Scale = 1;
        UIManager.Instance.CloseUIPanelEntity(this);
        ExitAction?.Invoke();
    }
}
