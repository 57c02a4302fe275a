/// <summary>
/// Plays particle effects by name ("Particles/" + name), under an object or at a place, and returns each
/// finished effect to its name's pool every frame, so a later play reuses its object (and its ID). Effects that
/// loop never finish and stay until they are stopped by ID.
/// </summary>
public class EffectManager : XSingleton<EffectManager>
{
    private int _effectID;
    private readonly List<Effect> _playingEffectList = new();
    private readonly Dictionary<string, ObjectPool<Effect>> _effectPoolDic = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        base.OnCreated();
        EffectTemplates.DefineAll();
    }

    /// <summary>The effects playing now, in start order.</summary>
    public IReadOnlyList<Effect> Playing => _playingEffectList;

    /// <summary>The effect's ID, or −1 when it has no template.</summary>
    public int PlayEffect(string effectName, Node root, Vector3 localPos)
    {
        var effect = GetEffect(effectName);
        if (effect == null)
            return -1;
        effect.EffectGO.SetParent(root, false);
        effect.EffectGO.LocalPosition = localPos;
        Start(effect);
        return effect.ID;
    }

    public int PlayEffect(string effectName, Vector3 position, float scal)
    {
        var effect = GetEffect(effectName);
        if (effect == null)
            return -1;
        effect.EffectGO.SetParent(Node, false);
        effect.EffectGO.Position = position;
        if (scal != 0)
            effect.EffectGO.LocalScale = new Vector3(scal);
        Start(effect);
        return effect.ID;
    }

    private void Start(Effect effect)
    {
        PlayEffect(effect.EffectGO);
        _playingEffectList.Add(effect);
    }

    /// <summary>Restarts one effect object: active, upright, every particle system played afresh.</summary>
    public void PlayEffect(Node go)
    {
        go.SetActive(true);
        go.LocalEuler = Vector3.Zero;
        foreach (var system in go.GetAllInChildren<ParticleEmitter>(true))
        {
            if (system.IsPlaying)
                system.Stop(false);
            system.Play(false);
        }
    }

    public void StopEffect(int id)
    {
        var effect = _playingEffectList.Find(e => e.ID == id);
        if (effect != null)
            StopEffect(effect);
    }

    public Effect? GetEffect(string effectName)
    {
        if (_effectPoolDic.TryGetValue(effectName, out var pool))
            return pool.countInactive > 0 ? pool.Get() : InitEffect(effectName);
        var effect = InitEffect(effectName);
        if (effect != null)
            _effectPoolDic[effectName] = ObjectPoolManager.Instance.CreatePool<Effect>(null, null);
        return effect;
    }

    /// <summary>A new object of the effect; none, with an error, when there is no such template.</summary>
    public Effect? InitEffect(string effectName)
    {
        if (Assets.Load<Node>("Particles/" + effectName) is not { } template)
        {
            Extends.PrintError("No effect template: Particles/" + effectName);
            return null;
        }
        var go = Node.Clone(template, Node);
        return new Effect(++_effectID, effectName, go);
    }

    public void StopEffect(Effect effect)
    {
        if (effect.EffectGO.IsAlive())
            effect.EffectGO.SetActive(false);
        if (_effectPoolDic.TryGetValue(effect.Name, out var pool))
        {
            pool.Release(effect);
            if (effect.EffectGO.IsAlive())
                effect.EffectGO.SetParent(Node, false);
        }
        else
        {
            Extends.PrintError(effect.Name + " have no effect pool.");
        }
        _playingEffectList.Remove(effect);
    }

    /// <summary>True when none of the object's particle systems plays any more.</summary>
    public bool IsEffectPlaying(Node go) => go.GetAllInChildren<ParticleEmitter>(true).All(p => !p.IsPlaying);

    // Effects destroyed with their parent leave the list; finished ones go back to their pool. Late, after the
    // particles have advanced, so an effect is pooled in the frame its systems stop.
    protected override void OnLateFrame()
    {
        for (var i = _playingEffectList.Count - 1; i >= 0; i--)
        {
            if (i >= _playingEffectList.Count)
                continue;
            var effect = _playingEffectList[i];
            if (effect == null || !effect.EffectGO.IsAlive())
            {
                _playingEffectList.RemoveAt(i);
                continue;
            }
            if (IsEffectPlaying(effect.EffectGO))
                StopEffect(effect);
        }
    }
}
