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

    public static PictureRead Read(string path, int width, int height)
    {
        var file = DataFiles.Read(path, CapFor(width, height));
        if (file.Status != FileStatus.Read) return new PictureRead(file.Status);
        var bytes = file.Bytes!;
        if (Png.TryReadSize(bytes, out var w, out var h) && (w != width || h != height))
        {
            Log.Error($"{path} is {(uint)w} x {(uint)h}, not {width} x {height}; not decoded");
            return new PictureRead(FileStatus.WrongSize);
        }
        try
        {
            return Png.Decode(bytes, path, out var checksumsWrong) is { } texture
                ? new PictureRead(FileStatus.Read, texture, checksumsWrong ? bytes : null)
                : new PictureRead(FileStatus.Undecodable);
        }
        catch (OutOfMemoryException)
        {
            Log.Error($"{path}: not enough memory to decode it");
            return new PictureRead(FileStatus.Failed);
        }
    }
}

/// <summary>
/// A picture read's outcome and, when it was read, the texture (a new one, the caller's own). A file whose
/// pixels are whole but whose chunk checksums are not is read, and its bytes come along in <paramref name="Damaged"/>.
/// </summary>
public readonly record struct PictureRead(FileStatus Status, Texture2D? Texture = null, byte[]? Damaged = null);
