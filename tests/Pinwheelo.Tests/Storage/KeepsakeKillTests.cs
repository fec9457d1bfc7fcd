using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Tests.Coloring;
using Xunit.Abstractions;

namespace Pinwheelo.Tests.Storage;

[StartsFirst]
public sealed class KeepsakeKillTests(ITestOutputHelper output)
{
    private const int Rounds = 150;
    private const int Lanes = 6;
    private static readonly Creature Ant = CreatureCatalog.ByName("Ant")!;

    /// <summary>
    /// A child process starts the ant anew and brings its oldest keepsake back, over and over, and is
    /// killed at a random moment. Two sets of pages take turns in place and in a keepsake; after every
    /// kill and the mending the next start does, each page of both sets is found exactly once, whole, in
    /// place or in a keepsake, each set together in one place, and each keepsake holds its pages and its
    /// picture and nothing else.
    /// </summary>
    [Fact]
    public void Starting_anew_and_bringing_back_killed_at_any_moment_loses_tears_and_doubles_no_page()
    {
        using var root = new TempFolder();
        var totals = new (int Lost, int Torn, int Doubled, int Split, int Mended, int Incomplete)[Lanes];
        // Each lane starts with one set of pages kept and another in place (made one lane after another,
        // as the built-in pictures are first read on one thread in the app too).
        var lanes = Enumerable.Range(0, Lanes).Select(lane =>
        {
            var folder = Directory.CreateDirectory(root.File("lane" + lane)).FullName;
            var pages = new PageStore(folder);
            pages.Keepsakes.Now = () => new DateTime(2027, 1, 2, 8, 0, 0);
            var first = KeepsakeTests.StoreEveryPage(folder, Ant, seed: 1);
            Assert.Equal(KeepResult.Kept, pages.Keepsakes.Keep(Ant));
            var second = KeepsakeTests.StoreEveryPage(folder, Ant, seed: 2);
            return (Folder: folder, Sets: new[] { first, second });
        }).ToArray();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var (folder, sets) = lanes[lane];
            var random = new Random(17 + lane);
            for (var round = lane; round < Rounds; round += Lanes)
            {
                SaveLoopKills.KillAtRandomMoment(["keepsakes", folder, Ant.Name], random, 120, "the keepsake loop never finished a cycle");
                var mended = new PageStore(folder).Keepsakes.Recover();
                var found = Look(folder, sets);
                totals[lane] = (totals[lane].Lost + found.Lost, totals[lane].Torn + found.Torn, totals[lane].Doubled + found.Doubled,
                    totals[lane].Split + found.Split, totals[lane].Mended + (mended > 0 ? 1 : 0), totals[lane].Incomplete + found.Incomplete);
            }
        });
        var (lost, torn, doubled, split, mendedRounds, incomplete) = totals.Aggregate((a, b) =>
            (a.Lost + b.Lost, a.Torn + b.Torn, a.Doubled + b.Doubled, a.Split + b.Split, a.Mended + b.Mended, a.Incomplete + b.Incomplete));
        output.WriteLine($"{Rounds} kills: {lost} pages lost, {torn} torn, {doubled} in two places, {split} sets split, " +
            $"{incomplete} keepsakes incomplete; {mendedRounds} kills fell inside a step and were mended at the next start");
        Assert.Equal((0, 0, 0, 0, 0), (lost, torn, doubled, split, incomplete));
    }

    /// <summary>Where each page of each set is: in the data folder, or in which folder under the ant's keepsakes.</summary>
    private static (int Lost, int Torn, int Doubled, int Split, int Incomplete) Look(string folder, Dictionary<string, byte[]>[] sets)
    {
        var keepsakes = Path.Combine(folder, KeepsakeStore.FolderName, Ant.Name);
        string[] places = [folder, .. Directory.Exists(keepsakes) ? Directory.GetDirectories(keepsakes) : []];
        int lost = 0, torn = 0, doubled = 0, split = 0, incomplete = 0;
        foreach (var set in sets)
        {
            var where = new HashSet<string>();
            foreach (var (name, bytes) in set)
            {
                var copies = 0;
                foreach (var place in places)
                {
                    var file = Path.Combine(place, name + ".png");
                    if (!File.Exists(file)) continue;
                    var content = File.ReadAllBytes(file);
                    if (content.AsSpan().SequenceEqual(bytes))
                    {
                        copies++;
                        where.Add(place);
                    }
                    else if (!sets.Any(s => s[name].AsSpan().SequenceEqual(content))) torn++;
                }
                if (copies == 0) lost++;
                if (copies > 1) doubled++;
            }
            if (where.Count > 1) split++;
        }
        foreach (var place in places.Skip(1))
        {
            var files = Directory.GetFiles(place).Select(Path.GetFileName).Order().ToArray();
            var picture = Path.Combine(place, KeepsakeStore.PictureFile);
            var whole = files.Length == KeepsakeStore.PagesOf(Ant).Count + 1 && File.Exists(picture)
                && Png.TryDecode(File.ReadAllBytes(picture), out _, out _, out _, out _);
            if (!whole) incomplete++;
        }
        if (Directory.Exists(keepsakes) && Directory.GetFiles(keepsakes).Length > 0) incomplete++;
        return (lost, torn, doubled, split, incomplete);
    }
}
