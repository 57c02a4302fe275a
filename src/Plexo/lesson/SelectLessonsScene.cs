using Plexo.Engine;

/// <summary>Scene controller of the development lesson list. Its start panel is not built yet.</summary>
[NeedLoadScene("SelectLessons")]
public class SelectLessonsScene : AppScene, IPlaceholderScene
{
    public string Reached => "SelectLessonsScene";

    public override void Loaded()
    {
        base.Loaded();
        StartRoutine(PlaceholderScene.Wait(this));
    }
}
