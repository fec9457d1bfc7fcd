namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// The lines logged by one flow of work while the capture is open: by the code that opened it and by
/// the tasks, threads and continuations that code starts, never by work running beside it (other
/// tests, or an earlier test's writes still finishing). Open it with <c>using var log = Log.Capture();</c>.
/// Captures nest: a line goes to the innermost open capture and to every one around it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Innermost = new();

    private readonly LogCapture? _outer;
    private readonly List<string> _lines = new();
    private bool _closed;

    internal LogCapture()
    {
        _outer = Innermost.Value;
        Innermost.Value = this;
    }

    /// <summary>The lines captured since the capture opened or since the last <see cref="Take"/>, and forgets them.</summary>
    public IReadOnlyList<string> Take()
    {
        lock (_lines)
        {
            var copy = _lines.ToArray();
            _lines.Clear();
            return copy;
        }
    }

    /// <summary>Gives the line to every open capture of the flow that wrote it.</summary>
    internal static void Offer(string line)
    {
        for (var capture = Innermost.Value; capture is not null; capture = capture._outer)
            lock (capture._lines)
            {
                // Work started inside a capture can outlive it; its late lines are nobody's.
                if (!capture._closed) capture._lines.Add(line);
            }
    }

    public void Dispose()
    {
        lock (_lines) _closed = true;
        if (Innermost.Value == this) Innermost.Value = _outer;
    }
}
