/// <summary>
/// Lets a vehicle take taps only while it stands whole in its module: one still driving in past the module's edge,
/// or out past it, is not there yet for the child to find, as a sun sliding into the sky is not.
/// </summary>
public sealed class WholeTapArea : NodeComponent
{
    public UiGraphic? TapArea;

    protected override void OnLateFrame()
    {
        if (TapArea != null)
            TapArea.HitTarget = SunPicture.WholeInModule(TapArea.Rect);
    }
}
