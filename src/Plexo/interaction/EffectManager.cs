/*
 * Plays pooled effect objects and hands out a number for each play. Both PlayEffect methods get an
 * instance from Take, place it, and let Start activate it and file it under a new id. StopEffect
 * only deactivates the instance, and that is what frees it, because Take looks for inactive nodes
 * in the pool.
 */
using System.Numerics;
using Plexo.Engine;
using Tools;

/// <summary>
/// Particle effects by resource name ("Particles/" + name), one pool per name: a stopped instance is taken again
/// before a new one is made. Headless an effect is its object; nothing is drawn.
/// </summary>
public class EffectManager : XSingleton<EffectManager>
{
    /// <summary>
    /// Holds playing and free instances alike; ActiveSelf tells them apart.
    /// </summary>
    private readonly Dictionary<string, List<Node>> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Node> _playing = new();
    /// <summary>
    /// Raised before use, so ids begin at 1 and cannot be mistaken for the -1 that reports a failed
    /// play.
    /// </summary>
    private int _nextId;

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        StandIns.Announce(nameof(EffectManager), "places pooled particle objects; nothing is drawn");
    }

    public int PlayEffect(string name, Vector3 worldPosition, float scale)
    {
        var effect = Take(name, null);
        if (effect == null)
            return -1;
        effect.Position = worldPosition;
        // Zero means leave the scale as it is, not shrink to nothing.
        if (scale != 0)
            effect.LocalScale = new Vector3(scale);
        return Start(effect);
    }

    public int PlayEffect(string name, Node parent, Vector3 localPosition)
    {
        var effect = Take(name, parent);
        if (effect == null)
            return -1;
        effect.LocalPosition = localPosition;
        return Start(effect);
    }

    public void StopEffect(int id)
    {
        // An unknown id, -1 or a second stop does nothing.
        if (_playing.Remove(id, out var effect) && effect.IsAlive())
            effect.SetActive(false);
    }

    private Node? Take(string name, Node? parent)
    {
        if (!_pools.TryGetValue(name, out var pool))
            _pools[name] = pool = new List<Node>();
        pool.RemoveAll(n => !n.IsAlive());
        var free = pool.FirstOrDefault(n => !n.ActiveSelf);
        if (free != null)
        {
            // A reused instance may still hang under the parent of its last play.
            free.SetParent(parent ?? Node);
            return free;
        }
        // The template is only copied from and never enters the pool.
        var template = Assets.Load<Node>("Particles/" + name);
        if (template == null)
        {
            Extends.PrintWarnning("effect is null - " + name);
            return null;
        }
        var made = Node.Clone(template, parent ?? Node);
        pool.Add(made);
        return made;
    }

    private int Start(Node effect)
    {
        effect.SetActive(true);
        // Emitters are started explicitly, after activation, so a reused instance plays again.
        foreach (var emitter in effect.GetAllInChildren<ParticleEmitter>())
            emitter.Play();
        var id = ++_nextId;
        _playing[id] = effect;
        return id;
    }
}
