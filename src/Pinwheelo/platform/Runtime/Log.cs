
namespace Pinwheelo.Platform.Runtime;

/// <summary>Where one flow of work's log lines go besides the captures: a file, and standard error.</summary>
public sealed class LogSink
{
    internal readonly object Gate = new();
    internal TextWriter? File;

    /// <summary>Whether info lines also go to standard error (with --verbose; tests keep quiet).</summary>
    public bool EchoInfo { get; set; }
}

/// <summary>
/// The app's diagnostic log: info and error lines, never shown to the child. Where the lines go is the
/// flow of work's own (<see cref="Sink"/>): the app's start sets it up before its engine runs, and the
/// tasks and threads it starts write there too; a test's engine, set up elsewhere, writes to no file.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogSink?> Flow = new();

    /// <summary>This flow of work's sink, made on first use.</summary>
    public static LogSink Sink => Flow.Value ??= new LogSink();

    /// <summary>
    /// Collects the lines that this flow of work logs until the capture is disposed (tests read what
    /// they caused there, whatever else logs meanwhile).
    /// </summary>
    public static LogCapture Capture() => new();

    public static void Info(string line) => Write(Flow.Value, "info", line);
    public static void Warning(string line) => Write(Flow.Value, "warn", line);
    public static void Error(string line) => Write(Flow.Value, "error", line);

    /// <summary>
    /// An error line of a diagnostic kind that is never shown to the user (an ad that did not come, say):
    /// in the log file at error level, on the terminal only with <see cref="EchoInfo"/>.
    /// </summary>
    public static void QuietError(string line) => Write(Flow.Value, "error", line, quiet: true);

    /// <summary>A line for the log file only, never echoed: the chatter of native libraries.</summary>
    public static void Detail(string line) => Write(Flow.Value, "detail", line);

    /// <summary>
    /// A line for a sink taken earlier, from code that native libraries call on threads of their own. A
    /// quiet line, like an info line, reaches the terminal only when the sink echoes info lines.
    /// </summary>
    public static void Write(LogSink? sink, string level, string line, bool quiet = false)
    {
        var text = $"{level}: {line}";
        LogCapture.Offer(text);
        string? lost = null;
        if (sink is not null)
            lock (sink.Gate)
                try
                {
                    sink.File?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {text}");
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    // A log that cannot be written (a full disk, a file taken away) never ends the app: it is let go.
                    sink.File = null;
                    lost = $"error: the log file cannot be written any more ({e.Message}); lines go to the terminal only";
                }
        try
        {
            if (lost is not null) Console.Error.WriteLine(lost);
            if (level == "detail") return;
            if ((level != "info" && !quiet) || sink?.EchoInfo == true) Console.Error.WriteLine(text);
        }
        catch (IOException)
        {
            // No terminal to write to (a closed pipe): the line is in the file, if anywhere.
        }
    }

    /// <summary>Also writes to a file (the config folder's log); null closes it.</summary>
    public static void OpenFile(string? path)
    {
        var sink = Sink;
        lock (sink.Gate)
        {
            sink.File?.Dispose();
            sink.File = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                sink.File = new StreamWriter(Storage.RegularFile.OpenAppend(path)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: cannot open the log {path}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Whether info lines (and quiet errors) also go to standard error in this flow of work: only with
    /// --verbose. Otherwise the terminal shows only what the user must know (a folder that cannot be
    /// used, a scene that cannot open).
    /// </summary>
    public static bool EchoInfo
    {
        get => Flow.Value?.EchoInfo ?? false;
        set => Sink.EchoInfo = value;
    }
}
