/// <summary>The way into the development lesson list from its start panel.</summary>
public class ProtalManager : XSingleton<ProtalManager>
{
    public bool _isDev = true;

    public void OpenModePanel() => UIManager.Instance.OpenUIPanel<SelectLessonPanel>(RenderType.Nomarl);
}
