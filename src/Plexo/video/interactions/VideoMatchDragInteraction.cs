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
        VideoOptionSetup.DestroyAll(dragIntercationObjects);
        dragIntercationObjects.AddRange(VideoOptionSetup.Make<DragIntercationObject>(Node, Template, info, ToLocal, (o, option) =>
        {
            o.index = option.OptionIndex;
            o.correct = option.OptionCorrect;
            o.radius = option.OptionRadius;
            o.coordinate = ToLocal(option.OptionPos);
            o.ShowEffect = info.InteractionShowEffect;
            o.videoMatchDragInteraction = this;
        }));
    }

    protected override void OnFrame()
    {
        if (!InteractionIsEnd && interactionInfo != null && VideoTime >= EndTime)
        {
            InteractionTimeIsUp();
            Hide(0.5f);
            Track(Kind, 1);
        }
    }

    /// <summary>After an accepted drop: done once no draggable picture is left.</summary>
    public void CheckEnd()
    {
        if (InteractionIsEnd || dragIntercationObjects.Any(d => d.correct != 0))
            return;
        Manager?.FlyStar(3);
        JumpToEndTime();
        InteractionTimeIsUp();
        Hide(0.5f);
        Track(Kind, 2);
    }
}
