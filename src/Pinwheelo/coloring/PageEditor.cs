using System.Numerics;
using System.Runtime.InteropServices;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Coloring;

/// <summary>What an undo came to.</summary>
public enum UndoResult
{
    /// <summary>There was no snapshot to bring back.</summary>
    Nothing,
    /// <summary>The snapshot did not fit the page; it was dropped and the page stays as it is.</summary>
    Refused,
    /// <summary>The snapshot could not be read, or the page could not be stored; the snapshots stay for another try.</summary>
    Failed,
    /// <summary>The page shows the snapshot and is stored.</summary>
    Done,
}

/// <summary>
/// The page open on the canvas as a whole: the page test, saving, the two undo snapshots, undo, clear
/// and fill, all through the page store. The page is on disk after every completed stroke, fill and
/// undo, and a page without colour has no file. The file work runs on the engine's writer, in the order
/// it was asked for, from a picture of the page as it was then, so the frame goes on at once: a newer
/// save of the page replaces an older one still waiting. A step that meets a failed write, delete or
/// rename ends there, so that the snapshot that belongs to it does not shift; the next step tries again.
/// </summary>
public sealed class PageEditor(PageStore store)
{
    public const string OlderSnapshot = PageStore.OlderSnapshot;
    public const string NewerSnapshot = PageStore.NewerSnapshot;

    /// <summary>
    /// Pages whose stored file could not be read when they opened: that file is never deleted or emptied
    /// from here, only replaced once the child's own painting on the page is stored. The writer reads it
    /// too, so it is locked.
    /// </summary>
    private readonly HashSet<string> _unread = new();

    private readonly HashSet<string> _opened = new();

    /// <summary>The page as it was at the last save or snapshot asked for, shared by both.</summary>
    private PageShot? _shot;

    /// <summary>The page's write or delete asked for last: the snapshot after it follows only if it was stored.</summary>
    private SaveStep? _lastPageStep;

    /// <summary>
    /// What each page's file holds as far as this editor asked: the page's pixels as they were at a save
    /// (its texture and version) and that save's step (null: on disk already, as read or written at once).
    /// A page whose pixels have not changed since is not written again.
    /// </summary>
    private readonly Dictionary<string, (Texture2D Page, int Version, SaveStep? Step)> _saved = new();

    public PageStore Store => store;

    /// <summary>The open page's part name.</summary>
    public string Name { get; private set; } = "";

    /// <summary>The open page's live texture; null while no page can be edited.</summary>
    public Texture2D? Page { get; private set; }

    /// <summary>
    /// Opens a page: its live texture from the store, with how its file was found. Anything but
    /// <see cref="PageState.Stored"/> means the canvas starts the page afresh.
    /// </summary>
    public PageState Open(string folder, string name)
    {
        var read = store.Open(folder, name);
        Name = name;
        Page = read.Texture;
        // A page first opened from a whole file holds what the file holds (a damaged file is written again).
        if (_opened.Add(name) && read is { State: PageState.Stored, Damaged: null, Texture: { } page }) _saved[name] = (page, page.Version, null);
        if (read.State == PageState.Unreadable)
            lock (_unread) _unread.Add(name);
        return read.State;
    }

    /// <summary>A page that cannot be edited (its built-in image is missing) is shown, never painted or stored.</summary>
    public void OpenShownOnly(string name)
    {
        Name = name;
        Page = null;
    }

    /// <summary>Gives the open pages back to the store: their next readers decode their files.</summary>
    public void CloseAll()
    {
        foreach (var name in _opened) store.Close(name);
        _opened.Clear();
        Page = null;
    }

    /// <summary>The number of pixels with alpha above 0 (the release frame scans the whole page).</summary>
    public static int CountColoured(Texture2D tex) => RgbaAlpha.CountVisible(tex.ReadOnlyPixels);

