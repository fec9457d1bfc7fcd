using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// The engine's writer: file work (pages, undo snapshots, world thumbnails) runs on one worker, one step
/// after another in the order it was asked for, so the frame that asks never waits for an encode or a
/// disk. A step given a key takes the place of a step with that key still waiting (a newer save of the
/// same page replaces the older one, where the older one stood). Whoever reads what the steps write
/// waits for them first (<see cref="WaitIdle"/>); the engine waits before a scene change and at exit.
/// A step that throws is logged and counts as failed; the steps after it still run.
/// </summary>
public sealed class SaveQueue : IDisposable
{
    private readonly object _gate = new();
    private readonly LinkedList<SaveStep> _waiting = new();
    private SaveStep? _running;
    /// <summary>The worker while there is work; it ends when the line is empty.</summary>
    private Thread? _worker;
    private int _holds;
    private static readonly TimeSpan Linger = TimeSpan.FromSeconds(2);
    /// <summary>Callbacks of stored steps, waiting for the main thread.</summary>
    private readonly List<Action> _finished = new();

    /// <summary>Whether no step is waiting or running.</summary>
    public bool Idle
    {
        get
        {
            lock (_gate) return _running is null && _waiting.Count == 0;
        }
    }

    /// <summary>Whether the calling thread is the worker (a step reading what earlier steps left).</summary>
    public bool OnWorker => Thread.CurrentThread == _worker;

    /// <summary>
    /// Queues a step. With a key, a step of that key that has not started yet runs this work instead, and
    /// its handle is returned: whatever waited on its outcome now waits on this work's.
    /// </summary>
    /// <param name="whenStored">Runs on the main thread (at <see cref="RunFinished"/>) once the work has
    /// succeeded; a replaced step keeps the callbacks it had and runs them all.</param>
    public SaveStep Enqueue(Func<bool> work, string? key = null, Action? whenStored = null)
    {
        var context = ExecutionContext.Capture();
        lock (_gate)
        {
            if (key is not null)
                foreach (var waiting in _waiting)
                    if (waiting.Key == key)
                    {
                        waiting.Replace(work, context);
                        if (whenStored is not null) waiting.Callbacks.Add(whenStored);
                        return waiting;
                    }
            var step = new SaveStep(work, key, context);
            if (whenStored is not null) step.Callbacks.Add(whenStored);
            _waiting.AddLast(step);
            if (_worker is null)
            {
                _worker = new Thread(Drain) { IsBackground = true, Name = "Pinwheelo saves" };
                _worker.Start();
            }
            else Monitor.PulseAll(_gate);
            return step;
        }
    }

    /// <summary>
    /// Waits until every step asked for so far has run. A wait lifts any hold, as someone needs the files
    /// now; on the worker itself it returns at once (steps already run in order).
    /// </summary>
    public bool WaitIdle(TimeSpan? longest = null)
    {
        if (OnWorker) return true;
        var until = longest is { } l ? DateTime.UtcNow + l : DateTime.MaxValue;
        lock (_gate)
        {
            if (_holds > 0)
            {
                _holds = 0;
                Monitor.PulseAll(_gate);
            }
            while (_running is not null || _waiting.Count > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left > TimeSpan.FromDays(1) ? Timeout.InfiniteTimeSpan : left);
            }
            return true;
        }
    }

    /// <summary>Runs, on the main thread, the callbacks of the steps stored since the last call; a throwing one is logged.</summary>
    public void RunFinished()
    {
        Action[] due;
        lock (_gate)
        {
            if (_finished.Count == 0) return;
            due = _finished.ToArray();
            _finished.Clear();
        }
        foreach (var callback in due)
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"A step after a save failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Keeps the worker from starting new steps until the returned hold is disposed (or someone waits):
    /// tests use it to have steps still waiting when the main thread moves on.
    /// </summary>
    public IDisposable Hold()
    {
        lock (_gate) _holds++;
        return new Release(this);
    }

    private sealed class Release(SaveQueue queue) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            lock (queue._gate)
            {
                if (queue._holds > 0) queue._holds--;
                Monitor.PulseAll(queue._gate);
            }
        }
    }

    private void Drain()
    {
        while (true)
        {
            SaveStep step;
            lock (_gate)
            {
                while (_waiting.Count == 0 || _holds > 0)
                {
                    // Nothing left for a while: the worker ends, and the next step starts another. It
                    // waits a little first, so a frame that asks again soon does not pay for a new thread.
                    if (_waiting.Count == 0 && !Monitor.Wait(_gate, Linger) && _waiting.Count == 0)
                    {
                        _worker = null;
                        return;
                    }
                    if (_holds > 0) Monitor.Wait(_gate);
                }
                step = _waiting.First!.Value;
                _waiting.RemoveFirst();
                _running = step;
            }
            var stored = step.Run();
            lock (_gate)
            {
                _running = null;
                step.Stored = stored;
                if (stored) _finished.AddRange(step.Callbacks);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Waits for what is still to be written (at most a while, so a stuck disk cannot keep the app open).</summary>
    public void Dispose() => WaitIdle(TimeSpan.FromSeconds(10));
}

/// <summary>One queued piece of file work and, once it has run, whether it was stored.</summary>
public sealed class SaveStep
{
    private Func<bool> _work;
    private ExecutionContext? _context;

    internal SaveStep(Func<bool> work, string? key, ExecutionContext? context)
    {
        _work = work;
        Key = key;
        _context = context;
    }

    internal string? Key { get; }

    /// <summary>What runs on the main thread once the work has been stored.</summary>
    internal List<Action> Callbacks { get; } = new();

    /// <summary>Null until the step has run; then whether its work succeeded.</summary>
    public bool? Stored { get; internal set; }

    internal void Replace(Func<bool> work, ExecutionContext? context) => (_work, _context) = (work, context);

    /// <summary>Runs the work in the flow that asked for it (its log lines go where that flow's go).</summary>
    internal bool Run()
    {
        var result = false;
        void Work()
        {
            try
            {
                result = _work();
            }
            catch (Exception e)
            {
                Log.Error($"A save failed: {e.GetType().Name}: {e.Message}");
            }
        }
        if (_context is { } context) ExecutionContext.Run(context, _ => Work(), null);
        else Work();
        return result;
    }

    /// <summary>A step that ran at once, without a queue.</summary>
    internal static SaveStep Done(bool stored) => new(() => stored, null, null) { Stored = stored };
}
