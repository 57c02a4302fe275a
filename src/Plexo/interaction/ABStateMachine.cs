using ABState = SV.Proto.Assetbundle.State;

/// <summary>
/// The skin's animation states by name, each a list of clips from asset bundles. A state is loaded on first use
/// (or ahead with <see cref="Init"/>); its i-th clip is registered on the animation component as
/// StateName + "_" + i and the clips play in order, the last one held when the state loops.
/// </summary>
public class ABStateMachine
{
    public ABStateMachine(IDictionary<string, ABState>? stateCongfig, ClipPlayer? ani)
    {
        StatesConfig = stateCongfig ?? new Dictionary<string, ABState>();
        Ani = ani;
    }

    public IDictionary<string, ABState> StatesConfig { get; }

    public Dictionary<string, State> States { get; } = new(StringComparer.Ordinal);

    public ClipPlayer? Ani { get; }

    public State? Current { get; private set; }

    /// <summary>Plays only while its animation component exists.</summary>
    public bool Usable => Ani.IsAlive();

    public IEnumerator Init(IEnumerable<string> states)
    {
        foreach (var name in states)
        {
            if (StatesConfig.TryGetValue(name, out var config) && config != null)
                yield return LoadState(config);
        }
    }

    public IEnumerator LoadState(ABState st)
    {
        if (States.ContainsKey(st.StateName))
            yield break;
        var state = new State(this, st);
        yield return state.Load();
        States.TryAdd(st.StateName, state);
    }

    /// <summary>Plays a state's clips; <paramref name="begin"/> runs before each. Ends at once for a state it cannot play.</summary>
    public IEnumerator PlayState(string name, Action? begin)
    {
        if (!Usable)
            yield break;
        if (!States.ContainsKey(name))
        {
            if (!StatesConfig.TryGetValue(name, out var config) || config == null)
            {
                Extends.ToLogFormat("No config of {0}", name).PrintError();
                yield break;
            }
            yield return LoadState(config);
            if (!States.ContainsKey(name))
            {
                Extends.ToLogFormat("State Of {0} No found!!!", name).PrintError();
                yield break;
            }
        }
        var state = States[name];
        Current = state;
        yield return state.Run(begin);
    }

    public State ChangeState(State state)
    {
        Current = state;
        return state;
    }

    /// <summary>One loaded animation state.</summary>
    public class State
    {
        public State(ABStateMachine aBStateMachine, ABState config)
        {
            SMachine = aBStateMachine;
            Config = config;
        }

        public ABState Config { get; }

        public ABStateMachine SMachine { get; }

        public List<ClipAsset> clips { get; private set; } = new();

        public IEnumerator Load()
        {
            var loaded = new List<ClipAsset>();
            clips = loaded;
            foreach (var path in Config.StateFilePath)
            {
                var loader = AssetBundleManager.Instance.GetLoaderByPath(path);
                if (loader == null)
                    continue;
                var load = loader.LoadAssetAsync<object>();
                yield return load;
                if (ClipOf(load.Asset) is { } clip)
                    loaded.Add(clip);
            }
        }

        // A state file is a clip, or an object whose animation component names its default clip.
        internal static ClipAsset? ClipOf(object? asset) => asset switch
        {
            ClipRecord r => new ClipAsset(r.Name, r.Length, r.Wrap),
            ClipAsset c => c,
            Node n => n.Get<ClipPlayer>()?.Default,
            _ => null,
        };

        public IEnumerator Run(Action? begin)
        {
            yield return Load();
            var list = clips;
            for (var i = 0; i < list.Count; i++)
            {
                if (!SMachine.Usable)
                    yield break;
                var ani = SMachine.Ani!;
                var name = Config.StateName + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (ani.GetClip(name) == null)
                    ani.AddClip(list[i], name);
                if (Config.Loop && i == list.Count - 1 && ani[name] is { } last)
                    last.Wrap = ClipWrap.Loop;
                if (!ReferenceEquals(SMachine.Current, this))
                    yield break;
                begin?.Invoke();
                yield return Extends.Play(ani, name, Clock.Scale > 0.1);
            }
        }
    }
}
