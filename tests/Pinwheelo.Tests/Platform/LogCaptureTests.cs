/*
 * Checks which log lines a capture receives when several flows of work log at once. Events and
 * awaits fix the order of the lines, so the lists can be compared exactly and no test depends on
 * timing.
 */
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Platform;

public sealed class LogCaptureTests
{
    [Fact]
    public async Task A_capture_holds_its_own_flow_s_lines_and_those_of_the_work_it_starts_but_none_from_beside_it()
    {
        // Work running beside the test: started before the capture, it logs while the capture is open.
        using var go = new ManualResetEventSlim();
        var beside = Task.Run(() =>
        {
            go.Wait();
            Log.Error("beside");
        });

        // Opened after the task beside it was started, so that task does not carry this capture
        // with it.
        using var log = Log.Capture();
        Log.Info("own");
        await Task.Run(() => Log.Error("started inside"));
        var thread = new Thread(() => Log.Info("own thread"));
        thread.Start();
        thread.Join();
        // Released only now and then awaited, so "beside" has surely been logged before Take
        // looks.
        go.Set();
        await beside;

        Assert.Equal(["info: own", "error: started inside", "info: own thread"], log.Take());
        // Take also empties the capture, so a second call finds nothing.
        Assert.Empty(log.Take());
    }

    [Fact]
    public async Task Captures_nest_and_a_closed_one_takes_no_late_lines()
    {
        using var outer = Log.Capture();
        Log.Info("before");
        Task late;
        using var release = new ManualResetEventSlim();
        using (var inner = Log.Capture())
        {
            Log.Info("inside");
            late = Task.Run(() =>
            {
                release.Wait();
                Log.Info("late");
            });
            Assert.Equal(["info: inside"], inner.Take());
            // Closed early, while the late task still waits; the using block disposes it a second
            // time, which must do no harm.
            inner.Dispose();
            release.Set();
            await late;
            Assert.Empty(inner.Take());
        }
        Log.Info("after");

        // The late line still reaches the capture around the closed one, which is open.
        Assert.Equal(["info: before", "info: inside", "info: late", "info: after"], outer.Take());
    }
}
