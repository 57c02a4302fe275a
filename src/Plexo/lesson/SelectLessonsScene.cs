/// <summary>Scene controller of the development lesson list: opens the development start panel, and closes the mode menu on leaving.</summary>
[NeedLoadScene("SelectLessons")]
public class SelectLessonsScene : AppScene
{
    public override void Loaded()
    {
        base.Loaded();
        UIManager.Instance.OpenUIPanel<StartAppPanel>(RenderType.Nomarl);
    }

    public override void Unload()
    {
        base.Unload();
        UIManager.TryClose<SelectModePanel>();
    }
}
