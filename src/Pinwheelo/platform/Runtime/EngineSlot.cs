using System.Collections.Concurrent;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// A class-wide value that belongs to the running engine (<see cref="Engine.Current"/>): a controller's
/// published instance (<c>inst</c>, <c>init</c>, <c>On</c>) or a class-wide flag. Declare one per field,
/// <c>private static readonly EngineSlot&lt;MainG?&gt; Slot = new();</c>, and let the class-wide property
/// read and write <see cref="Value"/>: two engines in one process each see their own value.
/// </summary>
public sealed class EngineSlot<T>
{
    private readonly Func<T> _initial;

    /// <summary>A slot that starts, in each engine, as <paramref name="initial"/> makes it (default: the type's default).</summary>
    public EngineSlot(Func<T>? initial = null) => _initial = initial ?? (() => default!);

    /// <summary>
    /// The running engine's value; without a running engine, the starting value (nothing is published then).
    /// Setting it needs a running engine.
    /// </summary>
    public T Value
    {
        get => Engine.Current is { } engine ? engine.Slots.Get(this) : _initial();
        set => Engine.Require().Slots.Set(this, value);
    }

    internal T Initial() => _initial();
}

/// <summary>The class-wide values of one engine, by slot.</summary>
public sealed class EngineSlots
{
    private readonly ConcurrentDictionary<object, object?> _values = new();

    public T Get<T>(EngineSlot<T> slot) => (T)_values.GetOrAdd(slot, _ => slot.Initial())!;

    public void Set<T>(EngineSlot<T> slot, T value) => _values[slot] = value;

    /// <summary>
    /// Empties the slots that still publish a component of an object destroyed since (a scene that
    /// ended): such an instance reads as gone, as a destroyed object compares with nothing, and it no
    /// longer holds its whole scene (pictures, shapes) in memory while the next scene is built.
    /// </summary>
    public void ForgetDestroyed()
    {
        foreach (var (slot, value) in _values)
            if (value is Objects.Component { IsDestroyed: true }) _values.TryUpdate(slot, null, value);
    }
}
