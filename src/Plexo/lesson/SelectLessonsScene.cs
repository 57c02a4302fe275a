using Plexo.Engine;

/// <summary>Scene controller of the development lesson list: opens the start panel; the list itself is not built yet.</summary>
[NeedLoadScene("SelectLessons")]
public class SelectLessonsScene : AppScene, IPlaceholderScene
{
    public string Reached => "SelectLessonsScene";

    public override void Loaded()
    {
        base.Loaded();
        UIManager.Instance.OpenUIPanel<StartAppPanel>(RenderType.Nomarl);
        StartRoutine(PlaceholderScene.Wait(this));
    }
}
