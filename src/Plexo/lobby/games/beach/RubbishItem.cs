/// <summary>One piece of litter on the sand; it fades out when a tile is placed.</summary>
public class RubbishItem : NodeComponent
{
    public UiImage? theImage;
    public Action<UiImage>? Finish;
    public float time = 0.5f;
    public Routine? fade;

    public void HideImage(Action<UiImage> finish)
    {
        theImage ??= Node.Get<UiImage>();
        Finish = finish;
        // A fade still running would also write the colour and call the new Finish a second time.
        if (fade != null)
            StopRoutine(fade);
        fade = StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        // With no image the routine ends without calling Finish.
        if (theImage == null)
            yield break;
        for (var t = 0f; t < time; t += (float)Clock.Delta)
        {
            theImage.Color = Rgba.White.WithAlpha(1 - t / time);
            yield return null;
        }
        // The loop's last alpha is still above 0, since it stops once t reaches time.
        theImage.Color = Rgba.White.WithAlpha(0);
        Finish?.Invoke(theImage);
    }
}
