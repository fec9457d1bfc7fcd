using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// Runs the local ads' callbacks on the engine's frame time, on the main thread, always in a later frame
/// than the one that asked and in the order they were asked for. Its object lives across scenes.
/// </summary>
public sealed class LocalAdsClock : Behaviour
{
    private readonly List<(double Due, long Frame, Action Run)> _pending = new();

    /// <summary>Runs <paramref name="run"/> in a later frame, once at least <paramref name="delay"/> seconds have passed.</summary>
    public void After(float delay, Action run)
    {
        var clock = Engine.Require().Clock;
        _pending.Add((clock.Time + Math.Max(0, delay), clock.FrameCount, run));
    }

    protected internal override void Update()
    {
        var clock = Engine.Require().Clock;
        bool Due((double Due, long Frame, Action Run) p) => p.Due <= clock.Time && p.Frame < clock.FrameCount;
        var due = _pending.Where(Due).OrderBy(p => p.Due).ToList();
        if (due.Count == 0) return;
        _pending.RemoveAll(Due);
        foreach (var p in due) p.Run();
    }
}
