/// <summary>
/// What a picture and a word of the matching review share: the red flash of a wrong pair, and a press, drag
/// and release handed to the module while the item takes input.
/// </summary>
public abstract class LearnedReviewItem : DragBaseLobby
{
    public const float FlashTime = 0.3f;
    public static readonly Rgba Red = new(1, 0, 0, 1);

    public UiImage? ResultImage;
    public Rgba errorColor = Red;
    public bool CanEnter;
    public Routine? errorCor;
    protected Action<PointerEvent?, DragBaseLobby>? dragAction;

    /// <summary>A press on the item: what it was dragged over is forgotten and the module is told.</summary>
    protected abstract void Pressed();

    /// <summary>A drag of the item ended: the module gets the pair under the finger.</summary>
    protected abstract void Released();

    /// <summary>The red flash: up and back down in 0.3 s, ending transparent.</summary>
    public void ErrorState()
    {
        StopRoutine(errorCor);
        errorCor = StartRoutine(Flash());
    }

    private IEnumerator Flash()
    {
        if (ResultImage == null)
            yield break;
        var from = errorColor with { A = 0 };
        var t = 0f;
        while (t < FlashTime)
        {
            ResultImage.Color = Rgba.Lerp(from, errorColor, MathF.Sin(MathF.PI * t / FlashTime));
            yield return Wait.NextFrame;
            t += (float)Clock.Delta;
        }
        ResultImage.Color = from;
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (CanDrag)
            Pressed();
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (!CanDrag)
            return;
        IsDraging = true;
        dragAction?.Invoke(eventData, this);
    }

    public override void OnEndDrag(PointerEvent? eventData)
    {
        if (!CanDrag && !IsDraging)
            return;
        IsDraging = false;
        Released();
    }
}
