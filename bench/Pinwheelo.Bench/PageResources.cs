using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Bench;

/// <summary>
/// The app's built-in resources with one page image swapped for another picture, so that a real
/// colouring scene opens that picture as its page. Everything else is linked to the app's own files.
/// An engine made with <see cref="Root"/> as its resources root reads them.
/// </summary>
public sealed class PageResources : IDisposable
{
    public PageResources(string pagePath, Texture2D image)
    {
        var original = ResourceSet.ShippedRoot;
        Root = Path.Combine(Path.GetTempPath(), "pinwheelo-bench", "resources-" + Guid.NewGuid().ToString("N"));
        var target = new ResourceSet { Root = Root }.FileOf(pagePath, ".png");
        LinkTree(original, Root, target);
        File.WriteAllBytes(target, Png.Encode(image));
    }

    public string Root { get; }

    /// <summary>Mirrors the folders on the way to the swapped file and links everything else.</summary>
    private static void LinkTree(string from, string to, string swapped)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var copy = Path.Combine(to, Path.GetFileName(entry));
            if (copy == swapped) continue;
            if (swapped.StartsWith(copy + Path.DirectorySeparatorChar, StringComparison.Ordinal)) LinkTree(entry, copy, swapped);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(copy, entry);
            else File.CreateSymbolicLink(copy, entry);
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
