
namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Things made once and shared for as long as anything holds them: a value nobody holds any more is
/// made again when next asked for. Safe from any thread; the maker may run twice in a race, and the
/// first value stored wins.
/// </summary>
public sealed class WeakCache<TKey, TValue> where TKey : notnull where TValue : class
{
    private readonly Dictionary<TKey, WeakReference<TValue>> _values = new();

    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make)
    {
        lock (_values)
        {
            if (_values.TryGetValue(key, out var known) && known.TryGetTarget(out var alive)) return alive;
        }
        var made = make(key);
        lock (_values)
        {
            if (_values.TryGetValue(key, out var known) && known.TryGetTarget(out var alive)) return alive;
            foreach (var (k, v) in _values.ToArray())
                if (!v.TryGetTarget(out _)) _values.Remove(k);
            _values[key] = new WeakReference<TValue>(made);
            return made;
        }
    }

    public void Clear()
    {
        lock (_values) _values.Clear();
    }
}
