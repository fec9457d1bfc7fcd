/*
 * Rewires a component after its object tree was copied, using two maps from originals to copies.
 * Apply walks the reference-holding fields of the component's runtime type, found once by
 * reflection and cached, and writes back mapped values. Arrays and dictionaries are rebuilt, not
 * edited, so the source component's containers stay untouched. Both maps must already hold the
 * copies when Apply runs, since a reference missing from them is left as it is.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinwheelo.Platform.Objects;

/// <summary>Points a copied component's fields at the copies of the objects it referred to.</summary>
internal static class ReferenceRemap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The dictionaries copied are the types of fields the app declares, whose constructors the build keeps.")]
    public static void Apply(Component c, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var f in FieldsByType.GetOrAdd(c.GetType(), ReferenceFields))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (value is System.Collections.IDictionary dictionary)
            {
                // Lists of parts by name (a dresser's companions) point at the copies too.
                var copy = (System.Collections.IDictionary)Activator.CreateInstance(value.GetType())!;
                // Keys are kept as they are; just the values are mapped.
                foreach (System.Collections.DictionaryEntry entry in dictionary) copy[entry.Key] = MapValue(entry.Value);
                f.SetValue(c, copy);
            }
            else f.SetValue(c, MapValue(value));
        }

        object? MapValue(object? v)
        {
            // Cloning keeps the element type and length. With A mapped to B and X unmapped, the
            // array {A, X} becomes a new {B, X}.
            if (v is not Array array) return Map(v);
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i)), i);
            return copy;
        }

        // The last case keeps null elements and references to objects outside the copied tree, so
        // a copy still points at the same outside object as its source.
        object? Map(object? v) => v switch
        {
            GameObject o when objects.TryGetValue(o, out var mapped) => mapped,
            Component k when components.TryGetValue(k, out var mapped) => mapped,
            _ => v,
        };
    }

    /// <summary>Objects, components, arrays of them and dictionaries whose values are either.</summary>
    private static bool RefersToObjects(Type t)
    {
        if (t.IsArray) return RefersToObjects(t.GetElementType()!);
        // Looks at the value type alone: a Dictionary<string, Component[]> unwraps to Component[],
        // then to Component, and so counts.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return RefersToObjects(t.GetGenericArguments()[1]);
        return typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Component.KeepsEveryMember)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Component.KeepsEveryMember)]
    private static FieldInfo[] ReferenceFields(Type t)
    {
        var list = new List<FieldInfo>();
        // Climbs the base types because reflection leaves out a base class's private fields when
        // asked on the derived type; DeclaredOnly then lists each field once.
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (RefersToObjects(f.FieldType)) list.Add(f);
            }
        return list.ToArray();
    }
}
