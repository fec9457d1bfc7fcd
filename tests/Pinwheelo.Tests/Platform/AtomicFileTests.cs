using System.Diagnostics;
using Pinwheelo.Platform;
using Pinwheelo.SaveLoop;
using Xunit.Abstractions;

namespace Pinwheelo.Tests.Platform;

public sealed class AtomicFileTests(ITestOutputHelper output)
{
    [Fact]
    public void Write_creates_or_replaces_the_whole_file_and_leaves_no_temporary()
    {
        using var folder = new TempFolder();
        var file = folder.File("page.png");
        AtomicFile.Write(file, [1, 2, 3, 4, 5]);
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
        Directory.CreateDirectory(occupied);
        File.WriteAllText(Path.Combine(occupied, "inside"), "old");
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(occupied, [1]));
        Assert.Equal("old", File.ReadAllText(Path.Combine(occupied, "inside")));
        Assert.Equal([folder.File("blocker")], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void The_sweep_removes_only_temporaries_that_a_write_makes()
    {
        using var folder = new TempFolder();
        string[] stale = ["Ant_Head.png.tmp-0123abcd", "S0.png.tmp-ffffffff"];
        string[] kept = ["Ant_Head.png", "notes.tmp-file.txt", "S1.png.tmp-0123", "S1.png.tmp-0123ABCD", "x.tmp-0123abcd.png", ".tmp-0123abcd"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(folder.File(name), name);

        Assert.Equal(stale.Length, AtomicFile.SweepTemporaries(folder.Path));
        Assert.Equal(kept.Order(), Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal(0, AtomicFile.SweepTemporaries(folder.File("missing")));
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_picture_or_the_new_one()
    {
        using var folder = new TempFolder();
        var file = folder.File("page.png");
        byte[][] pictures = [SaveLoop.SaveLoop.Picture(0).Pixels, SaveLoop.SaveLoop.Picture(1).Pixels];
        AtomicFile.Write(file, Png.Encode(SaveLoop.SaveLoop.Picture(0)));

        var random = new Random(5);
        var interrupted = 0;
        for (var round = 0; round < 30; round++)
        {
            using var child = StartSaveLoop(file);
            using var saving = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) => { if (e.Data is not null) saving.Set(); };
            child.BeginOutputReadLine();
            Assert.True(saving.Wait(TimeSpan.FromMinutes(1)), "the save loop never saved");
            Thread.Sleep(random.Next(0, 40));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            Assert.True(Png.TryDecode(File.ReadAllBytes(file), out _, out _, out var pixels, out var error), $"round {round}: {error}");
            Assert.True(pixels.AsSpan().SequenceEqual(pictures[0]) || pixels.AsSpan().SequenceEqual(pictures[1]), $"round {round}: another picture");
            interrupted += AtomicFile.SweepTemporaries(folder.Path);
            Assert.Equal([file], Directory.GetFiles(folder.Path));
        }
        output.WriteLine($"{interrupted} of 30 kills fell inside a write");
    }

    /// <summary>The child that saves over and over, run by the same dotnet host as the tests.</summary>
    private static Process StartSaveLoop(string file)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinwheelo.SaveLoop.dll"));
        start.ArgumentList.Add(file);
        return Process.Start(start) ?? throw new InvalidOperationException("cannot start the save loop");
    }
}
