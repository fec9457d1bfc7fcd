using System.Runtime.InteropServices;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// Decoded pixels outside the managed heap, in memory pages of their own. A built-in picture waits here
/// for the window to take it; freed, its pages go back to the system at once, where a freed array stays
/// with the process until a later collection, so the first frame never holds every picture twice.
/// </summary>
internal sealed unsafe class NativePixels : IDisposable
{
    private const int ReadWrite = 0x1 | 0x2;
    private const int PrivateAnonymous = 0x02 | 0x20;

    private byte* _data;
    private readonly bool _mapped;

    public NativePixels(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        if (OperatingSystem.IsLinux())
        {
            var pages = mmap(0, (nuint)length, ReadWrite, PrivateAnonymous, -1, 0);
            if (pages != -1)
            {
                _data = (byte*)pages;
                _mapped = true;
            }
        }
        if (_data == null) _data = (byte*)NativeMemory.Alloc((nuint)length);
        // The collector is told of memory it does not see, so that pictures nobody holds go in time.
        GC.AddMemoryPressure(length);
    }

    public int Length { get; }

    public Span<byte> Span => _data == null ? throw new ObjectDisposedException(nameof(NativePixels)) : new Span<byte>(_data, Length);

    /// <summary>A managed copy, for whoever reads or writes the pixels in the app.</summary>
    public byte[] ToArray() => Span.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativePixels() => Free();

    private void Free()
    {
        if (_data == null) return;
        if (_mapped) munmap((nint)_data, (nuint)Length);
        else NativeMemory.Free(_data);
        _data = null;
        GC.RemoveMemoryPressure(Length);
    }

    [DllImport("libc")]
    private static extern nint mmap(nint address, nuint length, int protection, int flags, int file, nint offset);

    [DllImport("libc")]
    private static extern int munmap(nint address, nuint length);
}
