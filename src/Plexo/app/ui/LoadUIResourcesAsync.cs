/// <summary>
/// The wait a routine yields while a panel template loads. It is asked once per frame; when the load has
/// finished it makes the panel, opens it and hands it to the callback, once.
/// </summary>
public sealed class LoadUIResourcesAsync<T> : IWait where T : UIPanel, new()
{
    public RenderType RT;
    public AssetLoad<Node> request;
    public OpenUICallBack<T>? callBack;
    public T? UIPanel;
    private readonly UIManager manager;
    private bool finished;

    internal LoadUIResourcesAsync(UIManager manager, AssetLoad<Node> request, RenderType rt, OpenUICallBack<T>? callBack)
    {
        this.manager = manager;
        this.request = request;
        RT = rt;
        this.callBack = callBack;
    }

    public bool Pending => keepWaiting;

    public bool keepWaiting
    {
        get
        {
            if (finished)
                return false;
            if (!request.IsDone)
                return true;
            finished = true;
            if (UIPanel != null)
                return false;
            if (request.Asset == null)
            {
                Extends.PrintError("Load UI res of " + typeof(T).FullName + " no found!");
                return false;
            }
            if (!manager.IsAlive())
                return false;
            UIPanel = manager.CompleteAsyncOpen<T>(request.Asset, RT);
            if (UIPanel == null)
                return false;
            callBack?.Invoke(UIPanel);
            return false;
        }
    }
}
