/// <summary>
/// The skin shop's display model: an idle clip, one action clip with an optional prop, each fetched from its
/// bundle. The action goes back to the idle 0.2 s before it ends; the prop lives as long as its own clip.
/// </summary>
public class ABAnimationPlayer : NodeComponent
{
    public ClipPlayer? AnPlay;
    public string aniName = "";
    public string idleName = "";
    public Node? anItemRes;
    public float len;
    public double timeToIdle = -1;
    public Node? lastObj;

    protected override void OnCreated() => AnPlay = Node.Get<ClipPlayer>();

    protected override void OnFrame()
    {
        if (timeToIdle <= 0 || timeToIdle >= Clock.Time)
            return;
        timeToIdle = -1;
        if (AnPlay.IsAlive() && idleName.Length > 0)
            AnPlay.Play(idleName);
    }

    public void LoadAnimation(string? idle, string? anis, string? anItem) => StartRoutine(Load(idle, anis, anItem));

    private IEnumerator Load(string? idle, string? action, string? item)
    {
        if (string.IsNullOrEmpty(idle))
            yield break;
        ClipAsset? clip = null;
        string name = "";
        yield return Fetch(idle, (c, n, _) => (clip, name) = (c, n), release: true);
        if (clip != null && AnPlay.IsAlive())
        {
            AnPlay.AddClip(clip with { Wrap = ClipWrap.Loop }, name);
            idleName = name;
            timeToIdle = Clock.Time;
        }

        if (string.IsNullOrEmpty(action))
            yield break;
        clip = null;
        yield return Fetch(action, (c, n, _) => (clip, name) = (c, n), release: true);
        if (clip != null && AnPlay.IsAlive())
        {
            AnPlay.AddClip(clip, name);
            aniName = name;
            len = (float)clip.Length;
        }

        if (string.IsNullOrEmpty(item))
            yield break;
        yield return Fetch(item, (_, _, asset) => anItemRes = asset, release: false);
    }

    // Fetches the bundle of a path (waiting while it downloads), loads its asset and hands over its clip, name and object.
    private static IEnumerator Fetch(string path, Action<ClipAsset?, string, Node?> loaded, bool release)
    {
        var abm = AssetBundleManager.Instance;
        var url = abm.GetPathURL(path);
        if (url == null)
            yield break;
        var download = DownloadManager.Instance.TryDownloadOneFile(url, null, false);
        // Real time, as every download's limit: a pause does not stop the network.
        var limit = Clock.UnscaledTime + RequestSettings.Seconds;
        while (download.IsAlive() && Clock.UnscaledTime < limit)
            yield return null;
        var loader = abm.GetLoader(url);
        if (loader == null)
            yield break;
        var load = loader.LoadAssetAsync<object>();
        yield return load;
        var asset = load.Asset;
        loaded(ABStateMachine.State.ClipOf(asset), loader.Name, asset as Node);
        if (release)
            abm.Unload(loader);
    }

    public void PlayAn()
    {
        if (aniName.Length == 0 || !AnPlay.IsAlive())
            return;
        AnPlay.Play(aniName);
        timeToIdle = Clock.Time + len - 0.2f;
        if (lastObj.IsAlive())
            Destruction.Destroy(lastObj);
        lastObj = null;
        if (anItemRes == null)
            return;
        var prop = Node.Clone(anItemRes, Node);
        prop.Layer = Node.Layer;
        prop.LocalPosition = Vector3.Zero;
        prop.LocalRotation = Quaternion.Identity;
        prop.LocalScale = Vector3.One;
        prop.SetActive(true);
        var player = prop.Get<ClipPlayer>();
        if (player != null)
            player.AlwaysAnimate = true;
        lastObj = prop;
        if (player?.Default is { } own)
            Destruction.Destroy(prop, own.Length);
    }
}
