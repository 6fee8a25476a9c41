/*
 * Copying takes two passes. CopyObjects first builds the whole tree of new objects and cloned
 * components, recording each original with its counterpart in a map; Copy then goes over the
 * component pairs in that map and has CopyFields rewrite their reference fields through Remap. The
 * order matters, because a field may point at an object that comes later in the tree, whose copy
 * exists only once the first pass has ended. The map lives for one Copy call, while the static
 * caches keep the reflection lookups per type across calls.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KelvoGames.Platform;

/// <summary>Copies an object hierarchy with its components' field values. References to objects, transforms and
/// components inside the copied hierarchy are pointed at the copies; lists, arrays, dictionaries and sets are copied
/// (so copies never share a mutable collection, read-only fields included); every other reference (content assets,
/// materials) stays shared.</summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Keyed by the component's runtime class; holds what Fields found for it, base classes
    /// included, so the reflection walk runs once per class.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly Dictionary<Type, PropertyInfo> capacityCache = new();

    public static GameObject Copy(GameObject original, Transform? parent)
    {
        // Keys are matched by identity, so two distinct originals can't share an entry whatever
        // equality EngineObject defines.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(original, parent, map);
        foreach (var (from, to) in map)
        {
            if (from is Component source && to is Component target)
            {
                CopyFields(source, target, map);
            }
        }

        return copy;
    }

    /// <summary>
    /// Adds the object and its transform to the map, then its components, then recurses with the
    /// new transform as parent, so the children's copies hang under this copy.
    /// </summary>
    private static GameObject CopyObjects(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = GameObject.Create(source.Name, parent);

        // Inactive while building so no callbacks run before the fields are in place; the caller wakes the copy.
        go.SetActiveWithoutCallbacks(false);
        go.ActiveInHierarchy = false;
        go.Tag = source.Tag;
        go.Layer = source.Layer;
        go.Transform.LocalPosition = source.Transform.LocalPosition;
        go.Transform.LocalRotation = source.Transform.LocalRotation;
        go.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = go;
        map[source.Transform] = go.Transform;
        foreach (var c in source.components)
        {
            // A destroyed component gets no clone and no map entry, so a field that refers to it
            // keeps the original reference in the copy.
            if (c.IsDestroyed)
            {
                continue;
            }

            // CopyFields touches reference-type fields only, so numbers, flags and other structs
            // must already be right in the clone returned here.
            var clone = c.CloneForCopy();
            clone.GameObject = go;
            go.components.Add(clone);
            map[c] = clone;
        }

        foreach (var child in source.Transform.children)
        {
            CopyObjects(child.GameObject, go.Transform, map);
        }

        // The object's own flag comes back only after its components and children are attached; an
        // original that was switched off gives a copy that is switched off.
        go.SetActiveWithoutCallbacks(source.ActiveSelf);
        return go;
    }

    private static void CopyFields(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in Fields(source.GetType()))
        {
            var value = field.GetValue(source);
            // A null isn't written: the target's field stays as CloneForCopy left it.
            if (value is null)
            {
                continue;
            }

            field.SetValue(target, Remap(value, map));
        }
    }

    // A copied collection is made as the original's class, found at run time: a trimmed (native) build keeps the
    // constructors and properties of the three generic definitions for that (the dependencies below).
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List, Dictionary and HashSet constructors are kept through the dependencies below.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Capacity, Comparer and Add are public members of those three generic classes, kept below.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    private static object? Remap(object value, Dictionary<EngineObject, EngineObject> map)
    {
        // Collections aren't entered in the map, so two fields that hold the same list end up with
        // two separate copies of it.
        switch (value)
        {
            case EngineObject eo:
                // An engine object without an entry lies outside the copied tree and is returned
                // unchanged.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array array:
                {
                    // Clone is shallow: it keeps the element type and length and copies the
                    // references, so only engine objects still need replacing. Value-type elements
                    // are finished at this point and skip the loop.
                    var copy = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < copy.Length; i++)
                        {
                            var item = copy.GetValue(i);
                            if (item is EngineObject e)
                            {
                                copy.SetValue(Remap(e, map), i);
                            }
                        }
                    }

                    return copy;
                }

            case IList list when IsGeneric(value, typeof(List<>)):
                {
                    // With the original's room, so a copy's first use (a label's first layout, say) grows nothing.
                    var copy = (IList)Activator.CreateInstance(value.GetType(), Math.Max(list.Count, Capacity(value)))!;
                    foreach (var item in list)
                    {
                        copy.Add(RemapItem(item, map));
                    }

                    return copy;
                }

            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType(), Comparer(value))!;
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        // Engine objects used as keys are remapped as well, and storing through
                        // the indexer hashes the new key with the copied comparer.
                        copy[RemapItem(entry.Key, map)!] = RemapItem(entry.Value, map);
                    }

                    return copy;
                }

            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                {
                    var copy = Activator.CreateInstance(value.GetType(), Comparer(value))!;
                    // HashSet has no non-generic interface with an Add, so the method is looked up
                    // on the closed type and invoked for each item.
                    var add = value.GetType().GetMethod("Add")!;
                    foreach (var item in set)
                    {
                        add.Invoke(copy, [RemapItem(item, map)]);
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    /// <summary>
    /// Replaces engine objects only; another item, such as a list inside a list, goes into the new
    /// collection as the same instance.
    /// </summary>
    private static object? RemapItem(object? item, Dictionary<EngineObject, EngineObject> map) =>
        item is EngineObject e ? Remap(e, map) : item;

    /// <summary>
    /// Matches the exact generic class. A class derived from List&lt;T&gt; has a different
    /// definition, so Remap passes it through by reference instead of calling a constructor it may
    /// not have.
    /// </summary>
    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    /// <summary>
    /// The item type is known only at run time, so the property is read by reflection and cached
    /// per closed type: List&lt;int&gt; and List&lt;string&gt; have separate entries.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only reached for a List<T>, whose properties Remap keeps.")]
    private static int Capacity(object list)
    {
        var type = list.GetType();
        if (!capacityCache.TryGetValue(type, out var property))
        {
            property = type.GetProperty(nameof(List<int>.Capacity))!;
            capacityCache[type] = property;
        }

        return (int)property.GetValue(list)!;
    }

    // Keep a custom key comparer (a case-insensitive dictionary stays case-insensitive).
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only reached for a Dictionary or a HashSet, whose properties Remap keeps.")]
    private static object? Comparer(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class between a component's and Component derives from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] Fields([DynamicallyAccessedMembers(ComponentTypeInfo.REFLECTED)] Type type)
    {
        if (fieldCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var result = new List<FieldInfo>();
        // Walks from the component's own class up to, but not including, Component. For B : A :
        // Component the result is B's fields, then A's.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // GetFields on a derived class leaves out the private fields of its bases, hence the
            // walk; DeclaredOnly keeps inherited fields from being listed again at each level.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields too: a readonly list made by a field initialiser must not be shared with the template.
                if (!f.FieldType.IsValueType)
                {
                    result.Add(f);
                }
            }
        }

        cached = result.ToArray();
        fieldCache[type] = cached;
        return cached;
    }
}
