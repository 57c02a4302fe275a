/// <summary>Keeps the list of active loaders.</summary>
public interface IWorkerManager
{
    void Reg(IDownloaderWorker worker);
    void UnReg(IDownloaderWorker worker);
}
