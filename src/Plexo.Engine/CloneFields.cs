/*
 * Rewrites a cloned component's node and component references so that they lead into the cloned
 * tree. Remap takes the cached field list for the component's runtime type and passes each value
 * through the CloneMap, which returns outside references unchanged. The map must therefore already
 * hold the pairs that are to be redirected.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plexo.Engine;

/// <summary>Points a cloned component's fields that reference the template tree at the copies.</summary>
static class CloneFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static void Remap(NodeComponent copy, CloneMap map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            switch (v)
            {
                case null: break;
                case Node or NodeComponent:
                    f.SetValue(copy, map.Map(v));
                    break;
                // A new array is filled and assigned, so the one the field held keeps its
                // elements; lists below get the same treatment.
                case Array a:
                    var arr = (Array)a.Clone();
                    for (int i = 0; i < arr.Length; i++) arr.SetValue(map.Map(arr.GetValue(i)), i);
                    f.SetValue(copy, arr);
                    break;
                case IList list:
                    var fresh = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) fresh.Add(map.Map(item));
                    f.SetValue(copy, fresh);
                    break;
            }
        }
    }

    static FieldInfo[] FieldsOf(Type t) => cache.GetOrAdd(t, static t =>
    {
        var found = new List<FieldInfo>();
        // Reflection on a derived type omits private fields of its bases, so each level is read
        // separately, stopping before NodeComponent's own fields.
        for (var x = t; x is not null && x != typeof(NodeComponent); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (Holds(f.FieldType)) found.Add(f);
        }
        return found.ToArray();
    });

    /// <summary>
    /// Judged by declared type: Node[] and List&lt;Node&gt; qualify, while an object field or a
    /// List&lt;object&gt; is left alone even if it holds nodes.
    /// </summary>
    static bool Holds(Type t)
    {
        if (IsRef(t)) return true;
        if (t.IsArray) return IsRef(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsRef(t.GetGenericArguments()[0]);
    }

    static bool IsRef(Type t) => typeof(Node).IsAssignableFrom(t) || typeof(NodeComponent).IsAssignableFrom(t);
}
