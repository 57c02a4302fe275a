/*
 * Works out by reflection, once per component type, which of the three per-frame methods have an
 * implementation outside NodeComponent, and caches the answer for later lookups through Of.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Plexo.Engine;

/// <summary>Which per-frame calls a component type overrides, so the loop only visits those that have work.</summary>
sealed class ComponentTraits
{
    static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public bool HasFrame { get; }
    public bool HasLate { get; }
    public bool HasUiPass { get; }

    ComponentTraits(Type t)
    {
        HasFrame = Overrides(t, "OnFrame");
        HasLate = Overrides(t, "OnLateFrame");
        HasUiPass = Overrides(t, "OnUiPass");
    }

    public static ComponentTraits Of(Type t) => cache.GetOrAdd(t, static t => new ComponentTraits(t));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        // DeclaringType is the most derived class that supplies the method, so an override
        // inherited from an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(NodeComponent);
    }
}
