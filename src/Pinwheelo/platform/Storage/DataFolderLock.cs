using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// One app per data folder: two copies on the same pages would each write their own window's page over
/// the other's and mix the undo steps. The lock is a file lock on a small file in the folder, held while
/// the app runs; the system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".pinwheelo.lock";

    private readonly SafeFileHandle _handle;

    private DataFolderLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>
    /// Takes the folder's lock: the lock, or null when another process holds it. A folder where no lock
    /// can be made (read-only, missing) throws the IOException or UnauthorizedAccessException of it.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                return new DataFolderLock(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
            {
                return null;
            }
        }

        var fd = Libc.open(path, Libc.ReadWrite | Libc.Create | Libc.CloseOnExec, 0x180);
        if (fd < 0) throw Libc.Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Libc.flock(fd, Libc.LockExclusive | Libc.LockNoWait) == 0) return new DataFolderLock(handle);
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == Libc.WouldBlock) return null;
        throw Libc.Failure(errno, path);
    }

    public void Dispose() => _handle.Dispose();
}
