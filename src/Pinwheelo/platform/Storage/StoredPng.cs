using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// Reads a picture of ours (a page, a snapshot, a thumbnail) that must have a known size. The file is
/// read only when it is a regular file no heavier than a few times the picture's raw pixels, and its
/// header's size is compared with the size it must have before a single pixel is decoded: a huge or
/// hostile file costs a log line, not the memory of the machine.
/// </summary>
public static class StoredPng
{
    /// <summary>A PNG is never much heavier than its raw pixels; a few times that is room enough.</summary>
    public static long CapFor(int width, int height) => 3L * width * height * 4 + 64 * 1024;

    public static PictureRead Read(string path, int width, int height) => Read(path, width, height, Log.Error);

    /// <summary>As <see cref="Read(string, int, int)"/>, its one line going to <paramref name="report"/>.</summary>
    public static PictureRead Read(string path, int width, int height, Action<string> report)
    {
        var file = DataFiles.Read(path, CapFor(width, height), report);
        if (file.Status != FileStatus.Read) return new PictureRead(file.Status);
        var bytes = file.Bytes!;
        if (Png.TryReadSize(bytes, out var w, out var h) && (w != width || h != height))
        {
            report($"{path} is {(uint)w} x {(uint)h}, not {width} x {height}; not decoded");
            return new PictureRead(FileStatus.WrongSize);
        }
        return Decode(path, bytes, report);
    }

    /// <summary>Decodes a picture file's bytes; a file that does not decode is said to <paramref name="report"/>.</summary>
    public static PictureRead Decode(string path, byte[] bytes, Action<string> report)
    {
        try
        {
            if (!Png.TryDecode(bytes, out var w, out var h, out var pixels, out var error, out var checksumsWrong))
            {
                report($"{path}: {error}");
                return new PictureRead(FileStatus.Undecodable);
            }
            return new PictureRead(FileStatus.Read, new Texture2D(w, h, pixels) { Name = path }, checksumsWrong ? bytes : null);
        }
        catch (OutOfMemoryException)
        {
            report($"{path}: not enough memory to decode it");
            return new PictureRead(FileStatus.Failed);
        }
    }
}

/// <summary>
/// A picture read's outcome and, when it was read, the texture (a new one, the caller's own). A file whose
/// pixels are whole but whose chunk checksums are not is read, and its bytes come along in <paramref name="Damaged"/>.
/// </summary>
public readonly record struct PictureRead(FileStatus Status, Texture2D? Texture = null, byte[]? Damaged = null);
