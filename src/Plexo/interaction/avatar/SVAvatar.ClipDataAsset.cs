public partial class SVAvatar
{
    /// <summary>A body clip the avatar can play, loaded from its bundle on first use.</summary>
    public class ClipDataAsset
    {
        public ClipDataAsset(string uuid, UrlParser? url)
        {
            Uuid = uuid;
            Url = url;
            // The avatar keys its clip dictionary, its play queue and its prop lookup by this
            // name; it is empty without a URL.
            Name = url?.Name ?? "";
        }

        public ClipDataAsset(ClipData data)
            : this(data.id, data.url)
        {
        }

        public static implicit operator ClipDataAsset(ClipData data) => new(data);

        public string Uuid { get; }
        public string Name { get; }
        public UrlParser? Url { get; }
        public bool IsLoop;
        public ClipAsset? Clip;
        /// <summary>
        /// Kept after loading so that Clear can unload the bundle it came from.
        /// </summary>
        public AssetBundleManager.AssetLoader? l;

        /// <summary>Loads the clip once: the bundle's main object is a clip, or an object whose clip player names one.</summary>
        public IEnumerator Load()
        {
            // A clip already in memory ends the routine at once; after Clear the same call loads
            // it again.
            if (Clip != null)
                yield break;
            l = AssetBundleManager.Instance.GetLoader(Url);
            // Clip stays null here, and the avatar's worker then starts nothing and switches its
            // idle timer off.
            if (l == null || l.IsEmpty)
                yield break;
            var request = l.LoadAssetAsync<object>();
            yield return request;
            var main = request.isDone ? request.Asset : null;
            // The order of the cases matters: a node's own default clip wins over the first clip
            // declared by a bundle part beneath it. The resulting clip takes the loader's name.
            ClipAsset? found = main switch
            {
                ClipRecord record => new ClipAsset(l.Name, record.Length, record.Wrap),
                Node node when node.Get<ClipPlayer>()?.Default is { } clip => clip with { Name = l.Name },
                Node node when node.GetAllInChildren<BundlePart>(true).FirstOrDefault(p => p.Kind == BundlePartKind.ClipPlayer && p.Clips.Count > 0) is { } part
                    => new ClipAsset(l.Name, part.Clips[0].Length, part.Clips[0].Wrap),
                _ => null,
            };
            if (found == null)
                Extends.PrintError("No clip in " + l.Path);
            Clip = found;
        }

        /// <summary>
        /// The avatar calls this when a clip drops out of its last five starts. Resetting Clip is
        /// what makes the next Load fetch it again.
        /// </summary>
        public void Clear()
        {
            if (l != null)
                AssetBundleManager.Instance.UnloadForce(l);
            Clip = null;
            l = null;
        }
    }
}
