/// <summary>One step of a step list: its name, its count, a fill line and an optional effect.</summary>
public class EachLine : NodeComponent
{
    public UiText? StartCount;
    public UiImage? LineProgress;
    public UiText? StepName;
    public Node? StartImage;
    public int StartNum;
    public Node? EffectGo;

    public void SetProgress(float fill)
    {
        if (LineProgress.IsAlive())
            LineProgress.Fill = fill;
    }

    public void ShowStart(string stepName, int count)
    {
        // Kept even when the count text is missing, so StartNum can be read without parsing the
        // label.
        StartNum = count;
        if (StepName.IsAlive())
            StepName.Text = stepName ?? "";
        if (StartCount.IsAlive())
            StartCount.Text = count.ToString();
        if (StartImage.IsAlive())
            StartImage.SetActive(true);
    }

    public void ShowEffect()
    {
        if (EffectGo.IsAlive())
            EffectGo.SetActive(true);
    }

    /// <summary>
    /// Marks the step as done: the line is filled completely and the start picture goes away, while
    /// the name, the count and a shown effect stay as they are.
    /// </summary>
    public void StartHide()
    {
        SetProgress(1);
        if (StartImage.IsAlive() && StartImage.ActiveSelf)
            StartImage.SetActive(false);
    }
}
