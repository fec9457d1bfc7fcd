using Pinwheelo.Platform;

namespace Pinwheelo.SaveLoop;

/// <summary>
/// Saves two page-sized pictures in turn over one file through <see cref="AtomicFile"/>, forever,
/// printing a line after each save; the kill test stops it at random moments. It stops by itself after
/// a while, so that a test run that dies leaves no writer behind.
/// </summary>
public static class SaveLoop
{
    public const int Side = 512;

    /// <summary>Picture 0 or 1: noise (so that encoding and writing take a while), seeded by its number.</summary>
    public static Texture2D Picture(int which)
    {
        var texture = new Texture2D(Side, Side);
        new Random(100 + which).NextBytes(texture.Pixels);
        return texture;
    }

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Pinwheelo.SaveLoop FILE");
            return 2;
        }
        byte[][] encoded = [Png.Encode(Picture(0)), Png.Encode(Picture(1))];
        var running = System.Diagnostics.Stopwatch.StartNew();
        for (var n = 1; running.Elapsed < TimeSpan.FromMinutes(1); n++)
        {
            AtomicFile.Write(args[0], encoded[n % 2]);
            Console.WriteLine($"saved {n % 2}");
        }
        return 0;
    }
}
