using System.Buffers.Binary;
using SkiaSharp;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// Whether a TrueType font file is whole before the window's font loader, which trusts every offset in it,
/// reads it: its table directory lies inside the file, the tables a text needs are there, each table's
/// own checksum holds, and Skia's font engine takes the file and finds the letters in it.
/// </summary>
public static class FontFile
{
    /// <summary>The app's built-in font, as a resource path without its ".ttf".</summary>
    public const string BuiltIn = "Fonts/PinwheeloSans-Bold";

    private static readonly string[] Needed = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];
    private const int MostTables = 256;

    /// <summary>What is wrong with the font, in a few words, or null when it is whole.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565)) return "not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || tables > MostTables || 12 + 16 * tables > font.Length) return "its table directory is broken";
        var found = new HashSet<string>();
        for (var i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset > font.Length || length > font.Length - offset) return $"its table {tag} lies outside the file";
            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != checksum) return $"its table {tag} is damaged (checksum)";
            found.Add(tag);
        }
        if (Needed.FirstOrDefault(t => !found.Contains(t)) is { } missing) return $"it has no {missing} table";

        using var data = SKData.CreateCopy(font);
        using var typeface = SKTypeface.FromData(data);
        if (typeface is null) return "the font engine does not take it";
        using var skFont = new SKFont(typeface);
        if (skFont.GetGlyphs("Aa0").Any(g => g == 0)) return "it has no letters";
        return null;
    }

    /// <summary>A table's checksum: its big-endian 32-bit words summed, zero-padded; the head table's adjustment word counts as 0.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        Span<byte> word = stackalloc byte[4];
        for (var at = 0; at < table.Length; at += 4)
        {
            if (head && at == 8) continue;
            word.Clear();
            table.Slice(at, Math.Min(4, table.Length - at)).CopyTo(word);
            sum += BinaryPrimitives.ReadUInt32BigEndian(word);
        }
        return sum;
    }
}
