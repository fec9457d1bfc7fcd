using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.SaveLoop;

/// <summary>
/// Saves two page-sized pictures in turn, forever, printing a line after each save; the kill tests stop
/// it at random moments. "FILE" replaces one file through <see cref="AtomicFile"/>; "page FOLDER NAME..."
/// saves through the page store into that data folder, each picture encoded once and written under
/// every name by the store's writer thread, as the release of a stroke writes a page and its undo
/// snapshot off the frame; "keepsakes FOLDER
/// CREATURE" starts the creature anew and brings its oldest keepsake back, in turn, as a child and a
/// grown-up would, after mending what the last kill left as the app's start does. It stops by itself
/// after a while, so that a test run that dies leaves no writer behind.
/// </summary>
public static class SaveLoop
{
    public const int Side = 512;

    /// <summary>Picture 0 or 1: noise (so that encoding and writing take a while), seeded by its number.</summary>
    public static Texture2D Picture(int which)
    {
        var texture = new Texture2D(Side, Side);
        new Random(100 + which).NextBytes(texture.WritablePixels);
        return texture;
    }

    public static int Main(string[] args)
    {
        Action<int>? save = args switch
        {
            [var file] => SaveFile(file),
            ["page", var folder, .. var names] when names.Length > 0 => SavePage(folder, names),
            ["keepsakes", var folder, var creature] => KeepAndBringBack(folder, creature),
            _ => null,
        };
        if (save is null)
        {
            Console.Error.WriteLine("usage: Pinwheelo.SaveLoop FILE | Pinwheelo.SaveLoop page FOLDER NAME... | Pinwheelo.SaveLoop keepsakes FOLDER CREATURE");
            return 2;
        }
        var running = System.Diagnostics.Stopwatch.StartNew();
        for (var n = 1; running.Elapsed < TimeSpan.FromMinutes(1); n++)
        {
            save(n % 2);
            Console.WriteLine($"saved {n % 2}");
        }
        return 0;
    }

    private static Action<int> SaveFile(string file)
    {
        byte[][] encoded = [Png.Encode(Picture(0)), Png.Encode(Picture(1))];
        return which => AtomicFile.Write(file, encoded[which]);
    }

    private static Action<int>? KeepAndBringBack(string folder, string name)
    {
        if (CreatureCatalog.ByName(name) is not { } creature) return null;
        var keepsakes = new PageStore(folder).Keepsakes;
        keepsakes.Recover();
        return _ =>
        {
            if (keepsakes.StoredPagesOf(creature).Count > 0 && keepsakes.Keep(creature) != KeepResult.Kept)
                throw new IOException("the pages could not be kept");
            if (keepsakes.Of(creature) is [.., var oldest] && !keepsakes.BringBack(oldest))
                throw new IOException("the keepsake could not be brought back");
        };
    }

    private static Action<int> SavePage(string folder, string[] names)
    {
        var writer = new SaveQueue();
        var store = new PageStore(folder, saves: writer);
        byte[][] encoded = [Png.Encode(Picture(0)), Png.Encode(Picture(1))];
        return which =>
        {
            var step = store.Queue(() => store.WriteEncoded(encoded[which], names), "page");
            writer.WaitIdle();
            if (step.Stored != true) throw new IOException("the page store could not write");
        };
    }
}
