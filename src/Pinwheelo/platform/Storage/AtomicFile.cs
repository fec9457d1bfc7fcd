using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// The one way the app replaces a file: write a temporary file in the same folder, flush it to disk,
/// then rename it over the old one. A kill at any moment leaves the old file or the new one, never an
/// empty or half-written file. Temporaries left by a kill are swept at start.
/// </summary>
public static class AtomicFile
{
    private const string TempMarker = ".tmp-";
    private const int TempTagLength = 8;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempBeside(path);
        try
        {
            WriteToDisk(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes a file that must not exist yet, as safely as <see cref="Write"/>: false, with nothing
    /// changed, when a file of that name is there already or appears meanwhile.
    /// </summary>
    public static bool TryWriteNew(string path, ReadOnlySpan<byte> bytes) => TryWriteNew(path, bytes, tag: null);

    /// <summary>
    /// As <see cref="TryWriteNew(string, ReadOnlySpan{byte})"/>, the temporary named with this process's
    /// tag (<see cref="ProcessTag"/>): for a folder other running apps write into too, whose sweep must
    /// leave a living writer's temporaries alone. The caller never writes one path twice at once.
    /// </summary>
    public static bool TryWriteNew(string path, ReadOnlySpan<byte> bytes, string? tag)
    {
        var temp = TempBeside(path, tag);
        try
        {
            WriteToDisk(temp, bytes);
            if (File.Exists(path)) return false;
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static string TempBeside(string path, string? tag = null) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!,
            Path.GetFileName(path) + TempMarker + (tag ?? Guid.NewGuid().ToString("N")[..TempTagLength]));

    /// <summary>This process's tag for temporaries: its process id in eight hex digits.</summary>
    public static string ProcessTag => Environment.ProcessId.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a temporary's tag names a process that is still running (Linux: it has its /proc folder).</summary>
    public static bool WriterIsRunning(string tag) =>
        int.TryParse(tag, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var pid)
        && pid > 0 && Directory.Exists($"/proc/{pid}");

    private static void WriteToDisk(string temp, ReadOnlySpan<byte> bytes)
    {
        using var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        f.Write(bytes);
        f.Flush(flushToDisk: true);
    }

    /// <summary>Writes the same bytes to several files, each replaced safely.</summary>
    public static void WriteAll(ReadOnlySpan<byte> bytes, params string[] paths)
    {
        foreach (var p in paths) Write(p, bytes);
    }

    /// <summary>
    /// Deletes temporaries a killed run left in a folder; returns how many went. Only names this class
    /// makes (a file name, the marker and a tag of hex digits) count: other files stay whatever they are called.
    /// </summary>
    public static int SweepTemporaries(string folder) => SweepTemporaries(folder, "*", _ => true);

    /// <summary>
    /// As <see cref="SweepTemporaries(string)"/>, only for temporaries of files matching
    /// <paramref name="filePattern"/> whose tag <paramref name="stale"/> accepts.
    /// </summary>
    public static int SweepTemporaries(string folder, string filePattern, Func<string, bool> stale)
    {
        if (!Directory.Exists(folder)) return 0;
        var swept = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, filePattern + TempMarker + "*"))
            {
                var name = Path.GetFileName(f);
                if (IsTemporary(name) && stale(name[^TempTagLength..]) && TryDelete(f)) swept++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot sweep {folder}: {e.Message}");
        }
        return swept;
    }

    private static bool IsTemporary(string fileName)
    {
        var at = fileName.Length - TempTagLength - TempMarker.Length;
        return at > 0
            && fileName.AsSpan(at, TempMarker.Length).SequenceEqual(TempMarker)
            && !fileName.AsSpan(at + TempMarker.Length).ContainsAnyExcept("0123456789abcdef");
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
