using System.Collections;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Runtime;

/// <summary>A running routine; stop it or test whether it still runs.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner) => Owner = owner;
    internal Behaviour Owner { get; }
    internal Stack<IEnumerator> Frames { get; } = new();
    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    public bool IsRunning { get; internal set; } = true;
    public void Stop() => IsRunning = false;
}

/// <summary>Routines (enumerators) that wait for the next frame, for seconds, or for the end of the frame.</summary>
public sealed class Routines
{
    private readonly List<Routine> _running = new();
    private readonly Func<double> _now;

    public Routines(Func<double> now) => _now = now;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.Frames.Push(body);
        Step(r);
        if (r.IsRunning) _running.Add(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Forgets the routines of destroyed behaviours at once (a scene ended), so they hold nothing of it.</summary>
    public void DropDestroyed() => _running.RemoveAll(r => r.Owner.IsDestroyed);

    /// <summary>Whether a routine waits for the end of this frame (and may read the drawn screen).</summary>
    public bool WaitingForEndOfFrame
    {
        get
        {
            foreach (var r in _running)
                if (r.IsRunning && r.Waiting is WaitForEndOfFrame) return true;
            return false;
        }
    }

    /// <summary>Resumes routines that wait for a new frame or whose seconds are up.</summary>
    public void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes routines that wait for the end of the frame (after drawing).</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        foreach (var r in _running.ToArray())
        {
            if (!r.IsRunning || r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            var ready = endOfFrame
                ? r.Waiting is WaitForEndOfFrame
                : r.Waiting is null || (r.Waiting is WaitForSeconds && _now() >= r.ResumeAt);
            if (ready && !Faults.FailedThisFrame(r.Owner)) Step(r);
        }
        _running.RemoveAll(r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An enumerator that threw cannot go on: the routine ends, its behaviour does not.
                Faults.Report(r.Owner, "a routine", e);
                break;
            }
            if (!more) { r.Frames.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.Waiting = w;
                    r.ResumeAt = _now() + w.Seconds;
                    return;
                default:
                    r.Waiting = top.Current;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
