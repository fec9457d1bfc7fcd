using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// Opens a file for reading only when it is a regular file. On Linux the file is opened without
/// waiting (a FIFO in its place would otherwise hold the open until someone writes to it) and its type
/// and length are asked of the open descriptor, so nothing can be swapped in between the look and the
/// read. A link is followed; what it ends at must be a regular file too.
/// </summary>
internal static class RegularFile
{
    internal enum Kind { Regular, Missing, NotAFile }

    /// <summary>
    /// The open file and its length, or null with why not (missing, or something other than a regular
    /// file). An error of the file system (no permission, a disk error, a file another program holds
    /// locked, as .NET's own streams honour such locks) is thrown as the IOException or
    /// UnauthorizedAccessException that .NET would throw.
    /// </summary>
    public static SafeFileHandle? Open(string path, out Kind kind, out long length)
    {
        length = 0;
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, out kind, out length);

        var fd = Libc.open(path, Libc.ReadOnly | Libc.NoWait | Libc.CloseOnExec, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Libc.NoSuchFile or Libc.NotAFolder)
            {
                kind = Kind.Missing;
                return null;
            }
            throw Libc.Failure(errno, path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!Libc.TryRegular(fd, out var regular, out length)) throw Libc.Failure(Marshal.GetLastPInvokeError(), path);
            if (!regular)
            {
                handle.Dispose();
                kind = Kind.NotAFile;
                return null;
            }
            // Only a lock held by someone else stops the read; a file system without locks does not.
            if (Libc.flock(fd, Libc.LockShared | Libc.LockNoWait) != 0 && Marshal.GetLastPInvokeError() == Libc.WouldBlock)
                throw Libc.Failure(Libc.WouldBlock, path);
            kind = Kind.Regular;
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a file to add to its end (the log), made if it is missing. Only a regular file is opened,
    /// without waiting: a FIFO in its place would hold the start until something read from it. Anything
    /// else is an IOException saying so.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var fd = Libc.open(path, Libc.WriteOnly | Libc.Append | Libc.Create | Libc.NoWait | Libc.CloseOnExec, 0x1A4);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // A FIFO nobody reads refuses a writer that will not wait.
            throw errno == Libc.NoReader ? new IOException($"{path} is not a regular file") : Libc.Failure(errno, path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!Libc.TryRegular(fd, out var regular, out _)) throw Libc.Failure(Marshal.GetLastPInvokeError(), path);
            if (!regular) throw new IOException($"{path} is not a regular file");
            return new FileStream(handle, FileAccess.Write, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Elsewhere the file system's own description has to do: a folder or a device is no file.</summary>
    private static SafeFileHandle? OpenPortable(string path, out Kind kind, out long length)
    {
        length = 0;
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            kind = Directory.Exists(path) ? Kind.NotAFile : Kind.Missing;
            return null;
        }
        if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
        {
            kind = Kind.NotAFile;
            return null;
        }
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        length = RandomAccess.GetLength(handle);
        kind = Kind.Regular;
        return handle;
    }
}
