/// <summary>
/// Moves one UI object between marker positions, tints images and fades texts by a progress that its owner
/// drives every frame.
/// </summary>
public sealed class MovePart_UI : NodeComponent
{
    public UiRect? Rect;
    public UiRect? StartPos;
    public UiRect? EndPos;
    public UiRect? OutPos;
    public UiImage?[] TheImage = [];
    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White;
    public UiText?[] TheText = [];
    public Rgba Start_TextColor = Rgba.White;
    public Rgba End_TextColor = Rgba.White;
    public List<Rgba> keepTextColor_start = new();
    public List<Rgba> keepTextColor_end = new();
    public UiRect?[] Rotate = [];
    public float Angle;

    public void SetProgress(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        Move(StartPos, EndPos, p);
        foreach (var image in TheImage)
            if (image is not null) image.Color = Rgba.Lerp(StartColor, EndColor, p);
        RememberTextColors();
        for (int i = 0; i < TheText.Length; i++)
            if (TheText[i] is { } text) text.Color = Rgba.Lerp(keepTextColor_start[i], keepTextColor_end[i], p);
        // The owner calls this once a frame, so the turn per call is the spin speed.
        foreach (var r in Rotate)
            r?.Node.Rotate(new Vector3(0, 0, Angle));
    }

    public void SetOutProgress(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        Move(EndPos, OutPos, p);
        // Texts never faded in are taken as they stand, so the way out still fades them.
        RememberTextColors();
        for (int i = 0; i < TheText.Length; i++)
            if (TheText[i] is { } text) text.Color = Rgba.Lerp(keepTextColor_end[i], keepTextColor_start[i], p);
    }

    public void SetLoopProgress(float p) => Move(StartPos, OutPos, Math.Clamp(p, 0f, 1f));

    void Move(UiRect? from, UiRect? to, float p)
    {
        if (Rect is null || from is null || to is null) return;
        Rect.Node.LocalPosition = Vector3.Lerp(from.Node.LocalPosition, to.Node.LocalPosition, p);
    }

    void RememberTextColors()
    {
        for (int i = keepTextColor_start.Count; i < TheText.Length; i++)
        {
            var c = TheText[i]?.Color ?? Rgba.Clear;
            keepTextColor_start.Add(c.WithAlpha(Start_TextColor.A));
            keepTextColor_end.Add(c.WithAlpha(End_TextColor.A));
        }
    }
}
