/*
 * Holds calls in one list until the supplied clock reaches their due time, then delivers them to
 * their owner by method name. Add and Cancel edit that list, and RunDue works through a copy of
 * it, so the Cancelled flag on the shared entries is what links the two.
 */
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Runtime;

/// <summary>Delayed and repeating calls by method name, on the scene's scaled frame time.</summary>
public sealed class Timers
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public double Due;
        /// <summary>
        /// Seconds between repeats; null marks a single call.
        /// </summary>
        public float? Rate;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly Func<double> _now;
    private long _order;

    public Timers(Func<double> now) => _now = now;

    public void Add(Behaviour owner, string method, float delay, float? repeatRate)
    {
        if (repeatRate is <= 0) throw new ArgumentOutOfRangeException(nameof(repeatRate), "A repeating call needs a positive rate.");
        _entries.Add(new Entry { Owner = owner, Method = method, Due = _now() + Math.Max(0, delay), Rate = repeatRate, Order = _order++ });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        // The flag also stops an entry that RunDue has already copied, as when one call cancels a
        // later one in the same pass.
        foreach (var e in _entries)
            if (e.Owner == owner && (method is null || e.Method == method)) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Behaviour owner, string? method) =>
        _entries.Any(e => !e.Cancelled && e.Owner == owner && (method is null || e.Method == method));

    /// <summary>Runs every call that is due, earliest first; each repeating call at most once per frame.</summary>
    public void RunDue()
    {
        var now = _now();
        // Calls added during delivery are not in this copy, so even a zero delay waits for the
        // next RunDue.
        var due = _entries.Where(e => !e.Cancelled && e.Due <= now).OrderBy(e => e.Due).ThenBy(e => e.Order).ToList();
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (Faults.FailedThisFrame(e.Owner)) continue; // stays due for the next frame
            if (e.Rate is { } rate)
            {
                // Missed repeats are skipped, not caught up: with rate 1 and due 5, a pass at 8.5
                // gets 6, which is past, so the next is 9.5.
                e.Due += rate;
                if (e.Due <= now) e.Due = now + rate;
            }
            else e.Cancelled = true;
            // The entry is already rescheduled or cancelled here, so a method that throws is not
            // retried for the same due time.
            Delivery delivery;
            try
            {
                delivery = Messages.Deliver(e.Owner, e.Method, Messages.NoArgument);
            }
            catch (Exception fault)
            {
                Faults.Report(e.Owner, $"Invoke {e.Method}", fault);
                continue;
            }
            if (delivery != Delivery.Delivered)
                Log.Error($"Invoke: {e.Owner.GetType().Name} on {e.Owner.name} has no method {e.Method} without arguments");
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    /// <summary>Drops every call of a destroyed object.</summary>
    public void DropDestroyed() => _entries.RemoveAll(e => e.Owner.IsDestroyed);

    public int Count => _entries.Count;
}
