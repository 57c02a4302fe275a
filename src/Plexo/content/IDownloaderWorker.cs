/// <summary>A loader that is working; its progress is that of its current request, 0 when none runs.</summary>
public interface IDownloaderWorker
{
    float progress { get; }
}
