using System.Numerics;
using Plexo.Engine;

/// <summary>"VideoMultiClick": the child taps every marked spot of the picture, in any order.</summary>
public class VideoMultiClickInteraction : NewVideoInteractionBase
{
    public const string Template = "VideoClass/OptionIntercation";

    public UiCanvas? canvas;
    public readonly List<OptionIntercationObject> optionIntercationObjects = new();

    public override void Init(NewInteractionInfo info)
    {
        base.Init(info);
        canvas = RootCanvas();
        VideoOptionSetup.DestroyAll(optionIntercationObjects);
        optionIntercationObjects.AddRange(VideoOptionSetup.Make<OptionIntercationObject>(Node, Template, info, ToLocal, (o, option) =>
        {
            o.index = option.OptionIndex;
            o.correct = option.OptionCorrect;
            o.radius = option.OptionRadius;
            o.coordinate = ToLocal(option.OptionPos);
            o.HideEffect = info.InteractionHideEffect;
        }));
    }

    protected override void OnFrame()
    {
        if (!InteractionIsEnd && interactionInfo != null && VideoTime >= EndTime)
        {
            InteractionTimeIsUp();
            Hide(1);
            Track(Kind, 1);
        }
        if (!TryPress(out var point))
            return;
        foreach (var option in optionIntercationObjects)
        {
            if (!option.IsAlive() || !NewTouchInteraction.IsHit(point, option.coordinate, option.radius))
                continue;
            var at = option.image.IsAlive() ? option.image!.Node.Position : option.Node.Position;
            EffectManager.Instance.PlayEffect("correct_in_cfx", at, 0);
            option.OnClick();
            optionIntercationObjects.Remove(option);
            if (optionIntercationObjects.Count > 0 || InteractionIsEnd)
                return;
            Manager?.FlyStar(3);
            JumpToEndTime();
            InteractionTimeIsUp();
            Hide(1);
            Track(Kind, 2);
            return;
        }
        if (Node.Get<UiRect>() is { } rect && Coords.ScreenToWorldInRect(rect, PointerState.Position, canvas?.EventCamera, out var world))
            EffectManager.Instance.PlayEffect("quiz_click_cfx", world, 0);
    }
}
