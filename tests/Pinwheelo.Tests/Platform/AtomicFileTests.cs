/*
 * Checks that AtomicFile.Write either replaces a file whole or leaves what was there, and that
 * SweepTemporaries clears what broken writes leave behind. The tests work in a TempFolder of their
 * own, except the last, which has SaveLoopKills interrupt saves again and again.
 */
using Xunit.Abstractions;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

[StartsFirst]
public sealed class AtomicFileTests(ITestOutputHelper output)
{
    [Fact]
    public void Write_creates_or_replaces_the_whole_file_and_leaves_no_temporary()
    {
        using var folder = new TempFolder();
        var file = folder.File("page.png");
        AtomicFile.Write(file, [1, 2, 3, 4, 5]);
        // The second content is shorter, so bytes left over from the first would show.
        AtomicFile.Write(file, [9]);
        Assert.Equal([9], File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_write_that_cannot_finish_throws_and_keeps_the_old_file()
    {
        using var folder = new TempFolder();
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Path.Combine(folder.Unwritable(), "page.png"), [1]));

        // A folder in the way of the rename: the write fails at the last step and its temporary goes.
        var occupied = folder.File("occupied");
        // The folder holds a file, so it cannot simply be replaced, and that file shows afterwards
        // that nothing was touched.
        Directory.CreateDirectory(occupied);
        File.WriteAllText(Path.Combine(occupied, "inside"), "old");
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(occupied, [1]));
        Assert.Equal("old", File.ReadAllText(Path.Combine(occupied, "inside")));
        // GetFiles lists no folders, so "occupied" is absent here; a forgotten temporary of either
        // write would appear beside "blocker".
        Assert.Equal([folder.File("blocker")], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void The_sweep_removes_only_temporaries_that_a_write_makes()
    {
        using var folder = new TempFolder();
        // A temporary is a file name followed by ".tmp-" and exactly eight lower-case hex digits
        // at the very end. The kept names each miss one point: no suffix, other text, too few
        // digits, capitals, a further extension, or no name in front.
        string[] stale = ["Ant_Head.png.tmp-0123abcd", "S0.png.tmp-ffffffff"];
        string[] kept = ["Ant_Head.png", "notes.tmp-file.txt", "S1.png.tmp-0123", "S1.png.tmp-0123ABCD", "x.tmp-0123abcd.png", ".tmp-0123abcd"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(folder.File(name), name);

        Assert.Equal(stale.Length, AtomicFile.SweepTemporaries(folder.Path));
        Assert.Equal(kept.Order(), Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        // A folder that does not exist counts as nothing to sweep and does not throw.
        Assert.Equal(0, AtomicFile.SweepTemporaries(folder.File("missing")));
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_picture_or_the_new_one()
    {
        // The pass or fail lies in KillRepeatedly, as nothing is asserted here.
        var (interrupted, kills) = SaveLoopKills.KillRepeatedly(30, folder =>
        {
            var file = Path.Combine(folder, "page.png");
            return ([file], [file]);
        });
        // How many kills hit a write depends on timing, so the number is reported and not checked.
        output.WriteLine($"{interrupted} of {kills} kills fell inside a write");
    }
}
