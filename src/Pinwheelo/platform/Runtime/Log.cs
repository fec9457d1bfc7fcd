
namespace Pinwheelo.Platform.Runtime;

/// <summary>The app's diagnostic log: info and error lines, never shown to the child.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _file;

    /// <summary>
    /// Collects the lines that this flow of work logs until the capture is disposed (tests read what
    /// they caused there, whatever else logs meanwhile).
    /// </summary>
    public static LogCapture Capture() => new();

    public static void Info(string line) => Write("info", line);
    public static void Warning(string line) => Write("warn", line);
    public static void Error(string line) => Write("error", line);

    /// <summary>A line for the log file only, never echoed: the chatter of native libraries.</summary>
    public static void Detail(string line) => Write("detail", line);

    /// <summary>Also writes to a file (the config folder's log); null closes it.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(Storage.RegularFile.OpenAppend(path)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: cannot open the log {path}: {e.Message}");
            }
        }
    }

    private static void Write(string level, string line)
    {
        var text = $"{level}: {line}";
        LogCapture.Offer(text);
        lock (Gate) _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {text}");
        if (level == "detail") return;
        if (level != "info" || EchoInfo) Console.Error.WriteLine(text);
    }

    /// <summary>Whether info lines also go to standard error (the desktop app does; tests keep quiet).</summary>
    public static bool EchoInfo { get; set; }
}
