/// <summary>
/// The drop area of one slot of the vocabulary train game: it tells the dragged card which slot it is over and
/// carries the slot's word; it blinks while its word is asked and takes no drops once its ray image is off.
/// </summary>
public class TrainIcon : NodeComponent, IEnterHandler, IExitHandler
{
    public VocabularyTrainGameModule? train;
    public int SelfIndex;
    public TrainWord? word;
    public UiRect? TheWord;
    public UiImage? _blinkImage;
    public UiImage? RayImage;

    public void OnPointerEnter(PointerEvent? e)
    {
        // Only the innermost slot under the finger is the one a drop lands on.
        if (e?.Dragged == null || e.Over?.GetInParents<TrainIcon>() != this)
            return;
        word = e.Dragged.Get<TrainWord>();
        if (word != null)
            word.EnterIcon = this;
    }

    public void OnPointerExit(PointerEvent? e)
    {
        if (word == null)
            return;
        if (word.EnterIcon == this)
            word.EnterIcon = null;
        word = null;
    }

    public void SetImageBlink(float pro)
    {
        _blinkImage ??= Node.Get<UiImage>();
        if (_blinkImage != null)
            _blinkImage.Color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, pro);
        if (RayImage != null)
            RayImage.HitTarget = true;
    }

    public void HideClickAndImage()
    {
        _blinkImage ??= Node.Get<UiImage>();
        if (_blinkImage != null)
            _blinkImage.Color = COLOR_CONST.Transparent;
        if (RayImage != null)
            RayImage.HitTarget = false;
    }

    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);

    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