    /// <summary>
    /// Asks for the page file to be written, or deleted when the page has no colour; false when no page
    /// can be stored. <paramref name="whenStored"/> runs on the main thread once the file is as asked.
    /// </summary>
    public bool Save(Action? whenStored = null)
    {
        if (Page is null) return false;
        var (name, shot) = (Name, Shot());
        if (_saved.TryGetValue(name, out var saved) && saved.Page == Page && saved.Version == Page.Version && saved.Step?.Stored != false)
        {
            // Unchanged since its last save: nothing is written, unless that save is still to run and then
            // fails; what follows waits for it.
            var before = saved.Step;
            _lastPageStep = before is null
                ? store.Queue(() => true, whenStored: whenStored)
                : store.Queue(() => before.Stored == true || StoreNow(name, shot), PageKey(name), whenStored);
            return true;
        }
        _lastPageStep = store.Queue(() => StoreNow(name, shot), PageKey(name), whenStored);
        _saved[name] = (Page, Page.Version, _lastPageStep);
        return true;
    }

    private bool StoreNow(string name, PageShot shot) => shot.Coloured ? WriteNow(name, shot) : DeleteNow(name);

    private bool WriteNow(string name, PageShot shot)
    {
        if (!store.WriteEncoded(shot.Png, name)) return false;
        lock (_unread) _unread.Remove(name);
        return true;
    }

    /// <summary>
    /// Asks for a snapshot: "S0" is what undo restores, "S1" the newer one. With both there, "S0" goes,
    /// "S1" becomes "S0" and the page is written as "S1"; a failed delete or rename stops the walk, so
    /// the two snapshots are never both lost. It follows the page's last write or delete only if that
    /// was stored.
    /// </summary>
    public bool SetUndo(Action? whenStored = null)
    {
        if (Page is null) return false;
        var (shot, after) = (Shot(), _lastPageStep);
        _lastPageStep = null;
        store.Queue(() => after?.Stored != false && SetUndoNow(shot), whenStored: whenStored);
        return true;
    }

    private bool SetUndoNow(PageShot shot)
    {
        if (!store.Exists(NewerSnapshot)) return store.WriteEncoded(shot.Png, store.Exists(OlderSnapshot) ? NewerSnapshot : OlderSnapshot);
        return store.DeletePage(OlderSnapshot) && store.Rename(NewerSnapshot, OlderSnapshot) && store.WriteEncoded(shot.Png, NewerSnapshot);
    }

    /// <summary>Asks for both undo files to go; the walk stops at the first that cannot go.</summary>
    public bool Reset()
    {
        store.Queue(ResetNow);
        return true;
    }

    private bool ResetNow() => store.DeletePage(OlderSnapshot) && store.DeletePage(NewerSnapshot);

    /// <summary>Whether there is a snapshot to bring back (once the steps asked for so far have run).</summary>
    public bool CanUndo => Page is not null && store.Exists(OlderSnapshot);

    /// <summary>
    /// Stores the older snapshot as the page, then brings it into the page itself (at once: an undo is a
    /// press of its own, and what it shows must be what is stored). A snapshot that does
    /// not decode, or decodes to another size than the page, is refused and the snapshots are dropped; one
    /// that cannot be read now, or a page that cannot be stored, changes nothing, in memory or on disk, and
    /// leaves the snapshots for another try.
    /// </summary>
    public UndoResult Undo()
    {
        if (!CanUndo) return UndoResult.Nothing;
        var page = Page!;
        var snapshot = store.Read(OlderSnapshot, (page.Width, page.Height));
        switch (snapshot.State)
        {
            case PageState.Stored:
                break;
            case PageState.Unreadable:
                return UndoResult.Failed;
            default:
                Log.Error($"The undo snapshot does not fit {Name}; it is dropped");
                Reset();
                return UndoResult.Refused;
        }
        var taken = snapshot.Texture!;
        // A snapshot of the page as it is stored now needs no write (the first stroke on a stored page).
        var unchanged = _saved.TryGetValue(Name, out var saved) && saved.Page == page && saved.Version == page.Version && (saved.Step is null || saved.Step.Stored == true)
            && (taken.Width, taken.Height) == (page.Width, page.Height) && taken.ReadOnlyPixels.AsSpan().SequenceEqual(page.ReadOnlyPixels);
        if (!unchanged && !StoreAsPage(taken)) return UndoResult.Failed;
        page.Replace(taken.Width, taken.Height, taken.WritablePixels);
        _saved[Name] = (page, page.Version, null);
        return UndoResult.Done;
    }

