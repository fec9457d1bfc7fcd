using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>
/// The stored pages decoded in the running scene. A page file is decoded once per scene: the board, the
/// page images, the model and the canvas opening it each get a texture of their own over the pixels
/// decoded from those bytes, shared (one upload) until one of them writes its texture (the canvas, as
/// it paints), which then takes a copy. A read whose file no longer holds the bytes a page was decoded
/// from decodes it again, and every write, delete, rename or setting aside through the store forgets
/// that page at once. When the scene ends they all go.
/// </summary>
public sealed partial class PageStore : ISceneBound
{
    private readonly Dictionary<string, Decoded> _decoded = new();

    /// <summary>A read of a page and the file bytes it came from, at the size it was asked for.</summary>
    private sealed record Decoded(byte[] File, (int Width, int Height)? Size, PageRead Read);

    /// <summary>The scene ended: its decoded pages go with it.</summary>
    public void SceneEnded() => ForgetDecoded();

    /// <summary>Forgets every decoded page: the next read of each decodes its file.</summary>
    public void ForgetDecoded()
    {
        lock (_decoded) _decoded.Clear();
    }

    private void Forget(string name)
    {
        lock (_decoded) _decoded.Remove(name);
    }

    /// <summary>
    /// The read of a page as decoded before in this scene, when its file still holds the same bytes and the
    /// earlier read answers this one: a stored page of the size asked for (any size for null), or a file
    /// found broken at that same size. Null when the page must be read afresh; <paramref name="file"/>
    /// then holds the bytes found (null when there was no usable file to compare).
    /// </summary>
    private PageRead? DecodedBefore(string name, (int Width, int Height)? size, out byte[]? file)
    {
        file = null;
        // The undo snapshots change with every stroke and are read once, by undo.
        if (name is OlderSnapshot or NewerSnapshot) return null;
        var cap = size is { } s ? StoredPng.CapFor(s.Width, s.Height) : StoredPng.CapFor(LargestPageSide, LargestPageSide);
        // Read quietly: anything wrong with the file is said by the read that follows.
        var bytes = DataFiles.Read(PageFile(name), cap, _ => { });
        if (bytes.Status != FileStatus.Read) return null;
        file = bytes.Bytes!;
        lock (_decoded)
        {
            if (!_decoded.TryGetValue(name, out var known) || !known.File.AsSpan().SequenceEqual(file)) return null;
            return known.Read switch
            {
                { State: PageState.Stored, Texture: { } t } when size is null || (t.Width, t.Height) == size => known.Read,
                { State: PageState.Broken } when known.Size == size => known.Read,
                _ => null,
            };
        }
    }

    /// <summary>Keeps a read for the rest of the scene: a stored page or a broken file (not one that could not be read now).</summary>
    private void KeepDecoded(string name, (int Width, int Height)? size, byte[]? file, PageRead read)
    {
        if (file is null || read.State is not (PageState.Stored or PageState.Broken)) return;
        lock (_decoded) _decoded[name] = new Decoded(file, size, read);
    }
}
