using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// One app per data folder: two copies on the same pages would each write their own window's page over
/// the other's and mix the undo steps. The lock is a file lock on a small file in the folder, held while
/// the app runs; the system lets go of it when the process ends, however it ends.
///
/// Where that file cannot be opened or locked (a lock file left by another user with no access for us, a
/// folder in its place), the lock is a file of its own in the user's runtime folder ($XDG_RUNTIME_DIR),
/// named after the data folder's device and inode, so every copy of this user on the same folder, under
/// whatever path, meets the same lock. Without either the folder is not taken at all.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".pinwheelo.lock";

    private readonly SafeFileHandle _handle;

    private DataFolderLock(SafeFileHandle handle, string path)
    {
        _handle = handle;
        Path = path;
    }

    /// <summary>The file whose lock is held.</summary>
    public string Path { get; }

    /// <summary>Whether the lock is held in the runtime folder because the folder's own lock file could not be used.</summary>
    public bool InRuntimeFolder { get; private init; }

    /// <summary>Why the folder's own lock file could not be used, when the runtime folder holds the lock.</summary>
    public string? Reason { get; private init; }

    /// <summary>
    /// Takes the folder's lock: the lock, or null when another process holds it. When neither the
    /// folder's lock file nor one in <paramref name="runtimeFolder"/> (by default $XDG_RUNTIME_DIR) can
    /// be locked, throws the IOException or UnauthorizedAccessException that says why.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, string? runtimeFolder = null)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                return new DataFolderLock(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
            {
                return null;
            }
        }

        var own = Lock(path, out var errno);
        if (own.Taken is { } taken) return new DataFolderLock(taken, path);
        if (own.HeldElsewhere) return null;
        var problem = Libc.Failure(errno, path);

        runtimeFolder ??= Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtimeFolder) || !System.IO.Path.IsPathRooted(runtimeFolder))
            throw Refused(problem, "and there is no runtime folder ($XDG_RUNTIME_DIR) to lock it in instead");
        // Only a runtime folder that is this user's alone: in any other, someone else could hold the lock.
        if (!Libc.TryStat(runtimeFolder, out var place) || !place.IsFolder || place.Owner != Libc.EffectiveUser() || place.OpenToOthers)
            throw Refused(problem, $"and the runtime folder {runtimeFolder} is not a folder of this user's alone to lock it in instead");
        if (!Libc.TryIdentity(folder, out var device, out var inode))
            throw Refused(problem, $"and the folder's identity cannot be read ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        var instead = System.IO.Path.Combine(runtimeFolder, $"pinwheelo-data-{device}-{inode}.lock");
        var other = Lock(instead, out errno);
        if (other.Taken is { } held) return new DataFolderLock(held, instead) { InRuntimeFolder = true, Reason = problem.Message };
        if (other.HeldElsewhere) return null;
        throw Refused(problem, $"and neither can {instead} ({Marshal.GetPInvokeErrorMessage(errno)})");
    }

    private static Exception Refused(Exception problem, string rest) =>
        problem is UnauthorizedAccessException
            ? new UnauthorizedAccessException($"{problem.Message}, {rest}")
            : new IOException($"{problem.Message}, {rest}", problem.HResult);

    /// <summary>Opens (or makes, for the owner only) a lock file and locks it without waiting.</summary>
    private static (SafeFileHandle? Taken, bool HeldElsewhere) Lock(string path, out int errno)
    {
        errno = 0;
        var fd = Libc.open(path, Libc.ReadWrite | Libc.Create | Libc.CloseOnExec, 0x180);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return (null, false);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Libc.flock(fd, Libc.LockExclusive | Libc.LockNoWait) == 0) return (handle, false);
        errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        return (null, errno == Libc.WouldBlock);
    }

    public void Dispose() => _handle.Dispose();
}
