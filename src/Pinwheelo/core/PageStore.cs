using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>
/// The data folder and its files: page files "&lt;part name&gt;.png", the undo files "S0.png" and "S1.png"
/// and the world thumbnails. Turns a stored page, or the built-in image of the same name, into a
/// texture. Files are replaced crash-safe; a file that does not decode counts as no file.
/// </summary>
public static class PageStore
{
    /// <summary>The undo files: "S0" is the snapshot undo restores, "S1" the newer one.</summary>
    public const string OlderSnapshot = "S0";
    public const string NewerSnapshot = "S1";

    /// <summary>
    /// The newest page file this process wrote, with a copy of its pixels, so that the model reloading
    /// it right after takes the pixels instead of decoding the file again. The first reader takes the
    /// copy over and the store forgets it. Undo snapshots are never remembered: nothing reloads them as
    /// written (the newer one is renamed before undo reads it).
    /// </summary>
    private sealed record Written(string File, long Length, DateTime Stamp, int Width, int Height, byte[] Pixels);

    private static readonly object Gate = new();
    private static Written? _lastWritten;

    /// <summary>The data folder, ending in a separator.</summary>
    public static string GetPath()
    {
        var folder = Engine.Require().Paths.Data;
        return folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
    }

    public static string PageFile(string name) => GetPath() + name + ".png";

    public static bool Exists(string name) => File.Exists(PageFile(name));

    /// <summary>The stored page if its file exists and decodes; otherwise a fresh copy of the built-in image.</summary>
    public static Texture2D LoadTexture(string folder, string name) =>
        (Exists(name) ? ReadStoredPage(name) : null) ?? Resources.CopyTexture(folder + name);

    /// <summary>
    /// The stored page as a new texture, or null when the file is missing, unreadable or does not decode
    /// (corrupt, cut short, not a PNG, too large): such a file is treated as no page at all.
    /// </summary>
    public static Texture2D? ReadStoredPage(string name)
    {
        var file = PageFile(name);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            lock (Gate)
            {
                if (_lastWritten is { } w && w.File == file && w.Length == info.Length && w.Stamp == info.LastWriteTimeUtc)
                {
                    _lastWritten = null;
                    return new Texture2D(w.Width, w.Height, w.Pixels) { Name = name };
                }
            }
            var texture = Png.Decode(File.ReadAllBytes(file), file);
            if (texture is not null) texture.Name = name;
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The stored pages of several names, as <see cref="ReadStoredPage"/> gives each, decoded side by side:
    /// a board opening on many coloured pages waits for the slowest page rather than for all of them.
    /// </summary>
    public static Texture2D?[] ReadStoredPages(IReadOnlyList<string> names)
    {
        var pages = new Texture2D?[names.Count];
        Parallel.For(0, names.Count, i => pages[i] = ReadStoredPage(names[i]));
        return pages;
    }

    /// <summary>Encodes the texture once and stores it under every name given (a page and its undo snapshot).</summary>
    public static bool WritePage(Texture2D texture, params string[] names) => WriteEncoded(texture, Png.Encode(texture), names);

    /// <summary>Writes already encoded bytes of the texture under each name, crash-safe.</summary>
    public static bool WriteEncoded(Texture2D texture, byte[] png, params string[] names)
    {
        foreach (var name in names)
        {
            var file = PageFile(name);
            try
            {
                AtomicFile.Write(file, png);
                if (name is OlderSnapshot or NewerSnapshot) continue;
                var info = new FileInfo(file);
                var copy = GC.AllocateUninitializedArray<byte>(texture.Pixels.Length);
                Buffer.BlockCopy(texture.Pixels, 0, copy, 0, copy.Length);
                lock (Gate) _lastWritten = new Written(file, info.Length, info.LastWriteTimeUtc, texture.Width, texture.Height, copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot write {file}: {e.Message}");
                return false;
            }
        }
        return true;
    }

    /// <summary>Deletes the file of that name if it exists; nothing happens otherwise.</summary>
    public static void DeletePage(string name)
    {
        var file = PageFile(name);
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot delete {file}: {e.Message}");
        }
    }

    /// <summary>Renames one stored file over another (the undo walk moves "S1" to "S0").</summary>
    public static void Rename(string from, string to)
    {
        try
        {
            File.Move(PageFile(from), PageFile(to), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot rename {from} to {to}: {e.Message}");
        }
    }
}
