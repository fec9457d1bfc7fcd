using System.Runtime.InteropServices;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// Decoded pixels outside the managed heap, in memory pages of their own. A built-in picture waits here
/// for the window to take it; freed, its pages go back to the system at once, where a freed array stays
/// with the process until a later collection, so the first frame never holds every picture twice.
/// </summary>
internal sealed unsafe class NativePixels : IDisposable
{
    private byte* _data;
    private readonly bool _mapped;

    public NativePixels(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        if (OperatingSystem.IsLinux())
        {
            var pages = Libc.MapPages((nuint)length);
            if (pages != 0)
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
        if (_mapped) Libc.UnmapPages((nint)_data, (nuint)Length);
        else NativeMemory.Free(_data);
        _data = null;
        GC.RemoveMemoryPressure(Length);
    }
}
