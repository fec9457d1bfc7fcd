using System.Diagnostics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests;

/// <summary>
/// Starts the save-loop child again and again and kills it at a random moment once it is saving. Every
/// file it saves starts with picture 0; after every kill each file must decode to one of its two
/// pictures, and once the temporaries a killed write leaves are swept, the folder holds those files and
/// nothing else. The rounds run in a few lanes side by side, each in a folder of its own, since most of
/// a round is the child starting.
/// </summary>
internal static class SaveLoopKills
{
    private const int Lanes = 6;

    /// <summary>The kills that must fall inside a write (leave a temporary behind) for a run to count.</summary>
    public const int InterruptedWanted = 12;

    /// <summary>
    /// Kills the child <paramref name="rounds"/> times in all, and more (up to three times as many) until
    /// <see cref="InterruptedWanted"/> kills have fallen inside a write: a save that got faster would
    /// otherwise let the kills land between writes and test nothing. <paramref name="lane"/> gives, for a
    /// lane's folder, the files the child saves and its arguments. Returns how many kills fell inside a
    /// write and how many kills there were, and fails when too few fell inside one.
    /// </summary>
    public static (int Interrupted, int Kills) KillRepeatedly(int rounds, Func<string, (string[] Files, string[] ChildArgs)> lane)
    {
        using var root = new TempFolder();
        var interrupted = new int[Lanes];
        var kills = new int[Lanes];
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, l =>
        {
            var folder = Directory.CreateDirectory(root.File("lane" + l)).FullName;
            var (files, args) = lane(folder);
            var share = rounds / Lanes + (l < rounds % Lanes ? 1 : 0);
            var wanted = InterruptedWanted / Lanes + (l < InterruptedWanted % Lanes ? 1 : 0);
            (interrupted[l], kills[l]) = KillInLane(share, 3 * share, wanted, folder, files, args, new Random(5 + l));
        });
        var (inside, all) = (interrupted.Sum(), kills.Sum());
        Assert.True(inside >= InterruptedWanted, $"only {inside} of {all} kills fell inside a write; the kills no longer meet the saving");
        return (inside, all);
    }

    /// <summary>
    /// Starts the loop, waits for its first line (its work has begun), then kills it at a random moment
    /// up to <paramref name="withinMilliseconds"/> later.
    /// </summary>
    public static void KillAtRandomMoment(string[] args, Random random, int withinMilliseconds, string neverBegan)
    {
        using var child = Start(args);
        using var working = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) => { if (e.Data is not null) working.Set(); };
        child.BeginOutputReadLine();
        Assert.True(working.Wait(TimeSpan.FromMinutes(1)), neverBegan);
#pragma warning disable RS0030 // the kill falls at a random moment of the work: the wait is the point here
        Thread.Sleep(random.Next(0, withinMilliseconds));
#pragma warning restore RS0030
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
    }

    private static (int Interrupted, int Kills) KillInLane(int rounds, int maxRounds, int wanted, string folder, string[] files, string[] args, Random random)
    {
        byte[][] pictures = [SaveLoop.SaveLoop.Picture(0).WritablePixels, SaveLoop.SaveLoop.Picture(1).WritablePixels];
        var first = Png.Encode(SaveLoop.SaveLoop.Picture(0));
        foreach (var file in files) AtomicFile.Write(file, first);

        var interrupted = 0;
        var round = 0;
        for (; round < rounds || (interrupted < wanted && round < maxRounds); round++)
        {
            KillAtRandomMoment(args, random, 40, "the save loop never saved");

            foreach (var file in files)
            {
                Assert.True(Png.TryDecode(File.ReadAllBytes(file), out _, out _, out var pixels, out var error), $"round {round}, {Path.GetFileName(file)}: {error}");
                Assert.True(pixels.AsSpan().SequenceEqual(pictures[0]) || pixels.AsSpan().SequenceEqual(pictures[1]),
                    $"round {round}, {Path.GetFileName(file)}: another picture");
            }
            interrupted += AtomicFile.SweepTemporaries(folder);
            Assert.Equal(files.Order(), Directory.GetFiles(folder).Order());
        }
        return (interrupted, round);
    }

    /// <summary>The child that saves over and over, run by the same dotnet host as the tests.</summary>
    internal static Process Start(string[] args)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinwheelo.SaveLoop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("cannot start the save loop");
    }
}
