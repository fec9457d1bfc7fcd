using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// Opens a file for reading only when it is a regular file. On Linux the file is opened without
/// waiting (a FIFO in its place would otherwise hold the open until someone writes to it) and its type
/// and length are asked of the open descriptor, so nothing can be swapped in between the look and the
/// read. A link is followed; what it ends at must be a regular file too.
/// </summary>
internal static partial class RegularFile
{
    internal enum Kind { Regular, Missing, NotAFile }

    private const int ReadOnlyNoWait = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: statx of the descriptor itself
    private const uint WantTypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int NoSuchFile = 2; // ENOENT
    private const int NotAFolder = 20; // ENOTDIR
    private const int NoAccess = 13; // EACCES
    private const int NotPermitted = 1; // EPERM

    /// <summary>
    /// The open file and its length, or null with why not (missing, or something other than a regular
    /// file). An error of the file system (no permission, a disk error) is thrown as the IOException or
    /// UnauthorizedAccessException that .NET would throw.
    /// </summary>
    public static SafeFileHandle? Open(string path, out Kind kind, out long length)
    {
        length = 0;
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, out kind, out length);

        var fd = open(path, ReadOnlyNoWait);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotAFolder)
            {
                kind = Kind.Missing;
                return null;
            }
            throw Failure(errno, path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Span<byte> stat = stackalloc byte[256];
            if (statx(fd, "", EmptyPath, WantTypeAndSize, ref MemoryMarshal.GetReference(stat)) != 0)
                throw Failure(Marshal.GetLastPInvokeError(), path);
            var mode = BitConverter.ToUInt16(stat[28..]);
            if ((mode & TypeMask) != TypeRegular)
            {
                handle.Dispose();
                kind = Kind.NotAFile;
                return null;
            }
            length = BitConverter.ToInt64(stat[40..]);
            kind = Kind.Regular;
            return handle;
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

    private static Exception Failure(int errno, string path)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno is NoAccess or NotPermitted ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
