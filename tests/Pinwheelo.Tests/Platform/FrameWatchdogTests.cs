/*
 * Drives a FrameWatchdog from the test's thread, which plays the frame loop: Enter names the step
 * a frame is in and FrameEnded closes the frame with its scene. The watchdog is given a question
 * whether the window was asked to close, a wait for pending writes, an action that ends the app,
 * and the time after which a frame counts as stalled. Its own thread does the watching, so the
 * tests share counts and flags with it through Interlocked, Volatile and events, and poll for
 * results.
 */
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Platform;

/// <summary>
/// A frame that does not end is logged once with the step it is in; a close request during the stall
/// ends the app after the pending writes; a loop that waits for input on purpose is no stall.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class FrameWatchdogTests
{
    /// <summary>
    /// Stall is short to keep the tests quick; Long is only a ceiling, since each wait using it
    /// returns as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Stall = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_stalled_frame_is_logged_once_with_its_step_and_a_close_during_it_ends_the_app_after_the_writes()
    {
        var closeAsked = 0;
        var close = false;
        var writesWaited = new ManualResetEventSlim();
        var ended = new ManualResetEventSlim();
        using var log = Log.Capture();
        using var watchdog = new FrameWatchdog(() =>
        {
            Interlocked.Increment(ref closeAsked);
            return Volatile.Read(ref close);
        }, longest =>
        {
            // The wait for writes is handed a time limit, which must stay within a second and a
            // half so that a hung write cannot hold up the end for long.
            Assert.True(longest <= TimeSpan.FromSeconds(1.5));
            writesWaited.Set();
            return true;
        }, () =>
        {
            Assert.True(writesWaited.IsSet, "the app ended before its writes were waited for");
            ended.Set();
        }, Stall);
        watchdog.FrameEnded("Garden");
        // No FrameEnded follows, so this step is still open when the stall time runs out, and the
        // log line must name it with the last scene, Garden.
        watchdog.Enter("showing the drawn picture");

        // Three questions answered with no show that the watchdog keeps asking during one stall;
        // only then is the close granted.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref closeAsked) >= 3, Long));
        Volatile.Write(ref close, true);
        Assert.True(ended.Wait(Long));

        var lines = log.Take();
        Assert.Single(lines, l => l.StartsWith("error: No frame has ended") && l.Contains("showing the drawn picture in the scene Garden"));
        Assert.Single(lines, l => l.StartsWith("error: The window was closed while the frame was stalled"));
    }

    [Fact]
    public void Frames_that_go_on_and_a_loop_waiting_for_input_are_no_stall_and_nobody_asks_the_window()
    {
        var closeAsked = 0;
        using var log = Log.Capture();
        // The count after an increment is never below zero here, so this answers no while
        // recording that it was asked.
        using (var watchdog = new FrameWatchdog(() => Interlocked.Increment(ref closeAsked) < 0, _ => true, () => Assert.Fail("ended"), Stall))
        {
            // Frames go on for 900 ms, three times the stall time, so a watchdog that measured
            // from its start instead of from the last frame would report a stall.
            var until = DateTime.UtcNow + Stall * 3;
            while (DateTime.UtcNow < until)
            {
                watchdog.Enter("updating behaviours");
                watchdog.FrameEnded("Main");
                Thread.Yield();
            }
            watchdog.Enter(FrameWatchdog.Waiting);
            // Waits as long as three stalls without a frame.
            Assert.False(SpinWait.SpinUntil(() => Volatile.Read(ref closeAsked) > 0, Stall * 3));
        }
        Assert.Equal(0, closeAsked);
        Assert.Empty(log.Take());
    }

    [Fact]
    public void A_frame_that_goes_on_after_a_stall_is_logged_and_a_later_stall_is_logged_again()
    {
        using var log = Log.Capture();
        var seen = new List<string>();
        // Lines are gathered in seen across polls, so the count covers the whole test. It must
        // match exactly: a line logged once too often makes the wait run out.
        bool Logged(string text, int times)
        {
            seen.AddRange(log.Take());
            return seen.Count(l => l.Contains(text)) == times;
        }
        using var watchdog = new FrameWatchdog(() => false, _ => true, () => Assert.Fail("ended"), Stall);
        watchdog.Enter("loading the scene Sea");
        Assert.True(SpinWait.SpinUntil(() => Logged("No frame has ended", 1), Long));
        // Frames go on (however slowly the watchdog's thread is woken on a busy machine).
        Assert.True(SpinWait.SpinUntil(() =>
        {
            watchdog.FrameEnded("Sea");
            return Logged("The frame went on", 1);
        }, Long));
        watchdog.Enter("drawing");
        Assert.True(SpinWait.SpinUntil(() => Logged("No frame has ended", 2), Long));
        Assert.Contains(seen, l => l.Contains("the frame is loading the scene Sea"));
    }
}
