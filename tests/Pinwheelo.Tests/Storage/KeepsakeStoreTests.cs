/*
 * Exercises KeepsakeStore against real files in a temporary folder, comparing page bytes before
 * and after keeping, bringing back, removing and recovering. The store belongs to a PageStore over
 * that folder, and its clock reads a field, so a test can predict keepsake ids from the time it
 * sets. Most tests colour and keep pages through one helper, act on the store, then inspect the
 * folders directly. The recovery tests lay out by hand what an interrupted step leaves before
 * calling Recover.
 */
using Pinwheelo.Core;
using Pinwheelo.Tests.Coloring;

namespace Pinwheelo.Tests.Storage;

/// <summary>Keeping, listing, bringing back and removing keepsakes, and mending what a stopped run left.</summary>
public sealed class KeepsakeStoreTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly PageStore _pages;
    /// <summary>
    /// Keepsake ids are this time written as yyyyMMdd-HHmmss, so 09:05:00 on this day gives
    /// 20270102-090500.
    /// </summary>
    private DateTime _now = new(2027, 1, 2, 9, 0, 0);

    private static readonly Creature Ant = CreatureCatalog.ByName("Ant")!;
    private static readonly Creature Crab = CreatureCatalog.ByName("Crab")!;
    private static readonly Creature Owl = CreatureCatalog.ByName("Owl")!;

    public KeepsakeStoreTests()
    {
        _pages = new PageStore(_data.Path);
        _pages.Keepsakes.Now = () => _now;
    }

    public void Dispose() => _data.Dispose();

    private KeepsakeStore Store => _pages.Keepsakes;

    private Dictionary<string, byte[]> Colour(Creature creature, int seed) => KeepsakeTests.StoreEveryPage(_data.Path, creature, seed);

    /// <summary>
    /// Pages with no file are left out, so an empty dictionary means the creature has nothing in
    /// place.
    /// </summary>
    private Dictionary<string, byte[]> InPlace(Creature creature) =>
        KeepsakeStore.PagesOf(creature).Where(_pages.Exists).ToDictionary(n => n, n => File.ReadAllBytes(_pages.PageFile(n)));

    /// <summary>
    /// Reads the keepsake's folder without going through the store; a page lost in a move shows up
    /// as a missing key in the comparison.
    /// </summary>
    private static Dictionary<string, byte[]> In(Keepsake keepsake) =>
        KeepsakeStore.PagesOf(keepsake.Creature).Where(n => File.Exists(Path.Combine(keepsake.Folder, n + ".png")))
            .ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(keepsake.Folder, n + ".png")));

    /// <summary>
    /// Keeping takes the pages out of place, so a test that wants current pages must colour again
    /// afterwards. The newest keepsake is returned, so the minute must not lie before one already
    /// kept for the same creature.
    /// </summary>
    private Keepsake KeepAt(Creature creature, int seed, int minute)
    {
        Colour(creature, seed);
        _now = new DateTime(2027, 1, 2, 9, minute, 0);
        Assert.Equal(KeepResult.Kept, Store.Keep(creature));
        return Store.Of(creature)[0];
    }

    [Fact]
    public void Keepsakes_are_listed_newest_first_grouped_by_creature_and_two_in_one_second_get_their_own_names()
    {
        KeepAt(Ant, 1, 1);
        KeepAt(Crab, 2, 2);
        KeepAt(Ant, 3, 3);
        // Same second as the keep before, so this id gets the suffix -2 and counts as the newer of
        // the two.
        KeepAt(Ant, 4, 3);
        KeepAt(Owl, 5, 0);
        // Crab's 09:02 comes after Ant's 09:01: time orders the keepsakes within a creature, not
        // across creatures.
        Assert.Equal(
            ["Ant 20270102-090300-2", "Ant 20270102-090300", "Ant 20270102-090100", "Crab 20270102-090200", "Owl 20270102-090000"],
            Store.List().Select(k => k.Creature.Name + " " + k.Id));
        // Something else in the folders is not a keepsake.
        Directory.CreateDirectory(Path.Combine(Store.FolderOf(Ant), "holiday"));
        Assert.Equal(3, Store.Of(Ant).Count);
    }

    [Fact]
    public void Bringing_back_swaps_the_current_pages_into_a_keepsake_of_their_own_and_the_kept_pages_into_place()
    {
        var first = Colour(Ant, 1);
        var kept = KeepAt(Ant, 1, 1);
        var second = Colour(Ant, 2);
        _now = new DateTime(2027, 1, 2, 9, 5, 0);

        Assert.True(Store.BringBack(kept));

        Assert.Equal(first, InPlace(Ant));
        Assert.False(Directory.Exists(kept.Folder));
        var swapped = Assert.Single(Store.Of(Ant));
        Assert.Equal("20270102-090500", swapped.Id);
        Assert.Equal(second, In(swapped));
        Assert.NotNull(Store.Picture(swapped));

        // With nothing stored now, the kept pages simply come back.
        _pages.Keepsakes.Keep(Ant);
        Assert.Empty(InPlace(Ant));
        // The clock still says 09:05:00 and the swapped pages hold that id, so the keepsake just
        // made is 20270102-090500-2 and comes first in the list.
        Assert.True(Store.BringBack(Store.Of(Ant)[0]));
        Assert.Equal(first, InPlace(Ant));
        Assert.Equal(second, In(Assert.Single(Store.Of(Ant))));
    }

    [Fact]
    public void Removing_deletes_only_that_keepsake()
    {
        var older = KeepAt(Ant, 1, 1);
        var newer = KeepAt(Ant, 2, 2);
        var now = Colour(Ant, 3);
        Assert.True(Store.Remove(older));
        Assert.Equal([newer.Id], Store.Of(Ant).Select(k => k.Id));
        Assert.False(Directory.Exists(older.Folder));
        Assert.Equal(now, InPlace(Ant));

        // The creature's folder goes with its last keepsake.
        Assert.True(Store.Remove(newer));
        Assert.False(Directory.Exists(Store.FolderOf(Ant)));
    }

    /// <summary>The states a kill can leave a keep or a bring-back in, and what the next start makes of them.</summary>
    [Theory]
    [InlineData("keep cut after one page", true)]
    [InlineData("bring-back cut while keeping the current pages", true)]
    [InlineData("bring-back cut before keeping the current pages", true)]
    [InlineData("bring-back cut after keeping the current pages", false)]
    [InlineData("bring-back with nothing current, cut after one page", false)]
    public void The_next_start_finishes_or_undoes_a_step_a_kill_cut_short(string state, bool undone)
    {
        var kept = KeepAt(Ant, 1, 1);
        var keptPages = In(kept);
        var current = state.Contains("nothing current") ? [] : Colour(Ant, 2);
        var folder = Store.FolderOf(Ant);
        var names = KeepsakeStore.PagesOf(Ant);
        var currentName = "20270102-090500";
        void MovePage(string name, string to) => File.Move(_pages.PageFile(name), Path.Combine(to, name + ".png"));
        // The note has two lines: the keepsake being brought back, and the one meant to receive
        // the current pages. Null leaves the second line empty, meaning there was nothing current
        // to keep.
        void Note(string? currentKeepsake) => File.WriteAllText(Path.Combine(folder, "bringing-back"), kept.Id + "\n" + currentKeepsake);

        switch (state)
        {
            // No note here: the .moving folder alone tells recovery that a plain keep was cut
            // short, and its page goes back into place.
            case "keep cut after one page":
                Directory.CreateDirectory(Path.Combine(folder, currentName + ".moving"));
                MovePage(names[0], Path.Combine(folder, currentName + ".moving"));
                break;
            // The folder still ends in .moving, so the current pages were not all kept and the
            // whole step is undone.
            case "bring-back cut while keeping the current pages":
                Note(currentName);
                Directory.CreateDirectory(Path.Combine(folder, currentName + ".moving"));
                MovePage(names[0], Path.Combine(folder, currentName + ".moving"));
                MovePage(names[1], Path.Combine(folder, currentName + ".moving"));
                break;
            case "bring-back cut before keeping the current pages":
                Note(currentName);
                break;
            // The folder has its final name, so the current pages are all kept. Recovery goes
            // forward from here and moves the remaining kept pages into place beside the first.
            case "bring-back cut after keeping the current pages":
                Note(currentName);
                Directory.CreateDirectory(Path.Combine(folder, currentName));
                foreach (var n in names) MovePage(n, Path.Combine(folder, currentName));
                File.Move(Path.Combine(kept.Folder, names[0] + ".png"), _pages.PageFile(names[0]));
                break;
            case "bring-back with nothing current, cut after one page":
                Note(null);
                File.Move(Path.Combine(kept.Folder, names[0] + ".png"), _pages.PageFile(names[0]));
                break;
        }

        Assert.True(Store.Recover() > 0);

        Assert.False(File.Exists(Path.Combine(folder, "bringing-back")));
        Assert.Empty(Directory.GetDirectories(folder, "*.moving"));
        if (undone)
        {
            Assert.Equal(current, InPlace(Ant));
            Assert.Equal(keptPages, In(Assert.Single(Store.Of(Ant))));
        }
        else
        {
            Assert.Equal(keptPages, InPlace(Ant));
            Assert.False(Directory.Exists(kept.Folder));
            if (current.Count == 0) Assert.Empty(Store.Of(Ant));
            else Assert.Equal(current, In(Assert.Single(Store.Of(Ant))));
        }
        // A second run finds nothing left to mend.
        Assert.Equal(0, Store.Recover());
    }

    [Fact]
    public void A_keepsake_half_removed_is_gone_at_the_next_start()
    {
        var kept = KeepAt(Ant, 1, 1);
        Directory.Move(kept.Folder, kept.Folder + ".removing");
        File.Delete(Path.Combine(kept.Folder + ".removing", KeepsakeStore.PagesOf(Ant)[0] + ".png"));
        // The .removing suffix already hides the keepsake from the list, before any recovery has
        // run.
        Assert.Empty(Store.Of(Ant));
        Store.Recover();
        // GetDirectories throws for a missing folder, so this also expects the creature's own
        // folder to be still there.
        Assert.Empty(Directory.GetDirectories(Store.FolderOf(Ant)));
    }
}
