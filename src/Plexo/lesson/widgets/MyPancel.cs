/// <summary>
/// Base of the profile pages. The pages are siblings under one parent, in order; confirming shows the next one and
/// going back the one before.
/// </summary>
public class MyPancel : NodeComponent
{
    public UiButton? SureButton;
    public UiButton? BackButton;
    public int SelfChildIndex;
    public Rgba Show = Rgba.White;
    public Rgba Hide = Rgba.Gray;
    public UiImage? OldImage;

    protected override IEnumerator? OnFirstFrame()
    {
        Start();
        return null;
    }

    /// <summary>The first-frame step.</summary>
    public virtual void Start()
    {
        SureButton?.Clicked.Bind(this, static p => p.SureButtonClick());
        BackButton?.Clicked.Bind(this, static p => p.BackButtonClick());
    }

    public virtual void BackButtonClick()
    {
        if (Sibling(SelfChildIndex - 1) is not { } before)
            return;
        before.SetActive(true);
        Node.SetActive(false);
    }

    public virtual void SureButtonClick() => MoveOn();

    private void MoveOn()
    {
        ShowNext();
        Node.SetActive(false);
    }

    /// <summary>Shows the next page and tells it its place.</summary>
    protected void ShowNext()
    {
        if (Sibling(SelfChildIndex + 1) is not { } next)
            return;
        next.SetActive(true);
        if (next.Get<MyPancel>() is { } page)
            page.SelfChildIndex = SelfChildIndex + 1;
    }

    private Node? Sibling(int index)
    {
        var parent = Node.Parent;
        return parent != null && index >= 0 && index < parent.ChildCount ? parent.Child(index) : null;
    }

    /// <summary>The answers, or none (logged) when no screen holds the record.</summary>
    protected static LoadingPancelData? Data
    {
        get
        {
            var data = LoadingPancelData.Instance;
            if (data == null)
                Extends.PrintWarnning("No LoadingPancelData holds the answers");
            return data;
        }
    }

    /// <summary>Marks the chosen option's image and stores its value.</summary>
    protected void Choose(UiImage? image, Action<LoadingPancelData> store)
    {
        if (OldImage.IsAlive())
            OldImage.Color = Hide;
        if (image.IsAlive())
            image.Color = Show;
        OldImage = image;
        if (Data is { } data)
            store(data);
    }

    /// <summary>Moves on like the base page, only once the page's answer is given.</summary>
    protected void NextWhenAnswered(Func<LoadingPancelData, string> answer)
    {
        if (Data is { } data && !string.IsNullOrEmpty(answer(data)))
            MoveOn();
    }
}
