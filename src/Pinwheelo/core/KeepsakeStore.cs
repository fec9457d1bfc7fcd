using System.Globalization;
using System.Text.RegularExpressions;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>One kept creature: its folder "Keepsakes/&lt;Creature&gt;/&lt;yyyyMMdd-HHmmss&gt;" and when it was kept.</summary>
public sealed record Keepsake(Creature Creature, string Id, DateTime When, string Folder);

/// <summary>What became of keeping a creature's pages.</summary>
public enum KeepResult
{
    /// <summary>The creature had no stored page: no keepsake is made.</summary>
    NothingToKeep,
    /// <summary>Every stored page is in the new keepsake, with its picture.</summary>
    Kept,
    /// <summary>The pages could not be moved; every one of them is where it was.</summary>
    Failed,
}

/// <summary>
/// Keepsakes: the pages of a creature started anew are not deleted but moved, whole, into a folder of
/// their own under "Keepsakes/&lt;Creature&gt;/&lt;yyyyMMdd-HHmmss&gt;" in the data folder, beside a small
/// picture of the creature as it looked. A grown-up can bring one back (the creature's pages then
/// become a keepsake of their own) or remove it.
///
/// Every step is a rename inside the data folder, so a page is always in exactly one place, and a step
/// a kill cut short is finished or undone at the next start (<see cref="Recover"/>): a keepsake is made
/// in a folder "&lt;name&gt;.moving" that becomes the keepsake by one rename, so a killed keep is
/// rolled back; a bring-back first writes a note "bringing-back" naming the keepsake and the keepsake
/// the current pages go to, so a killed bring-back is rolled back before the current pages are kept,
/// and finished after; a removed keepsake is renamed "&lt;name&gt;.removing" before its files go.
/// </summary>
public sealed partial class KeepsakeStore
{
    public const string FolderName = "Keepsakes";

    /// <summary>The picture of the kept creature; its name can never be a part's name.</summary>
    public const string PictureFile = "keepsake-picture.png";

    private const string StampFormat = "yyyyMMdd-HHmmss";
    private const string Moving = ".moving";
    private const string Removing = ".removing";
    private const string BringingBack = "bringing-back";

    private readonly PageStore _pages;

    public KeepsakeStore(PageStore pages, Func<DateTime>? now = null)
    {
        _pages = pages;
        Now = now ?? WallClock.Now;
    }

    /// <summary>The time a keepsake is named after.</summary>
    public Func<DateTime> Now { get; set; }

    public string Root => Path.Combine(_pages.GetPath(), FolderName);

    public string FolderOf(Creature creature) => Path.Combine(Root, creature.Name);

    /// <summary>
    /// The pages a keepsake holds: those that starting anew resets (every page, or the first three where
    /// the creature walks only those), without an entry that mirrors another page and has no file.
    /// </summary>
    public static IReadOnlyList<string> PagesOf(Creature creature)
    {
        var layout = CreatureLayout.For(creature);
        var walked = Math.Min(layout.Pages.Count, creature.PagesWalked ?? layout.Pages.Count);
        return Enumerable.Range(0, walked).Where(i => layout.PageShown[i] == i).Select(i => layout.Pages[i].Name).ToArray();
    }

    /// <summary>The creature's pages that are stored now.</summary>
    public IReadOnlyList<string> StoredPagesOf(Creature creature) => PagesOf(creature).Where(_pages.Exists).ToArray();

    /// <summary>
    /// Moves the creature's stored pages into a new keepsake. Where that cannot be done (a full disk, a
    /// folder that cannot be written, a name in the way) every page stays where it was, and one line says why.
    /// </summary>
    public KeepResult Keep(Creature creature)
    {
        if (StoredPagesOf(creature).Count == 0) return KeepResult.NothingToKeep;
        var name = FreeName(creature);
        return name is null ? KeepResult.Failed : KeepInto(creature, name);
    }

    /// <summary>Every keepsake, grouped by creature (the one kept last first), newest first within a creature.</summary>
    public IReadOnlyList<Keepsake> List() =>
        CreatureCatalog.Creatures.Select(Of).Where(g => g.Count > 0)
            .OrderByDescending(g => g[0].When).ThenByDescending(g => g[0].Id, StringComparer.Ordinal)
            .SelectMany(g => g).ToArray();

    /// <summary>The keepsakes of one creature, newest first.</summary>
    public IReadOnlyList<Keepsake> Of(Creature creature)
    {
        var folder = FolderOf(creature);
        if (!Directory.Exists(folder)) return [];
        try
        {
            return Directory.EnumerateDirectories(folder)
                .Select(d => (Folder: d, Stamp: StampPattern().Match(Path.GetFileName(d))))
                .Where(s => s.Stamp.Success)
                .Select(s => (s.Folder, When: DateTime.ParseExact(s.Stamp.Groups[1].Value, StampFormat, CultureInfo.InvariantCulture),
                    Count: s.Stamp.Groups[2].Success ? int.Parse(s.Stamp.Groups[2].Value, CultureInfo.InvariantCulture) : 1))
                .OrderByDescending(s => s.When).ThenByDescending(s => s.Count)
                .Select(s => new Keepsake(creature, Path.GetFileName(s.Folder), s.When, s.Folder))
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot list the keepsakes in {folder}: {e.Message}");
            return [];
        }
    }

    /// <summary>The picture of the creature as it was kept, or null when it is missing or unreadable.</summary>
    public Texture2D? Picture(Keepsake keepsake) =>
        StoredPng.Read(Path.Combine(keepsake.Folder, PictureFile), CreaturePicture.Width, CreaturePicture.Height).Texture;

