using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>What became of reading a stored page.</summary>
public enum PageState
{
    /// <summary>No file: the normal state of a page never coloured.</summary>
    Missing,
    /// <summary>The stored page, read and decoded at its built-in image's size.</summary>
    Stored,
    /// <summary>The file is there but could not be read now (locked, no permission, a disk error): it may be fine.</summary>
    Unreadable,
    /// <summary>The file does not decode, or decodes to another size than the page's built-in image.</summary>
    Broken,
}

/// <summary>
/// A page read's outcome and, when it was read, its texture. A stored page whose colours are all there
/// but whose file has a wrong chunk checksum is read, with the file's bytes in <paramref name="Damaged"/>.
/// </summary>
public readonly record struct PageRead(PageState State, Texture2D? Texture = null, byte[]? Damaged = null);

/// <summary>
/// The data folder and its files: page files "&lt;part name&gt;.png", the undo files "S0.png" and "S1.png"
/// and the world thumbnails. One store belongs to one engine and its data folder.
///
/// It holds the one live texture of each page open on the canvas: the canvas paints that texture, and
/// every reader of an open page (the model beside the canvas, the page images) is given that same
/// texture, so one page is one set of pixels and one upload. A page that is not open is decoded from its
/// file once per scene and shared by its readers, and decoded again when its file's bytes changed, so a
/// file changed on disk is what the next reader sees. Files are replaced crash-safe; a file that cannot
/// be read is never deleted or overwritten by reading it.
///
/// With the engine's writer, saving runs off the frame: <see cref="Queue"/> hands file work to it, in
/// order, and every read or direct change of the folder first waits for what is still queued, so a
/// reader always finds the files as the steps asked for so far leave them.
/// </summary>
public sealed partial class PageStore
{
    /// <summary>The undo files: "S0" is the snapshot undo restores, "S1" the newer one.</summary>
    public const string OlderSnapshot = "S0";
    public const string NewerSnapshot = "S1";

    /// <summary>
    /// What a stored page that cannot be used is set aside as, beside the page's own name, with the time
    /// (and a number) after it: "&lt;part&gt;.broken-&lt;date&gt;-&lt;time&gt;.png". Every copy is kept.
    /// </summary>
    public const string BrokenSuffix = ".broken";

    /// <summary>A stored page whose built-in image is unknown may weigh no more than a page of this size.</summary>
    private const int LargestPageSide = 2048;

    /// <summary>
    /// A picture of no known size (a world thumbnail, taken of whatever screen the world was shown on) may
    /// hold no more pixels than a 4096 x 4096 screen: a larger one is refused from its header.
    /// </summary>
    public const long LargestPicturePixels = 4096L * 4096;

    private readonly string _folder;
    private readonly Dictionary<string, Texture2D> _open = new();
    private readonly Func<string, (int Width, int Height)?, PictureRead> _readPicture;

    /// <param name="dataFolder">The folder of the pages.</param>
    /// <param name="readPicture">How a picture file is read at the size it must have, or at any size for
    /// null (the platform's checked read by default; tests put a failing one in its place).</param>
    /// <param name="saves">The writer that queued steps run on; without one they run at once.</param>
    public PageStore(string dataFolder, Func<string, (int Width, int Height)?, PictureRead>? readPicture = null, SaveQueue? saves = null)
    {
        _folder = dataFolder.EndsWith(Path.DirectorySeparatorChar) ? dataFolder : dataFolder + Path.DirectorySeparatorChar;
        _readPicture = readPicture ?? ((file, size) => ReadPicture(file, size, line => ReportOnce(file, line)));
        _saves = saves;
    }

    private readonly SaveQueue? _saves;

    /// <summary>
    /// Runs file work on the writer, after everything queued before it (at once without a writer). With a
    /// key, it replaces the work of a step of that key still waiting. <paramref name="whenStored"/> runs
    /// on the main thread once the work succeeded (at once without a writer).
    /// </summary>
    public SaveStep Queue(Func<bool> work, string? key = null, Action? whenStored = null)
    {
        if (_saves is not null) return _saves.Enqueue(work, key, whenStored);
        var stored = work();
        if (stored) whenStored?.Invoke();
        return SaveStep.Done(stored);
    }

    /// <summary>Waits until the queued file work has run (at once on the writer itself, and without one).</summary>
    public void Settle() => _saves?.WaitIdle();

