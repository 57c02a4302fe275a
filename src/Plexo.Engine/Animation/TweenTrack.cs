namespace Plexo.Engine;

/// <summary>What a tween moves: reads its start, writes eased progress, and lands on an end.</summary>
abstract class TweenTrack
{
    /// <summary>Recomputes start and end after From or Relative changed; a from-tween writes its start at once.</summary>
    public abstract void Resolve(bool relative, bool from);

    /// <summary>The tween starts (after its delay): a track that starts from the current value reads it now.</summary>
    public abstract void Begin(bool relative);

    public abstract void Apply(float eased);

    public abstract void Land(bool atStart);

    public virtual bool TrySetFrom(object value) => false;
}
