/// <summary>"VideoMatchDrag": the child drags each picture onto its matching target.</summary>
public class VideoMatchDragInteraction : NewVideoInteractionBase
{
    public const string Template = "VideoClass/DragIntercation";

    public Plexo.Engine.UiCanvas? canvas;
    public readonly List<DragIntercationObject> dragIntercationObjects = new();

    public override void Init(NewInteractionInfo info)
    {
        base.Init(info);
        canvas = RootCanvas();
        MakeOptions(dragIntercationObjects, Template, o =>
        {
            o.ShowEffect = info.InteractionShowEffect;
            o.videoMatchDragInteraction = this;
        });
    }

    protected override void TimeOut() => TimeOutHidden(0.5f);

    /// <summary>After an accepted drop, also one in the half second after the end time: done once no draggable picture is left.</summary>
    public void CheckEnd()
    {
        if (dragIntercationObjects.Any(d => d.correct != 0))
            return;
        Succeed(0.5f);
    }
}
