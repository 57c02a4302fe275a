/// <summary>Shows foreground effects ("Prefabs/FgEffect/" + name) once each until their life time has passed.</summary>
public class ForegroundEffectManager : NodeComponent
{
    private static readonly WorldLocal<ForegroundEffectManager?> instance = new();
    /// <summary>
    /// Runs parallel to the effect list: the same index means the same effect, so entries are added
    /// and removed in both lists together.
    /// </summary>
    private readonly List<string> _foregroundEffectNameList = new();
    private readonly List<ForegroundEffect> _foregroundEffectList = new();

    /// <summary>
    /// A destroyed manager reads as null here, which lets a later one register.
    /// </summary>
    public static ForegroundEffectManager? Instance => instance.Value.IsAlive() ? instance.Value : null;

    protected override void OnCreated()
    {
        // While a live manager is registered, a second one removes just its own component and
        // leaves the registration alone.
        if (Instance != null)
        {
            Destruction.Destroy(this);
            return;
        }
        instance.Value = this;
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate is destroyed too, so the reference check keeps it from clearing the
        // registered manager.
        if (ReferenceEquals(instance.Value, this))
            instance.Value = null;
    }

    public void ShowForegroundEffect(string name)
    {
        // A name still on show is ignored, and its running time is not restarted.
        if (_foregroundEffectNameList.Contains(name))
            return;
        if (Assets.Load<Node>("Prefabs/FgEffect/" + name) is not { } template)
        {
            Tools.Extends.PrintError("No foreground effect: Prefabs/FgEffect/" + name);
            return;
        }
        var effect = Node.Clone(template).Get<ForegroundEffect>();
        if (effect == null)
        {
            Tools.Extends.PrintError("Prefabs/FgEffect/" + name + " has no ForegroundEffect");
            return;
        }
        effect.CurrentTime = 0;
        _foregroundEffectNameList.Add(name);
        _foregroundEffectList.Add(effect);
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        // The index moves on only past an effect that stays. A removal shifts the next entry into
        // slot i, so advancing there would skip it for this frame.
        for (var i = 0; i < _foregroundEffectList.Count;)
        {
            var effect = _foregroundEffectList[i];
            if (effect.IsAlive())
                effect.CurrentTime += dt;
            // An effect destroyed elsewhere fails this test as well and leaves both lists, which
            // frees its name to be shown again.
            if (effect.IsAlive() && effect.CurrentTime < effect.LifeTime)
            {
                i++;
                continue;
            }
            _foregroundEffectList.RemoveAt(i);
            _foregroundEffectNameList.RemoveAt(i);
            if (effect.IsAlive())
                effect.DestoryMe();
        }
    }
}
