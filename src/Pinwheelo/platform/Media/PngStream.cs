using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// What a PNG file's own checks say before its pixels are trusted: each chunk's checksum, and whether its
/// compressed image data is whole, its zlib stream inflating to exactly the rows the header declares and
/// ending in the stream's own checksum (one pass of the inflater over the chunks as they lie). A decoder
/// may stop at damaged data and still report success, and a chunk checksum recomputed over damaged data
/// proves nothing; the zlib checksum covers the rows themselves.
/// </summary>
public static class PngStream
{
    /// <summary>What the file's chunk checksums and image data come to.</summary>
    public readonly record struct Findings(string? Error, bool ChecksumsWrong);

    /// <summary>
    /// Checks a file whose chunks were found whole up to its end chunk (the signature and header already
    /// checked): every chunk checksum, and the image data's zlib stream when <paramref name="wholeStream"/>.
    /// </summary>
    public static Findings Inspect(ReadOnlySpan<byte> png, bool wholeStream)
    {
        var checksumsWrong = false;
        var chunks = Chunks(png);
        var imageData = new List<(int At, int Length)>();
        foreach (var (at, length, type) in chunks)
        {
            if (Crc32.HashToUInt32(png.Slice(at + 4, 4 + length)) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]))
                checksumsWrong = true;
            if (wholeStream && type == Idat) imageData.Add((at + 8, length));
        }
        if (!wholeStream) return new Findings(null, checksumsWrong);
        return new Findings(CheckImageData(png, imageData), checksumsWrong);
    }

    /// <summary>A copy of the file with every chunk checksum computed afresh, for a decoder that refuses a wrong one.</summary>
    public static byte[] WithChecksumsMended(ReadOnlySpan<byte> png)
    {
        var copy = png.ToArray();
        foreach (var (at, length, _) in Chunks(png))
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at + 8 + length), Crc32.HashToUInt32(copy.AsSpan(at + 4, 4 + length)));
        return copy;
    }

    private const uint Idat = 0x49444154; // "IDAT"
    private const uint Iend = 0x49454E44; // "IEND"

    /// <summary>Each chunk's offset, body length and type, up to and with the end chunk.</summary>
    private static List<(int At, int Length, uint Type)> Chunks(ReadOnlySpan<byte> png)
    {
        var chunks = new List<(int, int, uint)>();
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || length > png.Length - at - 12) break;
            var type = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 4)..]);
            chunks.Add((at, length, type));
            if (type == Iend) break;
            at += 12 + length;
        }
        return chunks;
    }

    /// <summary>
    /// Inflates the image data once, counting its bytes of rows. The inflater checks the stream's own
    /// checksum when it reaches it; a stream cut before or inside its checksum makes the inflater ask for
    /// more than the file holds, which counts as cut short.
    /// </summary>
    private static string? CheckImageData(ReadOnlySpan<byte> png, List<(int At, int Length)> imageData)
    {
        var expected = RawLength(png);
        if (expected is null) return "impossible colour type or bit depth";
        if (imageData.Sum(d => (long)d.Length) < 6) return "no image data";
        long inflated = 0;
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            unsafe
            {
                fixed (byte* p = png)
                {
                    using var source = new ChunkData(p, imageData);
                    using var zlib = new ZLibStream(source, CompressionMode.Decompress);
                    for (int n; (n = zlib.Read(buffer, 0, buffer.Length)) > 0;)
                    {
                        inflated += n;
                        if (inflated > expected) return "more image data than its rows";
                    }
                    if (source.AskedPastTheEnd) return "image data has no whole zlib checksum";
                }
            }
        }
        catch (InvalidDataException)
        {
            return "image data damaged (its zlib stream does not inflate or its checksum is wrong)";
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        if (inflated < expected) return $"image data ends after {inflated} of {expected} bytes of rows";
        return null;
    }

    /// <summary>The bytes of filtered rows the header declares (each row with its filter byte), or null for an impossible form.</summary>
    private static long? RawLength(ReadOnlySpan<byte> png)
    {
        long width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        long height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        int depth = png[24], colourType = png[25];
        int? channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => null };
        if (channels is null || depth is not (1 or 2 or 4 or 8 or 16)) return null;
        var bitsPerPixel = channels.Value * depth;
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * bitsPerPixel + 7) / 8);
        if (png[28] == 0) return Rows(width, height);
        long total = 0;
        foreach (var (x0, y0, dx, dy) in Adam7)
            total += Rows(width > x0 ? (width - x0 + dx - 1) / dx : 0, height > y0 ? (height - y0 + dy - 1) / dy : 0);
        return total;
    }

    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// The bodies of the image data chunks read one after another, straight from the file's bytes, and
    /// whether anyone asked for more once they were all read.
    /// </summary>
    private sealed unsafe class ChunkData(byte* file, List<(int At, int Length)> bodies) : Stream
    {
        private int _chunk;
        private int _inChunk;

        public bool AskedPastTheEnd { get; private set; }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var given = 0;
            while (given < buffer.Length && _chunk < bodies.Count)
            {
                var (at, length) = bodies[_chunk];
                var n = Math.Min(buffer.Length - given, length - _inChunk);
                new ReadOnlySpan<byte>(file + at + _inChunk, n).CopyTo(buffer[given..]);
                given += n;
                _inChunk += n;
                if (_inChunk == length) (_chunk, _inChunk) = (_chunk + 1, 0);
            }
            if (given == 0 && buffer.Length > 0) AskedPastTheEnd = true;
            return given;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
