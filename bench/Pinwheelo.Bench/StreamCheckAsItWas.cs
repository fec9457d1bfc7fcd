using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Pinwheelo.Bench;

/// <summary>
/// The stream check of a stored page as it was done before it became one pass of the inflater: every
/// chunk checksum, the image data copied out of its chunks into one buffer, inflated, and zlib's
/// checksum of the rows summed again here, byte by byte, against the stream's last four bytes. Kept
/// only so the benchmark can show both in one run; a non-interlaced 8-bit RGBA page is all it reads.
/// </summary>
internal static class StreamCheckAsItWas
{
    public static string? Inspect(byte[] png)
    {
        var compressed = new ArrayBufferWriter<byte>();
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 4));
            if (Crc32.HashToUInt32(png.AsSpan(at + 4, 4 + length)) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)))
                return "chunk checksum wrong";
            if (type == 0x49444154) compressed.Write(png.AsSpan(at + 8, length));
            if (type == 0x49454E44) break;
            at += 12 + length;
        }
        long expected = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)) * (1 + 4L * BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        uint a = 1, b = 0;
        long inflated = 0;
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(compressed.WrittenSpan.ToArray()), CompressionMode.Decompress);
            for (int n; (n = zlib.Read(buffer, 0, buffer.Length)) > 0;)
            {
                inflated += n;
                if (inflated > expected) return "more image data than its rows";
                var bytes = buffer.AsSpan(0, n);
                while (bytes.Length > 0)
                {
                    var run = bytes[..Math.Min(bytes.Length, 5552)];
                    foreach (var x in run)
                    {
                        a += x;
                        b += a;
                    }
                    a %= 65521;
                    b %= 65521;
                    bytes = bytes[run.Length..];
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        if (inflated < expected) return "image data ends early";
        return ((b << 16) | a) == BinaryPrimitives.ReadUInt32BigEndian(compressed.WrittenSpan[^4..]) ? null : "zlib checksum wrong";
    }
}
