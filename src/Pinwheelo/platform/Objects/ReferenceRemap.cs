using System.Collections.Concurrent;
using System.Reflection;

namespace Pinwheelo.Platform;

/// <summary>Points a copied component's fields at the copies of the objects it referred to.</summary>
internal static class ReferenceRemap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static void Apply(Component c, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var f in FieldsByType.GetOrAdd(c.GetType(), ReferenceFields))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (value is Array array)
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i)), i);
                f.SetValue(c, copy);
            }
            else f.SetValue(c, Map(value));
        }

        object? Map(object? v) => v switch
        {
            GameObject o when objects.TryGetValue(o, out var mapped) => mapped,
            Component k when components.TryGetValue(k, out var mapped) => mapped,
            _ => v,
        };
    }

    private static FieldInfo[] ReferenceFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType;
                if (typeof(GameObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)) list.Add(f);
            }
        return list.ToArray();
    }
}