    /// <summary>The platform's checked read of a picture, at its size where that is known.</summary>
    public static PictureRead ReadPicture(string file, (int Width, int Height)? size) => ReadPicture(file, size, Log.Error);

    private static PictureRead ReadPicture(string file, (int Width, int Height)? size, Action<string> report) =>
        size is { } s ? StoredPng.Read(file, s.Width, s.Height, report) : ReadAnySize(file, report);

    /// <summary>The unusable files already said in the log, as they were then (length and time).</summary>
    private readonly HashSet<(string File, long Length, DateTime Written)> _reported = new();

    /// <summary>
    /// Logs what is wrong with a file once: the board, the dressers and the canvas may all read one
    /// unusable page as it opens, and one line says it. A file changed since is said again.
    /// </summary>
    private void ReportOnce(string file, string line)
    {
        (string, long, DateTime) seen;
        try
        {
            var info = new FileInfo(file);
            seen = (file, info.Exists ? info.Length : -1, info.Exists ? info.LastWriteTimeUtc : default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            seen = (file, -1, default);
        }
        bool first;
        lock (_reported) first = _reported.Add(seen);
        if (first) Log.Error(line);
    }

    /// <summary>The data folder, ending in a separator.</summary>
    public string GetPath() => _folder;

    private KeepsakeStore? _keepsakes;

    /// <summary>The keepsakes of this data folder: creatures started anew, kept whole.</summary>
    public KeepsakeStore Keepsakes => _keepsakes ??= new KeepsakeStore(this);

    public string PageFile(string name) => _folder + name + ".png";

    public bool Exists(string name)
    {
        Settle();
        return File.Exists(PageFile(name));
    }

    /// <summary>The live texture of a page open on the canvas, or null when it is not open.</summary>
    public Texture2D? Live(string name) => _open.GetValueOrDefault(name);

    /// <summary>
    /// Opens a page for painting and gives its live texture. A page already open keeps its live texture
    /// (<see cref="PageState.Stored"/> while its file is there, <see cref="PageState.Missing"/> once
    /// the page was emptied). Otherwise the file is read at the built-in image's size; without a usable
    /// file the page is a fresh copy of the built-in image, which the canvas then clears. A file that
    /// does not decode or has the wrong size is set aside (never deleted); one that cannot be read now is
    /// left exactly as it is.
    /// </summary>
    public PageRead Open(string folder, string name)
    {
        if (_open.TryGetValue(name, out var live)) return new PageRead(Exists(name) ? PageState.Stored : PageState.Missing, live);
        var read = ReadFile(name, BuiltInSize(folder, name));
        if (read.State == PageState.Broken && !SetAside(name)) read = read with { State = PageState.Unreadable };
        if (read.Damaged is { } damaged) KeepCopyAside(name, damaged);
        var page = read.Texture ?? BuiltInCopy(folder, name);
        _open[name] = page;
        return read with { Texture = page };
    }

    /// <summary>The page is no longer open: its next reader decodes its file.</summary>
    public void Close(string name) => _open.Remove(name);

    /// <summary>
    /// The texture a reader shows for a page: the live texture while the page is open, else the stored
    /// page (a texture of the caller's own over the pixels decoded once for the scene), else a fresh copy
    /// of the built-in image folder + name (also when the file is unusable).
    /// </summary>
    public Texture2D LoadTexture(string folder, string name) =>
        Live(name) ?? ReadFile(name, BuiltInSize(folder, name)).Texture ?? BuiltInCopy(folder, name);

    /// <summary>The page as a reader finds it: live while open, else read from its file at the given size.</summary>
    public PageRead Read(string name, (int Width, int Height)? size = null) =>
        Live(name) is { } live ? new PageRead(PageState.Stored, live) : ReadFile(name, size);

    /// <summary>The stored page of a part of the creature folder (live while open), or null without a usable file.</summary>
    public Texture2D? ReadStoredPage(string folder, string name) => Read(name, BuiltInSize(folder, name)).Texture;

    /// <summary>
    /// The stored pages of several parts, as <see cref="ReadStoredPage"/> gives each; files are decoded
    /// side by side, so a board opening on many coloured pages waits for the slowest page, not for all.
    /// </summary>
    public Texture2D?[] ReadStoredPages(string folder, IReadOnlyList<string> names) =>
        ReadStoredPages(names, names.Select(name => BuiltInSize(folder, name)).ToArray());

    /// <summary>The stored pages of several names, each read at the size given for it (null: any size).</summary>
    public Texture2D?[] ReadStoredPages(IReadOnlyList<string> names, IReadOnlyList<(int Width, int Height)?> sizes)
    {
        Settle();
        var pages = new Texture2D?[names.Count];
        for (var i = 0; i < names.Count; i++) pages[i] = Live(names[i]);
        Parallel.For(0, names.Count, i =>
        {
            if (pages[i] is null) pages[i] = ReadFile(names[i], sizes[i]).Texture;
        });
        return pages;
    }

    /// <summary>Encodes the texture once and stores it under every name given; false at the first failure.</summary>
    public bool WritePage(Texture2D texture, params string[] names) => WriteEncoded(Png.Encode(texture), names);

    /// <summary>Writes already encoded bytes under each name, crash-safe; false (logged) at the first failure.</summary>
    public bool WriteEncoded(byte[] png, params string[] names)
    {
        Settle();
        foreach (var name in names)
        {
            Forget(name);
            if (!DataFiles.TryWrite(PageFile(name), png)) return false;
        }
        return true;
    }

    /// <summary>Deletes the file of that name if there is one; false (logged) when it could not go.</summary>
    public bool DeletePage(string name)
    {
        Settle();
        Forget(name);
        return DataFiles.TryDelete(PageFile(name));
    }

    /// <summary>Renames one stored file over another (the undo walk moves "S1" to "S0"); false when it failed.</summary>
    public bool Rename(string from, string to)
    {
        Settle();
        Forget(from);
        Forget(to);
        return DataFiles.TryRename(PageFile(from), PageFile(to));
    }

    /// <summary>
    /// Reads and decodes a page file: only a regular file, no heavier than its size allows, whose header
    /// gives that size. A missing file is no error; a read error (locked, no permission, a disk error) is
    /// kept apart from a file that cannot be a page, since only the latter is known to be unusable.
    /// </summary>
    private PageRead ReadFile(string name, (int Width, int Height)? size)
    {
        Settle();
        if (DecodedBefore(name, size, out var bytes) is { } known) return Owned(known);
        var read = _readPicture(PageFile(name), size);
        var page = read.Status switch
        {
            FileStatus.Read => new PageRead(PageState.Stored, Named(read.Texture!, name), read.Damaged),
            FileStatus.Missing => new PageRead(PageState.Missing),
            FileStatus.Failed => new PageRead(PageState.Unreadable),
            _ => new PageRead(PageState.Broken),
        };
        KeepDecoded(name, size, bytes, page);
        return Owned(page);
    }

    /// <summary>
    /// A read the caller owns: a texture of its own that shares the decoded pixels (and their one upload)
    /// until the caller writes it, which then takes a copy; the decoded page stays as the file holds it.
    /// </summary>
    private static PageRead Owned(PageRead read) => read.Texture is { } t ? read with { Texture = t.Copy() } : read;

    /// <summary>
    /// A picture of no known size (a thumbnail, a plain dresser's part): any size up to the largest page's
    /// weight and <see cref="LargestPicturePixels"/>, the latter read from the header before anything is decoded.
    /// </summary>
    private static PictureRead ReadAnySize(string file, Action<string> report)
    {
        var bytes = DataFiles.Read(file, StoredPng.CapFor(LargestPageSide, LargestPageSide), report);
        if (bytes.Status != FileStatus.Read) return new PictureRead(bytes.Status);
        if (Png.TryReadSize(bytes.Bytes!, out var w, out var h) && (long)(uint)w * (uint)h > LargestPicturePixels)
        {
            report($"{file} is {(uint)w} x {(uint)h}, larger than any screen it can have been taken of; not decoded");
            return new PictureRead(FileStatus.WrongSize);
        }
        return StoredPng.Decode(file, bytes.Bytes!, report);
    }

    private static Texture2D Named(Texture2D texture, string name)
    {
        texture.Name = name;
        return texture;
    }

    /// <summary>The size a stored page must have: its built-in image's, unless that image is missing.</summary>
    public static (int Width, int Height)? BuiltInSize(string folder, string name) =>
        Resources.LoadTexture(folder + name) is { IsStandIn: false } builtIn ? (builtIn.Width, builtIn.Height) : null;

    private static Texture2D BuiltInCopy(string folder, string name)
    {
        var copy = Resources.CopyTexture(folder + name);
        copy.Name = name;
        return copy;
    }
}
