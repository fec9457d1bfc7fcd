using System.Runtime.InteropServices;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// The few Linux calls .NET does not offer: opening without waiting (O_NONBLOCK), asking an open file its type,
/// taking a lock without waiting, a file's device and inode, and memory pages of their own. Flags and numbers are those of Linux on x86-64 and ARM64.
/// </summary>
internal static partial class Libc
{
    public const int ReadOnly = 0;
    public const int WriteOnly = 1;
    public const int ReadWrite = 2;
    public const int Append = 0x400;
    public const int Create = 0x40;
    public const int NoWait = 0x800;
    public const int CloseOnExec = 0x80000;

    public const int LockShared = 1;
    public const int LockExclusive = 2;
    public const int LockNoWait = 4;

    public const int NotPermitted = 1; // EPERM
    public const int NoSuchFile = 2; // ENOENT
    public const int NoReader = 6; // ENXIO
    public const int WouldBlock = 11; // EWOULDBLOCK
    public const int NoAccess = 13; // EACCES
    public const int NotAFolder = 20; // ENOTDIR

    private const int PagesReadWrite = 0x1 | 0x2; // PROT_READ | PROT_WRITE
    private const int PagesPrivateAnonymous = 0x02 | 0x20; // MAP_PRIVATE | MAP_ANONYMOUS

    /// <summary>Fresh zeroed memory pages of their own, which go back to the system when unmapped; 0 when none.</summary>
    public static nint MapPages(nuint length)
    {
        var pages = mmap(0, length, PagesReadWrite, PagesPrivateAnonymous, -1, 0);
        return pages == -1 ? 0 : pages;
    }

    public static void UnmapPages(nint pages, nuint length) => munmap(pages, length);

    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: statx of the descriptor itself
    private const uint WantTypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;

    /// <summary>Whether the open file is a regular file, and its length; false with errno when it cannot be asked.</summary>
    public static bool TryRegular(int fd, out bool regular, out long length)
    {
        Span<byte> stat = stackalloc byte[256];
        regular = false;
        length = 0;
        if (statx(fd, "", EmptyPath, WantTypeAndSize, ref MemoryMarshal.GetReference(stat)) != 0) return false;
        regular = (BitConverter.ToUInt16(stat[28..]) & TypeMask) == TypeRegular;
        length = BitConverter.ToInt64(stat[40..]);
        return true;
    }

    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint WantOwnerAndPlace = 0x1 | 0x2 | 0x8 | 0x100; // STATX_TYPE | STATX_MODE | STATX_UID | STATX_INO

    /// <summary>
    /// Who owns a file (links followed), its type and permission bits, and which file it is (device and
    /// inode, the same for every path that reaches it); false with errno when it cannot be asked.
    /// </summary>
    public static bool TryStat(string path, out FileStat stat)
    {
        Span<byte> buffer = stackalloc byte[256];
        stat = default;
        if (statx(CurrentFolder, path, 0, WantOwnerAndPlace, ref MemoryMarshal.GetReference(buffer)) != 0) return false;
        var device = ((ulong)BitConverter.ToUInt32(buffer[136..]) << 32) | BitConverter.ToUInt32(buffer[140..]);
        stat = new FileStat(device, BitConverter.ToUInt64(buffer[32..]), BitConverter.ToUInt32(buffer[20..]), BitConverter.ToUInt16(buffer[28..]));
        return true;
    }

    /// <summary>The user this process acts as.</summary>
    public static uint EffectiveUser() => geteuid();

    /// <summary>The device ("major.minor") and inode of a path, which name one file under whatever path it is reached by.</summary>
    public static bool TryIdentity(string path, out string device, out ulong inode)
    {
        var found = TryStat(path, out var stat);
        device = found ? $"{stat.Device >> 32}.{(uint)stat.Device}" : "";
        inode = stat.Inode;
        return found;
    }

    /// <summary>The exception .NET would throw for this errno on this path.</summary>
    public static Exception Failure(int errno, string path)
    {
        var message = errno == WouldBlock
            ? $"The process cannot access the file '{path}' because it is being used by another process."
            : $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno is NoAccess or NotPermitted ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int open(string path, int flags, uint mode);

    [LibraryImport("libc", SetLastError = true)]
    public static partial int flock(int fd, int operation);

    /// <summary>Ends the process at once, with no exit handlers (a stalled thread would hold them up).</summary>
    public static void EndProcess(int status) => _exit(status);

    [LibraryImport("libc")]
    private static partial void _exit(int status);

    [LibraryImport("libc")]
    private static partial nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc")]
    private static partial int munmap(nint address, nuint length);

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}

/// <summary>What <see cref="Libc.TryStat"/> tells of a file: where it lives, who owns it and its mode bits.</summary>
internal readonly record struct FileStat(ulong Device, ulong Inode, uint Owner, ushort Mode)
{
    public bool IsFolder => (Mode & 0xF000) == 0x4000;

    /// <summary>Whether anyone but the owner may read, write or enter it.</summary>
    public bool OpenToOthers => (Mode & 0x3F) != 0;
}
