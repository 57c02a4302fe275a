using System.Numerics;
using Plexo.Engine;

/// <summary>Particle effects by name; the stand-in places an empty object for each and counts their ids from 1.</summary>
public class EffectManager : XSingleton<EffectManager>
{
    private int _effectID;

    public int PlayEffect(string effectName, Node root, Vector3 localPos)
    {
        StandIns.Announce(nameof(EffectManager), "places an empty object for each effect; nothing is drawn");
        var effect = Node.Create(effectName, root);
        effect.LocalPosition = localPos;
        return ++_effectID;
    }

    public int PlayEffect(string effectName, Vector3 position, float scal)
    {
        StandIns.Announce(nameof(EffectManager), "places an empty object for each effect; nothing is drawn");
        var effect = Node.Create(effectName, Node);
        effect.Position = position;
        if (scal != 0)
            effect.LocalScale = new Vector3(scal);
        return ++_effectID;
    }
}
