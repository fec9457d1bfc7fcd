using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Pinwheelo.Tests.Platform;

/// <summary>
/// Writes small PNG files byte by byte, in any colour type, bit depth and interlace, so that the
/// decoder meets the forms that ordinary encoders rarely produce. Rows go top-down, as in the file.
/// </summary>
internal static class PngFixture
{
    public const byte Grey = 0, Rgb = 2, Palette = 3, GreyAlpha = 4, Rgba = 6;

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// A PNG whose pixel at (x, y), y counted from the top, has the given samples (one per channel, each
    /// below 2^bitDepth). Optional PLTE and tRNS bodies go in before the image data.
    /// </summary>
    public static byte[] Build(int width, int height, byte colourType, byte bitDepth, Func<int, int, int[]> samples,
        bool interlaced = false, byte[]? palette = null, byte[]? transparency = null)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = bitDepth;
        ihdr[9] = colourType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);

        var raw = new MemoryStream();
        if (interlaced)
            foreach (var (x0, y0, dx, dy) in Adam7Passes)
                WriteRows(raw, Range(x0, width, dx), Range(y0, height, dy), bitDepth, samples);
        else
            WriteRows(raw, Range(0, width, 1), Range(0, height, 1), bitDepth, samples);

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        file.Write(Chunk("IHDR", ihdr));
        if (palette is not null) file.Write(Chunk("PLTE", palette));
        if (transparency is not null) file.Write(Chunk("tRNS", transparency));
        file.Write(Chunk("IDAT", Deflate(raw.ToArray())));
        file.Write(Chunk("IEND", []));
        return file.ToArray();
    }

    /// <summary>The same as <see cref="Build"/> for 8-bit RGBA from colours given as (r, g, b, a).</summary>
    public static byte[] Rgba8(int width, int height, Func<int, int, int[]> rgba) => Build(width, height, Rgba, 8, rgba);

    /// <summary>A chunk: length, type, body and the CRC over type and body.</summary>
    public static byte[] Chunk(string type, byte[] body)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
        body.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }

    /// <summary>Where each chunk of a file starts (its length field) and its type.</summary>
    public static IEnumerable<(int Offset, string Type, int Length)> Chunks(byte[] png)
    {
        for (var at = 8; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            yield return (at, Encoding.ASCII.GetString(png, at + 4, 4), length);
            at += 12 + length;
        }
    }

    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static int[] Range(int start, int end, int step)
    {
        var list = new List<int>();
        for (var i = start; i < end; i += step) list.Add(i);
        return list.ToArray();
    }

    /// <summary>Rows of one (sub)image, each with filter type 0, samples packed big-endian at the bit depth.</summary>
    private static void WriteRows(Stream raw, int[] xs, int[] ys, int bitDepth, Func<int, int, int[]> samples)
    {
        if (xs.Length == 0) return; // an empty pass has no rows at all
        foreach (var y in ys)
        {
            raw.WriteByte(0);
            int acc = 0, bits = 0;
            foreach (var x in xs)
                foreach (var s in samples(x, y))
                {
                    if (bitDepth == 16)
                    {
                        raw.WriteByte((byte)(s >> 8));
                        raw.WriteByte((byte)s);
                        continue;
                    }
                    acc = (acc << bitDepth) | s;
                    bits += bitDepth;
                    if (bits == 8) { raw.WriteByte((byte)acc); acc = bits = 0; }
                }
            if (bits > 0) raw.WriteByte((byte)(acc << (8 - bits)));
        }
    }

    private static byte[] Deflate(byte[] raw)
    {
        var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return output.ToArray();
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
