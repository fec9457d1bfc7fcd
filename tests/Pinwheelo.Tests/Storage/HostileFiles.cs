using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Pinwheelo.Tests.Platform;

namespace Pinwheelo.Tests.Storage;

/// <summary>
/// Things that can stand where the app expects one of its files: what a curious user, a broken disk or
/// another program may leave in the data or config folder. Each puts its thing at a path.
/// </summary>
internal static partial class HostileFiles
{
    /// <summary>Hostile in the same way for any file: never ends, never opens, is no file, weighs 1.5 GB.</summary>
    public static readonly Dictionary<string, Action<string, byte[]>> AnyFile = new()
    {
        ["a link to /dev/zero"] = (path, _) => File.CreateSymbolicLink(path, "/dev/zero"),
        ["a FIFO"] = (path, _) => MakeFifo(path),
        ["a directory"] = (path, _) => Directory.CreateDirectory(path),
        ["padded to 1.5 GB"] = (path, good) => Padded(path, good, 1536L << 20),
    };

    /// <summary>Hostile only to a picture of a known size.</summary>
    public static readonly Dictionary<string, Action<string, byte[]>> Picture = new()
    {
        ["8192 x 8192"] = (path, _) => File.WriteAllBytes(path, Blank(8192, 8192)),
        ["image data damaged under a recomputed checksum"] = (path, good) => File.WriteAllBytes(path, WithDataDamaged(good)),
    };

    public static IEnumerable<string> PictureCases => AnyFile.Keys.Concat(Picture.Keys);

    public static void Put(string name, string path, byte[] good) =>
        (AnyFile.TryGetValue(name, out var put) ? put : Picture[name])(path, good);

    /// <summary>The good bytes followed by a hole up to the length; the file system keeps it sparse.</summary>
    private static void Padded(string path, byte[] good, long length)
    {
        using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        f.Write(good);
        f.SetLength(length);
    }

    /// <summary>A transparent PNG of any size, deflated a row at a time (a 8192 x 8192 one is about 260 KB).</summary>
    public static byte[] Blank(int width, int height)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = PngFixture.Rgba;
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        file.Write(PngFixture.Chunk("IHDR", ihdr));
        file.Write(PngFixture.Chunk("IDAT", data.ToArray()));
        file.Write(PngFixture.Chunk("IEND", []));
        return file.ToArray();
    }

    /// <summary>The same PNG with one byte of its image data's checksum changed.</summary>
    public static byte[] WithCrcFlipped(byte[] png)
    {
        var copy = (byte[])png.Clone();
        var (offset, _, length) = PngFixture.Chunks(copy).First(c => c.Type == "IDAT");
        copy[offset + 8 + length] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// The same PNG with its zlib stream's checksum changed and the chunk's checksum computed afresh over
    /// it: every chunk checksum holds, but the rows are not what was written.
    /// </summary>
    public static byte[] WithDataDamaged(byte[] png)
    {
        var (offset, _, length) = PngFixture.Chunks(png).First(c => c.Type == "IDAT");
        var data = png.AsSpan(offset + 8, length).ToArray();
        data[^1] ^= 0x5A;
        return [.. png[..offset], .. PngFixture.Chunk("IDAT", data), .. png[(offset + 12 + length)..]];
    }

    private static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x180) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}