    /// <summary>
    /// Brings a keepsake back: the creature's current pages become a keepsake of their own, then the
    /// kept pages take their place. False (one line logged) when it could not be done; what was done is
    /// then undone, or finished at the next start.
    /// </summary>
    public bool BringBack(Keepsake keepsake)
    {
        var creature = keepsake.Creature;
        var note = Path.Combine(FolderOf(creature), BringingBack);
        if (!Directory.Exists(keepsake.Folder))
        {
            Log.Error($"The keepsake {keepsake.Folder} is no longer there");
            return false;
        }
        if (File.Exists(note))
        {
            Log.Error($"A bring-back of {creature.Name} is still to be finished; try again after a restart");
            return false;
        }
        string? current = null;
        if (StoredPagesOf(creature).Count > 0 && (current = FreeName(creature)) is null) return false;
        if (!DataFiles.TryWrite(note, System.Text.Encoding.UTF8.GetBytes(keepsake.Id + "\n" + current))) return false;
        if (current is not null && KeepInto(creature, current) != KeepResult.Kept)
        {
            DataFiles.TryDelete(note);
            return false;
        }
        if (!Return(creature, keepsake.Folder)) return false;
        if (!DataFiles.TryDelete(note)) return false;
        DropIfEmpty(FolderOf(creature));
        return true;
    }

    /// <summary>Removes a keepsake for good: it leaves the list by one rename, then its files go.</summary>
    public bool Remove(Keepsake keepsake)
    {
        var doomed = keepsake.Folder + Removing;
        try
        {
            Directory.Move(keepsake.Folder, doomed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot remove the keepsake {keepsake.Folder}: {e.Message}");
            return false;
        }
        if (!DeleteFolder(doomed)) return false;
        DropIfEmpty(FolderOf(keepsake.Creature));
        return true;
    }

    /// <summary>A creature's folder goes with its last keepsake; one that still holds anything stays.</summary>
    private static void DropIfEmpty(string folder)
    {
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot remove the empty folder {folder}: {e.Message}");
        }
    }

    /// <summary>Moves the stored pages into the folder "name.moving", adds the picture, then renames it to the keepsake.</summary>
    private KeepResult KeepInto(Creature creature, string name)
    {
        var keepsake = Path.Combine(FolderOf(creature), name);
        var moving = keepsake + Moving;
        var pages = StoredPagesOf(creature);
        if (pages.Count == 0) return KeepResult.NothingToKeep;
        try
        {
            MakeFolder(moving);
            foreach (var page in pages)
            {
                _pages.Close(page);
                MoveFile(_pages.PageFile(page), Path.Combine(moving, page + ".png"));
            }
            AtomicFile.Write(Path.Combine(moving, PictureFile), Png.Encode(Render(creature, moving)));
            Directory.Move(moving, keepsake);
            Log.Info($"Kept {pages.Count} pages of {creature.Name} in {keepsake}");
            return KeepResult.Kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep the pages of {creature.Name} in {keepsake} ({e.Message}); they stay where they are");
            if (Directory.Exists(moving)) RollBack(creature, moving);
            return KeepResult.Failed;
        }
    }

    /// <summary>The picture of the creature with the pages of a folder, their built-in images where a page is missing or unusable.</summary>
    private static Texture2D Render(Creature creature, string folder)
    {
        var layout = CreatureLayout.For(creature);
        return CreaturePicture.Render(layout, index =>
        {
            var name = layout.Pages[index].Name;
            var file = Path.Combine(folder, name + ".png");
            return File.Exists(file) ? PageStore.ReadPicture(file, PageStore.BuiltInSize(creature.Folder, name)).Texture : null;
        });
    }

    /// <summary>
    /// Moves every page of a folder back to the pages' place and removes the folder. A page whose name
    /// is taken there meanwhile stays, and the folder then becomes a keepsake, so nothing is lost.
    /// </summary>
    private void RollBack(Creature creature, string moving)
    {
        if (!Return(creature, moving))
        {
            var name = FreeName(creature);
            try
            {
                if (name is not null && Directory.Exists(moving)) Directory.Move(moving, Path.Combine(FolderOf(creature), name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot keep the pages left in {moving}: {e.Message}");
            }
        }
    }

    /// <summary>Moves a folder's pages to their place, then drops its picture and the folder; false when a page had to stay.</summary>
    private bool Return(Creature creature, string folder)
    {
        var stayed = false;
        foreach (var page in PagesOf(creature))
        {
            var from = Path.Combine(folder, page + ".png");
            if (!File.Exists(from)) continue;
            var to = _pages.PageFile(page);
            if (File.Exists(to))
            {
                Log.Error($"{to} is there already; {from} stays where it is");
                stayed = true;
                continue;
            }
            try
            {
                _pages.Close(page);
                MoveFile(from, to);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot bring {from} back: {e.Message}");
                stayed = true;
            }
        }
        if (stayed) return false;
        return DeleteFolder(folder);
    }

    /// <summary>The name for a keepsake made now: its time, with "-2", "-3" ... when that is taken.</summary>
    private string? FreeName(Creature creature)
    {
        var folder = FolderOf(creature);
        var stamp = Now().ToString(StampFormat, CultureInfo.InvariantCulture);
        for (var n = 1; n < 1000; n++)
        {
            var name = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, name);
            if (!Directory.Exists(path) && !Directory.Exists(path + Moving) && !Directory.Exists(path + Removing) && !File.Exists(path)) return name;
        }
        Log.Error($"No free name for a keepsake in {folder}");
        return null;
    }

    [GeneratedRegex(@"^(\d{8}-\d{6})(?:-(\d{1,3}))?$")]
    private static partial Regex StampPattern();
}
