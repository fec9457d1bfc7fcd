using System.Collections.Concurrent;
using System.Reflection;
using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Messages by name: a method name and at most one argument, delivered at once to every behaviour on
/// the target object that has a method of that name (public or private). Nobody answering is logged;
/// a behaviour that cannot take the argument, or throws, is logged once and the others still get it.
/// The engine's own components (animation and audio players, renderers, UI pieces) take no messages:
/// a "Play" meant for a creature's behaviour must not start its audio or trip over Animation.Play(string).
/// Method lookups are cached per type.
/// </summary>
public static class Messages
{
    /// <summary>Marks a send without an argument (null is a valid argument).</summary>
    public static readonly object NoArgument = new();

    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    /// <summary>Messages already reported as undeliverable, so that one sent every frame is logged once.</summary>
    /// <summary>The undeliverable messages the running engine has logged already (each is logged once).</summary>
    private static readonly EngineSlot<ConcurrentDictionary<(Type, string, string, Type?), byte>> Undeliverable = new(() => new());

    /// <summary>
    /// Delivers the message to every behaviour of the target. A behaviour that cannot take the argument,
    /// or whose method throws, is logged in one line and the others still get the message.
    /// </summary>
    public static bool Send(GameObject target, string method, object? argument)
    {
        var answered = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed || IsEngineComponent(b.GetType())) continue;
            try
            {
                switch (Deliver(b, method, argument))
                {
                    case Delivery.Delivered:
                        answered = true;
                        break;
                    case Delivery.ArgumentDoesNotFit:
                        answered = true;
                        if (Undeliverable.Value.TryAdd((b.GetType(), target.name, method, argument?.GetType()), 0))
                            Log.Error($"SendMessage {method}({Describe(argument)}) cannot be delivered to {b.GetType().Name} on {target.name}: no {method} takes it");
                        break;
                }
            }
            catch (Exception e)
            {
                Faults.Report(b, $"message {method}", e);
                answered = true;
            }
        }
        if (!answered)
            Log.Info($"SendMessage {method} has no receiver on {target.name}");
        return answered;
    }

    /// <summary>
    /// Calls the named method on one behaviour: the one without parameters when there is no argument,
    /// else the one whose parameter takes the argument (or, failing that, one without parameters).
    /// What the method throws comes out as it is.
    /// </summary>
    public static Delivery Deliver(Behaviour target, string method, object? argument)
    {
        var candidates = Cache.GetOrAdd((target.GetType(), method), static key => Find(key.Item1, key.Item2));
        if (candidates.Length == 0) return Delivery.NoMethod;
        var hasArgument = !ReferenceEquals(argument, NoArgument);
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                if (hasArgument && candidates.Any(o => o.GetParameters().Length == 1 && Convert(argument, o.GetParameters()[0].ParameterType, out _)))
                    continue;
                Run(target, m, []);
                return Delivery.Delivered;
            }
            if (!hasArgument) continue;
            if (Convert(argument, ps[0].ParameterType, out var converted))
            {
                Run(target, m, [converted]);
                return Delivery.Delivered;
            }
        }
        return Delivery.ArgumentDoesNotFit;
    }

    private static bool IsEngineComponent(Type type) =>
        type.Namespace?.StartsWith("Pinwheelo.Platform.", StringComparison.Ordinal) == true;

    private static string Describe(object? argument) =>
        ReferenceEquals(argument, NoArgument) ? "" : argument is null ? "null" : $"{argument.GetType().Name} {argument}";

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

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Component.KeepsEveryMember)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Component.KeepsEveryMember)]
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

/// <summary>What became of a message to one behaviour.</summary>
public enum Delivery { NoMethod, Delivered, ArgumentDoesNotFit }
