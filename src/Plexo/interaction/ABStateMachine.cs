using System.Collections;
using Plexo.Engine;
using SV.Proto.Assetbundle;
using Tools;

/// <summary>
/// The mascot's animation states by name, each with the clips its bundles hold. <see cref="Init"/> loads only the
/// states asked for; a state or bundle that is missing is logged and left out, so the mascot plays without it.
/// </summary>
public class ABStateMachine
{
    private readonly IDictionary<string, State> _states;
    private readonly ClipPlayer? _animation;
    private readonly Dictionary<string, List<ClipRecord>> _loaded = new(StringComparer.Ordinal);

    public ABStateMachine(IDictionary<string, State>? states, ClipPlayer? animation)
    {
        _states = states ?? new Dictionary<string, State>();
        _animation = animation;
    }

    /// <summary>The clips loaded for the state; empty when it was not loaded.</summary>
    public IReadOnlyList<ClipRecord> ClipsOf(string state) =>
        _loaded.TryGetValue(state, out var clips) ? clips : [];

    public IEnumerator Init(string[] names)
    {
        foreach (var name in names)
        {
            if (!_states.TryGetValue(name, out var state) || state == null)
            {
                Extends.PrintWarnning("Animation state not configured: " + name);
                continue;
            }
            var clips = new List<ClipRecord>();
            foreach (var path in state.StateFilePath)
            {
                var loader = AssetBundleManager.Instance.GetLoaderByPath(path);
                if (loader == null || loader.IsEmpty)
                {
                    Extends.PrintWarnning("Animation state " + name + " has no bundle for " + path);
                    continue;
                }
                var load = loader.LoadAssetAsync<ClipRecord>();
                yield return load;
                if (load.Asset is { } clip)
                {
                    clips.Add(clip);
                    if (_animation.IsAlive())
                        _animation!.AddClip(new ClipAsset(clip.Name, clip.Length, state.Loop ? ClipWrap.Loop : clip.Wrap), clip.Name);
                }
            }
            _loaded[name] = clips;
        }
    }
}
