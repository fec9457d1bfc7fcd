using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// File access for the app's own files (pages, snapshots, thumbnails). A file-system error ends only the
/// operation that met it: it is logged and the call returns false (or null), so an unwritable or missing
/// data folder never stops the app. A missing file is a normal state and is not logged.
/// </summary>
public static class DataFiles
{
    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Replaces the file safely (see <see cref="AtomicFile"/>).</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes the file if it is there; true when it is gone afterwards.</summary>
    public static bool TryDelete(string path) => Try("delete", path, () => File.Delete(path));

    /// <summary>Renames a file over another (the older snapshot becomes the one undo restores).</summary>
    public static bool TryRename(string from, string to) => Try("rename", from, () => File.Move(from, to, overwrite: true));

    /// <summary>The file's bytes, or null when it is missing or cannot be read.</summary>
    public static byte[]? ReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {path}: {e.Message}");
            return null;
        }
    }

    private static bool Try(string what, string path, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot {what} {path}: {e.Message}");
            return false;
        }
    }
}
