using System.Collections.Concurrent;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Built-in pictures decoded once for all the engines of a process that share them (the headless hosts
/// of tests side by side, see <see cref="ResourceSet.SharesDecodedPictures"/>). Each engine gets a texture
/// of its own over the one decoded copy of the pixels, shared until written (a writer takes its own copy,
/// as with <see cref="Texture2D.Copy"/>), so no engine sees another's textures or writes. Nothing writes
/// the shared pixels, and they are kept only while some engine's texture holds them. A file is known by
/// its full path, length and time of writing: an engine with pictures of its own, or a file written
/// anew, gets its own decode.
/// </summary>
internal static class SharedPictures
{
    private readonly record struct FileKey(string File, long Length, DateTime Written);

    /// <summary>One file's pixels, decoded by the first engine that asks while the others wait for it.</summary>
    private sealed class Decoded
    {
        public int Width;
        public int Height;
        public WeakReference<byte[]>? Pixels;
    }

    private static readonly ConcurrentDictionary<FileKey, Decoded> Known = new();

    /// <summary>A texture of its own over the file's shared pixels, or null for a file that is missing or does not decode.</summary>
    public static Texture2D? Read(string file, string name)
    {
        if (Pixels(file) is not { } found) return null;
        var (width, height, pixels) = found;
        var texture = new Texture2D(width, height, pixels) { Name = name }.Copy();
        texture.ReloadsFrom(() => Pixels(file) is { } again && again.Width == width && again.Height == height ? again.Pixels : null);
        return texture;
    }

    private static (int Width, int Height, byte[] Pixels)? Pixels(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return null;
        var key = new FileKey(info.FullName, info.Length, info.LastWriteTimeUtc);
        var known = Known.GetOrAdd(key, _ => new Decoded());
        lock (known)
        {
            if (known.Pixels?.TryGetTarget(out var alive) == true) return (known.Width, known.Height, alive);
            if (!Png.TryDecode(File.ReadAllBytes(file), out var width, out var height, out var pixels, out _)) return null;
            (known.Width, known.Height, known.Pixels) = (width, height, new WeakReference<byte[]>(pixels));
            if (Known.Count % 256 == 0) ForgetGone();
            return (width, height, pixels);
        }
    }

    /// <summary>Forgets files whose pixels no engine holds any more.</summary>
    private static void ForgetGone()
    {
        foreach (var (key, known) in Known)
            if (known.Pixels is { } pixels && !pixels.TryGetTarget(out _)) Known.TryRemove(key, out _);
    }
}
