using System.Collections.Concurrent;
using System.Reflection;
using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Messages by name: a method name and at most one argument, delivered at once to every behaviour on
/// the target object that has a method of that name (public or private). Nobody answering is logged.
/// Method lookups are cached per type.
/// </summary>
public static class Messages
{
    /// <summary>Marks a send without an argument (null is a valid argument).</summary>
    public static readonly object NoArgument = new();

    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Send(GameObject target, string method, object? argument)
    {
        var answered = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (Invoke(b, method, argument)) answered = true;
        }
        if (!answered)
            Log.Info($"SendMessage {method} has no receiver on {target.name}");
        return answered;
    }

    /// <summary>Calls the named method on one behaviour; false when it has no such method.</summary>
    public static bool Invoke(Behaviour target, string method, object? argument)
    {
        var candidates = Cache.GetOrAdd((target.GetType(), method), static key => Find(key.Item1, key.Item2));
        if (candidates.Length == 0) return false;
        var hasArgument = !ReferenceEquals(argument, NoArgument);
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                if (hasArgument && candidates.Any(o => o.GetParameters().Length == 1 && Convert(argument, o.GetParameters()[0].ParameterType, out _)))
                    continue;
                Run(target, m, []);
                return true;
            }
            if (!hasArgument) continue;
            if (Convert(argument, ps[0].ParameterType, out var converted))
            {
                Run(target, m, [converted]);
                return true;
            }
        }
        throw new ArgumentException($"{target.GetType().Name}.{method} cannot take {(hasArgument ? argument?.GetType().Name ?? "null" : "no argument")}.");
    }

    private static void Run(Behaviour target, MethodInfo m, object?[] args)
    {
        try
        {
            var result = m.Invoke(target, args);
            if (result is System.Collections.IEnumerator routine) target.StartCoroutine(routine);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MethodInfo[] Find(Type type, string method)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Any | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetParameters().Length <= 1 && !m.IsGenericMethod
                    && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.ToArray();
    }

    private static bool Convert(object? value, Type to, out object? converted)
    {
        converted = value;
        if (value is null) return !to.IsValueType;
        if (to.IsInstanceOfType(value)) return true;
        try
        {
            if (to == typeof(float) && value is IConvertible) { converted = System.Convert.ToSingle(value); return true; }
            if (to == typeof(int) && value is int or short or byte or long) { converted = System.Convert.ToInt32(value); return true; }
            if (to == typeof(double) && value is IConvertible) { converted = System.Convert.ToDouble(value); return true; }
            if (to == typeof(Vector3) && value is Vector2 v2) { converted = new Vector3(v2, 0); return true; }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
        return false;
    }
}
