/// <summary>The download panel as the archive unpacking uses it: opened on the top canvas in its unpacking look, with a progress bar.</summary>
public interface IUnZipView
{
    IEnumerator Open();
    IEnumerator ShowType(LoadUIType type);
    void SetProgress(float progress);
}
