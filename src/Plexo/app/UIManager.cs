using Plexo.Engine;

/// <summary>
/// The panel manager. So far it holds the main canvas and the mask that covers scene switches;
/// panels cannot be opened through it yet.
/// </summary>
public class UIManager : XSingleton<UIManager>
{
    /// <summary>Covers the screen from a scene switch until the new controller has loaded.</summary>
    public Node? UIMasked;

    /// <summary>The main canvas, whose children the exit clears.</summary>
    public Node? Canvas;

    protected override void OnCreated()
    {
        base.OnCreated();
        Canvas ??= Node.Create("Canvas", Node);
        if (UIMasked == null)
        {
            UIMasked = Node.Create("UIMasked", Node);
            UIMasked.SetActive(false);
        }
    }

    public void ShowMask()
    {
        if (UIMasked.IsAlive())
            UIMasked!.SetActive(true);
    }

    public void HideMask()
    {
        if (UIMasked.IsAlive())
            UIMasked!.SetActive(false);
    }

    /// <summary>Closes every open panel; none can be open before panels exist.</summary>
    public void CloseAll()
    {
    }
}
