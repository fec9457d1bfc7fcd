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

    /// <summary>
    /// Moves a file out of the way to a name of its own beside it, "&lt;stem&gt;-&lt;date&gt;-&lt;time&gt;.png"
    /// (a number added when that name is taken), never over another file: every file set aside is kept.
    /// Returns the new path, or null (logged) when the file could not be moved.
    /// </summary>
    public static string? TrySetAside(string path, string stem, DateTime? at = null) =>
        TryAside(path, stem, at, aside => File.Move(path, aside, overwrite: false), "set aside");

    /// <summary>As <see cref="TrySetAside"/>, but a copy of these bytes is put aside and the file stays.</summary>
    public static string? TryCopyAside(string path, ReadOnlySpan<byte> bytes, string stem, DateTime? at = null)
    {
        var copy = bytes.ToArray();
        return TryAside(path, stem, at, aside =>
        {
            if (!AtomicFile.TryWriteNew(aside, copy)) throw new IOException($"{aside} already exists");
        }, "copy aside");
    }

    private static string? TryAside(string path, string stem, DateTime? at, Action<string> put, string what)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = $"{stem}-{at ?? DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; n <= 1000; n++)
        {
            var aside = Path.Combine(folder, (n == 1 ? name : $"{name}-{n}") + ".png");
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                put(aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile: the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot {what} {path}: {e.Message}");
                return null;
            }
        }
        Log.Error($"Cannot {what} {path}: every name for it is taken");
        return null;
    }

    /// <summary>The file's bytes (at most <paramref name="cap"/> of them), or null when it is missing or unusable.</summary>
    public static byte[]? ReadAll(string path, long cap = SmallFileCap) => Read(path, cap).Bytes;

    /// <summary>What preferences, settings and other small files of ours may weigh.</summary>
    public const long SmallFileCap = 1 << 20;

    /// <summary>
    /// Reads a file of the data or config folder, never more than <paramref name="cap"/> bytes. Only a
    /// regular file is opened, without waiting, so a FIFO, a folder or a link to a device in its place
    /// is refused instead of hanging the start or filling the memory. Everything but a missing file is
    /// logged in one line; nothing is thrown.
    /// </summary>
    public static FileRead Read(string path, long cap) => Read(path, cap, Log.Error);

    /// <summary>As <see cref="Read(string, long)"/>, its one line going to <paramref name="report"/>.</summary>
    public static FileRead Read(string path, long cap, Action<string> report)
    {
        FileRead Refuse(FileStatus status, string line)
        {
            report(line);
            return new FileRead(status);
        }

        try
        {
            using var handle = RegularFile.Open(path, out var kind, out var length);
            if (handle is null)
                return kind == RegularFile.Kind.Missing ? new FileRead(FileStatus.Missing) : Refuse(FileStatus.NotAFile, $"{path} is not a regular file; not read");
            if (length > cap) return Refuse(FileStatus.TooLarge, $"{path} holds {length} bytes, more than the {cap} it may; not read");
            var bytes = GC.AllocateUninitializedArray<byte>((int)length);
            var read = 0;
            while (read < bytes.Length)
            {
                var n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            return new FileRead(FileStatus.Read, read == bytes.Length ? bytes : bytes[..read]);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(FileStatus.Missing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(FileStatus.Failed, $"Cannot read {path}: {e.Message}");
        }
        catch (OutOfMemoryException)
        {
            return Refuse(FileStatus.TooLarge, $"Cannot read {path}: not enough memory for it");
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

/// <summary>What became of reading a file of ours.</summary>
public enum FileStatus
{
    /// <summary>Read whole; for a picture, also decoded at the size it must have.</summary>
    Read,
    /// <summary>Not there: the normal state of a page never coloured.</summary>
    Missing,
    /// <summary>Something other than a regular file stands there (a folder, a FIFO, a link to a device).</summary>
    NotAFile,
    /// <summary>Longer than it may be.</summary>
    TooLarge,
    /// <summary>A picture whose header gives another size than it must have.</summary>
    WrongSize,
    /// <summary>A picture that does not decode (not a PNG, cut short, a checksum wrong).</summary>
    Undecodable,
    /// <summary>The file system refused the read (locked, no permission, a disk error): the file may be fine.</summary>
    Failed,
}

/// <summary>A read's outcome and, when it was read, the bytes.</summary>
public readonly record struct FileRead(FileStatus Status, byte[]? Bytes = null);
