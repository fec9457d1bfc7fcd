/*
 * Run builds one PNG in memory and has Launch start the app in alternation, five times with an
 * empty data folder and five times with that PNG stored under three names. Launch polls the child
 * until it exits and returns its peak in MiB; Run prints both medians and their difference. Blank
 * and Chunk write the PNG by hand, holding one row of pixels and the compressed data.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;

namespace Pinwheelo.Bench;

/// <summary>
/// The peak memory of the menu with three 8192 x 8192 world thumbnails in the data folder (each a valid
/// PNG of about 260 KB, refused from its header), beside the same menu without them, launched in turn
/// as real processes on the display in $DISPLAY: 90 frames of "Main" each, the peak resident memory read
/// from /proc (VmHWM) while it runs. Run with
/// `xvfb-run -a dotnet run -c Release --project bench/Pinwheelo.Bench -- menu-memory`.
/// </summary>
public static class MenuThumbnailMemory
{
    private const int Launches = 5;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("menu-memory opens real windows: run it under xvfb-run.");
            return 2;
        }
        var scratch = Path.Combine(Path.GetTempPath(), "pinwheelo-menu-memory-" + Environment.ProcessId);
        var huge = Blank(8192, 8192);
        var without = new List<double>();
        var with = new List<double>();
        try
        {
            for (var i = 0; i < Launches; i++)
            {
                // Alternating the two kinds spreads a drift in the machine's load over both lists.
                without.Add(Launch(Path.Combine(scratch, $"without{i}"), null));
                with.Add(Launch(Path.Combine(scratch, $"with{i}"), huge));
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine($"menu, no thumbnails:              peak RSS median {Median(without):F1} MiB ({string.Join(", ", without.Select(m => m.ToString("F1", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"menu, three 8192 x 8192 ones:     peak RSS median {Median(with):F1} MiB ({string.Join(", ", with.Select(m => m.ToString("F1", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"difference of the medians: {Median(with) - Median(without):F1} MiB");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        // An odd count takes the middle value, sorted[2] of five; an even count averages the
        // middle two.
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Launch(string folder, byte[]? thumbnail)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        if (thumbnail is not null)
            foreach (var world in new[] { "Garden", "Sea", "Forest" }) File.WriteAllBytes(Path.Combine(data, world + ".png"), thumbnail);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Pinwheelo.dll"), "--scene", "Main", "--frames", "90",
            "--data", data, "--config", Path.Combine(folder, "config"), "--pictures", Path.Combine(folder, "pictures") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both redirected pipes must be drained: a child that fills one blocks on its next write
        // and would never exit, so the loop below would not end.
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        long peak = 0;
        while (!process.HasExited)
        {
            try
            {
                // VmHWM is a high-water mark, so the last successful read covers everything before
                // it; only growth in the final 20 ms or so can be missed. Kb returns 0 when the
                // line is absent, and Max then keeps the earlier peak.
                peak = Math.Max(peak, ProcStatus.Kb($"/proc/{process.Id}/status", "VmHWM:"));
            }
            catch (Exception e) when (e is IOException or FormatException)
            {
                // It ended between the test and the read.
            }
            Thread.Sleep(20);
        }
        // A failed launch throws, so its figure never enters a median; Run's finally still removes
        // the scratch folder.
        if (process.ExitCode != 0) throw new InvalidOperationException($"The menu ended with {process.ExitCode}.");
        return peak / 1024.0;
    }

    /// <summary>A transparent RGBA PNG of any size, a row at a time (8192 x 8192 is about 260 KB).</summary>
    private static byte[] Blank(int width, int height)
    {
        // IHDR is 13 bytes: width, height, bit depth 8, colour type 6 (RGBA), then three zeros for
        // compression, filter and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        var rows = new MemoryStream();
        // Disposing writes the last block and the zlib checksum, so it must happen before
        // rows.ToArray().
        using (var z = new ZLibStream(rows, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra leading byte is the row's filter type, 0 for none: 1 + 8192 * 4 = 32769
            // zero bytes per row.
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", rows.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        // The CRC covers type and body but not the length, so those two are joined first. IEND,
        // with no body, comes to 4 + 4 + 4 = 12 bytes.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, System.IO.Hashing.Crc32.HashToUInt32(typed));
        file.Write(word);
    }
}
