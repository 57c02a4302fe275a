namespace Plexo.Engine;

/// <summary>Multiplies the opacity of its subtree, and can keep it from catching hits or being interactable.</summary>
public sealed class OpacityGroup : NodeComponent
{
    float alpha = 1;

    public float Alpha { get => alpha; set => alpha = MathX.Clamp01(value); }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
    /// <summary>Groups above this one have no say in this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    internal static float AlphaAt(Node n)
    {
        float a = 1;
        for (var x = n; x is not null; x = x.parent)
        {
            if (x.Get<OpacityGroup>() is not { IsActiveAndEnabled: true } g) continue;
            a *= g.alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    internal static bool InteractableAt(Node n)
    {
        for (var x = n; x is not null; x = x.parent)
        {
            if (x.Get<OpacityGroup>() is not { IsActiveAndEnabled: true } g) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
