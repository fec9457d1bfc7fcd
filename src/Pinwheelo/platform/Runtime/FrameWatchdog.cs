using System.Diagnostics;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Watches the frame loop from a thread of its own. A frame that has not ended for
/// <see cref="StallAfter"/> is logged once, with the step it is in (and the scene); a close request
/// that comes while a frame is stalled, which the stalled frame can never read, ends the app: the
/// writes still pending (photos, saves off the frame) are waited for, briefly, and the process ends at
/// once, without the window's own shutdown, which would wait for the stalled frame.
/// </summary>
public sealed class FrameWatchdog : IDisposable
{
    public static readonly TimeSpan StallAfter = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Look = TimeSpan.FromMilliseconds(100);

    private readonly Func<bool> _closeRequested;
    private readonly Func<TimeSpan, bool> _waitForWrites;
    private readonly Action _end;
    private readonly TimeSpan _stallAfter;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _beatTicks;
    private volatile string _step = "starting";
    private volatile string _scene = "";

    /// <param name="closeRequested">Asked only while a frame is stalled, from the watchdog's thread: whether the window was asked to close.</param>
    /// <param name="waitForWrites">Waits at most the given time for the pending writes; false when some were still going.</param>
    /// <param name="end">Ends the process at once.</param>
    public FrameWatchdog(Func<bool> closeRequested, Func<TimeSpan, bool> waitForWrites, Action end, TimeSpan? stallAfter = null)
    {
        _closeRequested = closeRequested;
        _waitForWrites = waitForWrites;
        _end = end;
        _stallAfter = stallAfter ?? StallAfter;
        _beatTicks = _clock.ElapsedTicks;
        _thread = new Thread(Watch) { IsBackground = true, Name = "frame watchdog" };
        _thread.Start();
    }

    /// <summary>
    /// The step of a loop that waits, on purpose, for input or a timer before its next frame (nothing on
    /// the screen changes meanwhile): no stall, however long it lasts.
    /// </summary>
    public const string Waiting = "waiting for input";

    /// <summary>The frame loop enters a step (main thread); the step is what a stall is logged with.</summary>
    public void Enter(string step) => _step = step;

    /// <summary>A frame has ended (main thread), in this scene.</summary>
    public void FrameEnded(string scene)
    {
        _scene = scene;
        _step = "between frames";
        Interlocked.Exchange(ref _beatTicks, _clock.ElapsedTicks);
    }

    private TimeSpan SinceBeat => TimeSpan.FromTicks((long)((_clock.ElapsedTicks - Interlocked.Read(ref _beatTicks)) * (TimeSpan.TicksPerSecond / (double)Stopwatch.Frequency)));

    private void Watch()
    {
        var stalled = false;
        var stallStarted = TimeSpan.Zero;
        while (!_stop.Wait(Look))
        {
            if (ReferenceEquals(_step, Waiting)) Interlocked.Exchange(ref _beatTicks, _clock.ElapsedTicks);
            var since = SinceBeat;
            if (since < _stallAfter)
            {
                if (stalled) Log.Error($"The frame went on after a stall of {(_clock.Elapsed - since - stallStarted).TotalSeconds:F1} s");
                stalled = false;
                continue;
            }
            if (!stalled)
            {
                stalled = true;
                stallStarted = _clock.Elapsed - since;
                Log.Error($"No frame has ended for {since.TotalSeconds:F0} s: the frame is {_step}{(_scene.Length > 0 ? $" in the scene {_scene}" : "")}");
            }
            bool close;
            try
            {
                close = _closeRequested();
            }
            catch (Exception e)
            {
                Log.Error($"The watchdog cannot ask the window whether it was closed: {e.Message}");
                return;
            }
            if (!close) continue;
            var written = _waitForWrites(TimeSpan.FromSeconds(1.5));
            Log.Error($"The window was closed while the frame was stalled ({_step}); the app ends{(written ? "" : ", with some writes still going")}");
            _end();
            return;
        }
    }

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _stop.Dispose();
    }
}
