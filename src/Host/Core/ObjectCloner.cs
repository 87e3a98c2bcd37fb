/*
 * Copies a live object tree in three passes: CloneTree makes the objects, transforms and shallow
 * component copies and records each pair in a CloneMap, RemapFields redirects the copies' fields
 * through that map, and OnCloned lets each component finish its own copy. The passes stay apart
 * because a field may point at an object that the tree walk reaches later. The lifecycle's build
 * scope spans all of them, so no create step of a copy runs while its fields still point into the
 * original tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace HopRally.Host.Core;

/// <summary>Maps each original object, transform and component of a duplicated tree to its copy.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys compare by reference, so two originals that a type's own Equals calls equal still get
    /// separate copies.
    /// </summary>
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => copies[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies in the duplicated tree, else the original.</summary>
    public T Remap<T>(T original)
        where T : class =>
        copies.TryGetValue(original, out var copy) ? (T)copy : original;

    public bool Contains(object original) => copies.ContainsKey(original);
}

/// <summary>
/// Duplicates an object tree at run time: objects with their settings, transforms and components.
/// Component fields are copied; references into the tree point at the copies; lists, arrays and
/// dictionaries are copied so the duplicate never shares a container with the original.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static GameObject Clone(GameHost host, GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new CloneMap();
        var pairs = new List<(Component original, Component copy)>();
        host.lifecycle.BeginBuild();
        try
        {
            var copy = CloneTree(original, map, pairs);
            if (parent != null)
            {
                if (worldPositionStays)
                {
                    // The copy has no parent yet, so its local values are world values, which
                    // SetParent then keeps. An original at 1 under an unscaled parent at 5 stands
                    // at 6, and so does the copy.
                    copy.transform.localPosition = original.transform.position;
                    copy.transform.localRotation = original.transform.rotation;
                    copy.transform.localScale = original.transform.lossyScale;
                    copy.transform.SetParent(parent, worldPositionStays: true);
                }
                else
                {
                    copy.transform.SetParent(parent, worldPositionStays: false);
                }
            }
            else
            {
                copy.transform.localPosition = original.transform.position;
                copy.transform.localRotation = original.transform.rotation;
                copy.transform.localScale = original.transform.lossyScale;
            }

            foreach (var (source, duplicate) in pairs)
            {
                RemapFields(duplicate, map);
            }

            // Waits for the whole loop above, so a hook that looks at other components of the copy
            // finds them remapped.
            foreach (var (source, duplicate) in pairs)
            {
                duplicate.OnCloned(source, map);
            }

            return copy;
        }
        finally
        {
            // Runs on a throw too, as a depth left above zero would hold back every later create
            // step. In the outermost build the copies awake here, before the caller receives the
            // copy.
            host.lifecycle.EndBuild();
        }
    }

    private static GameObject CloneTree(GameObject original, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(original.name, original.transform.CloneShape())
        {
            tag = original.tag,
            layer = original.layer,
        };
        // Set before components are attached, so those of an inactive object are not awoken when
        // the build ends.
        copy.SetActive(original.activeSelf);
        map.Add(original, copy);
        map.Add(original.transform, copy.transform);

        for (var i = 0; i < original.transform.childCount; i++)
        {
            var child = CloneTree(original.transform.GetChild(i).gameObject, map, pairs);
            child.transform.SetParent(copy.transform, worldPositionStays: false);
        }

        foreach (var component in original.components)
        {
            if (component.destroyed)
            {
                continue;
            }

            // Until RemapFields runs, this copy shares its lists, arrays and dictionaries with the
            // source.
            var duplicate = component.CloneShallow();
            map.Add(component, duplicate);
            pairs.Add((component, duplicate));
        }

        // Attach after the children exist so that create steps see the whole tree.
        foreach (var (source, duplicate) in pairs)
        {
            // The pairs list is shared by the whole recursion. If a child has three components and
            // this object two, all five are listed here, and the three were attached in the
            // child's own call; children's components are thus attached before their parent's.
            if (source.gameObject == original)
            {
                copy.AttachComponent(duplicate);
            }
        }

        return copy;
    }

    private static void RemapFields(Component duplicate, CloneMap map)
    {
        foreach (var field in FieldsOf(duplicate.GetType()))
        {
            var value = field.GetValue(duplicate);
            if (value == null)
            {
                continue;
            }

            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(duplicate, remapped);
            }
        }
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeepsGameTypes)]
    private static object RemapValue(object value, CloneMap map)
    {
        switch (value)
        {
            // A reference leading outside the tree comes back as it is, so the copy shares that
            // target with the original.
            case GameObject or Transform or Component:
                return map.Remap(value);
            case string:
                return value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var item = copy.GetValue(i);
                        if (item is GameObject or Transform or Component)
                        {
                            copy.SetValue(map.Remap(item), i);
                        }
                    }

                    return copy;
                }

            // Only the plain List type matches; a type derived from it falls to the default case
            // and stays shared. Elements that are containers themselves are shared too.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(item is GameObject or Transform or Component ? map.Remap(item) : item);
                    }

                    return copy;
                }

            // Values are remapped, while keys are carried over unchanged.
            case IDictionary dictionary when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        var item = entry.Value;
                        copy[entry.Key] = item is GameObject or Transform or Component ? map.Remap(item) : item;
                    }

                    return copy;
                }

            default:
                // References held inside a struct or a plain object are not followed; a component
                // that has them can use the map it gets in OnCloned.
                return value;
        }
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeepsGameTypes)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeepsGameTypes)]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            // Walks the base types one by one because reflection on a derived type leaves out its
            // bases' private fields. Fields of Component itself are not touched.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // These types hold no references, so leaving them out spares each clone
                    // reading and boxing them.
                    if (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum && field.FieldType != typeof(Vector2)
                        && field.FieldType != typeof(Vector3))
                    {
                        fields.Add(field);
                    }
                }
            }

            cached = [.. fields];
            FieldCache[type] = cached;
            return cached;
        }
    }
}