    /// <summary>Stores a picture as the open page's file (or deletes the file when it has no colour); false when that failed.</summary>
    private bool StoreAsPage(Texture2D picture)
    {
        if (CountColoured(picture) == 0) return DeleteNow(Name);
        if (!store.WriteEncoded(Png.Encode(picture), Name)) return false;
        lock (_unread) _unread.Remove(Name);
        return true;
    }

    /// <summary>
    /// Empties the page: every pixel becomes transparent white. The page file goes first, then the
    /// cleared page becomes the newest snapshot, so a file that cannot go leaves the snapshots as they were;
    /// <paramref name="whenStored"/> runs on the main thread once both are done.
    /// </summary>
    public bool Clear(Action? whenStored = null)
    {
        if (Page is null) return false;
        Page.Fill(Color.ClearWhite);
        Page.Apply();
        return DeleteFile() && SetUndo(whenStored);
    }

    /// <summary>Fills the silhouette with the colour exactly; outside becomes transparent white. Then stores the page.</summary>
    public bool Fill(Texture2D mask, Color pal)
    {
        if (Page is not { } page) return false;
        var px = page.WritablePixels;
        var m = mask.ReadOnlyPixels;
        byte r = Texture2D.ToByte(pal.r), g = Texture2D.ToByte(pal.g), b = Texture2D.ToByte(pal.b), a = Texture2D.ToByte(pal.a);
        var w = page.Width;
        for (var y = 0; y < page.Height; y++)
            for (var x = 0; x < w; x++)
            {
                var k = (y * w + x) * 4;
                var inside = x < mask.Width && y < mask.Height && m[(y * mask.Width + x) * 4 + 3] != 0;
                if (inside) { px[k] = r; px[k + 1] = g; px[k + 2] = b; px[k + 3] = a; }
                else { px[k] = px[k + 1] = px[k + 2] = 255; px[k + 3] = 0; }
            }
        page.Apply();
        return Save();
    }

    /// <summary>Asks for the page file to go, unless it is a file that could not be read, which stays as it is.</summary>
    public bool DeleteFile(Action? whenStored = null)
    {
        var name = Name;
        _saved.Remove(name);
        _lastPageStep = store.Queue(() => DeleteNow(name), PageKey(name), whenStored);
        return true;
    }

    private bool DeleteNow(string name)
    {
        lock (_unread)
            if (_unread.Contains(name)) return true;
        return store.DeletePage(name);
    }

    /// <summary>Asks for the stored file of another page of the creature to go (the board's "new").</summary>
    public void DeletePage(string name)
    {
        _saved.Remove(name);
        store.Queue(() => store.DeletePage(name), PageKey(name));
    }

    /// <summary>A newer write or delete of a page takes the place of one still waiting.</summary>
    private static string PageKey(string name) => "page " + name;

    /// <summary>The page as it is now, taken once per change: its pixels are shared until the canvas paints again.</summary>
    private PageShot Shot()
    {
        var page = Page!;
        if (_shot is { } s && s.Source == page && s.Version == page.Version) return s;
        // The pixels are read here, on the main thread, so the writer finds them in memory.
        _ = page.ReadOnlyPixels;
        return _shot = new PageShot(page, page.Version, page.Copy());
    }

    /// <summary>
    /// A still picture of the page for the writer: tested and encoded there, once, for the page file and
    /// the snapshot alike.
    /// </summary>
    private sealed class PageShot(Texture2D source, int version, Texture2D pixels)
    {
        private byte[]? _png;
        private bool? _coloured;

        public Texture2D Source => source;
        public int Version => version;
        public bool Coloured => _coloured ??= CountColoured(pixels) > 0;
        public byte[] Png => _png ??= Platform.Media.Png.Encode(pixels);
    }
}
