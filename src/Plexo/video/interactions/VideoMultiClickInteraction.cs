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
        MakeOptions(optionIntercationObjects, Template, o => o.HideEffect = info.InteractionHideEffect);
    }

    protected override void TimeOut() => TimeOutHidden(1);

    // Presses count until the object hides, so the last spot found just after the end time still succeeds.
    protected override void OnFrame()
    {
        TimedOut();
        if (!TryPress(out var point))
            return;
        foreach (var option in optionIntercationObjects)
        {
            if (!option.IsAlive() || !NewTouchInteraction.IsHit(point, option.coordinate, option.radius))
                continue;
            var at = option.image.IsAlive() ? option.image.Node.Position : option.Node.Position;
            EffectManager.Instance.PlayEffect("correct_in_cfx", at, 0);
            option.OnClick();
            optionIntercationObjects.Remove(option);
            if (optionIntercationObjects.Count > 0)
                return;
            Succeed(1);
            return;
        }
        if (Node.Get<UiRect>() is { } rect && Coords.ScreenToWorldInRect(rect, PointerState.Position, canvas?.EventCamera, out var world))
            EffectManager.Instance.PlayEffect("quiz_click_cfx", world, 0);
    }
}
