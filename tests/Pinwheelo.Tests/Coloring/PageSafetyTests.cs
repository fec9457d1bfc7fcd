/*
 * Puts page files into states that block reading, storing or decoding, drives a headless colouring
 * scene over them, and compares the data folder before and after. A failed read comes from an
 * exclusive lock or from a store whose reader reports failure; a failed write comes from a folder
 * standing under the file's name. ColoringFixture runs its prepareData callback while it is being
 * built, so variables set there can be read only afterwards. Pages are stored under their part's
 * name and the undo snapshots as S0.png and S1.png.
 */
using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Tests.Storage;
using static Pinwheelo.Tests.Models.ModelFixture;

namespace Pinwheelo.Tests.Coloring;

/// <summary>
/// Nothing a child made is lost to the disk: a page that cannot be read now is left exactly as it is, a
/// page that cannot be stored ends its step without touching the undo snapshots, and a stored page that
/// can never be a page is kept aside instead of deleted.
/// </summary>
[CasesSideBySide]
public sealed class PageSafetyTests
{
    /// <summary>Records the "Load" messages a model receives.</summary>
    private sealed class LoadSpy : Behaviour
    {
        /// <summary>
        /// Load is reached by its message name with a page index, so its name and parameter must
        /// stay as they are.
        /// </summary>
        public List<int> Loads { get; } = new();
        public void Load(int num) => Loads.Add(num);
    }

    /// <summary>A page store whose reads of one file fail as a file without read permission does.</summary>
    private static PageStore Refusing(string data, string part) => new(data, (file, size) =>
    {
        // Only the named part is refused; other files go to the real reader. The file itself stays
        // readable, so the test can still fingerprint it.
        if (Path.GetFileName(file) != part + ".png") return PageStore.ReadPicture(file, size);
        Log.Error($"Cannot read {file}: Permission denied");
        return new PictureRead(FileStatus.Failed);
    });

    /// <summary>The file's content and time; through the lock's own stream where the test holds one.</summary>
    private static string Describe(string file, FileStream? held = null)
    {
        // Under FileShare.None a second open fails even in this process, so a locked file is read
        // through the stream that holds it. The position is reset because an earlier call left it
        // at the end.
        byte[] bytes;
        if (held is null) bytes = File.ReadAllBytes(file);
        else
        {
            held.Position = 0;
            bytes = new byte[held.Length];
            held.ReadExactly(bytes);
        }
        // The write time is part of the result, so rewriting the file with identical bytes also
        // counts as a change.
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)) + File.GetLastWriteTimeUtc(file).Ticks;
    }

    /// <summary>
    /// Two faults, five paths and two pages give 20 cases. Scene and part travel as one string,
    /// such as Ant/Ant_Body, which the test splits again.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableCases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var fault in new[] { "locked", "unreadable" })
            foreach (var path in new[] { "board", "continue", "tap", "tap and finish", "dressers" })
                foreach (var (scene, part) in new[] { ("Ant", "Ant_Body"), ("Bat", "Bat_Body") })
                    cases.Add(fault, path, $"{scene}/{part}");
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void A_page_that_cannot_be_read_is_left_byte_for_byte_by_every_path_that_reads_it(string fault, string path, string page)
    {
        var (scene, part) = (page.Split('/')[0], page.Split('/')[1]);
        FileStream? hold = null;
        string? file = null;
        void Prepare(string data)
        {
            // The page has to be written before the lock is taken, since the lock would refuse
            // this write too.
            CanvasTests.WriteBlue(data, scene, part);
            file = Path.Combine(data, part + ".png");
            // Another program holds the file under an exclusive lock while the child plays.
            if (fault == "locked") hold = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        // With null the normal store is used, and its real reader runs into the lock.
        Func<string, PageStore>? pages = fault == "unreadable" ? data => Refusing(data, part) : null;
        try
        {
            // The lock is passed as a function because hold is still null here; Prepare sets it
            // only once the host exists.
            if (path == "dressers") ReadByDressers(scene, part, Prepare, pages, () => hold);
            else
            {
                using var f = new ColoringFixture(scene, prepareData: Prepare, pages: pages);
                var before = Describe(file!, hold);
                var index = Array.FindIndex(f.Drawing.I_Back, i => i.name == part);
                // The path named board has no case: building the scene is already the read under
                // test.
                switch (path)
                {
                    case "continue":
                        f.Host.Click("BT_Old");
                        f.Host.Step(2);
                        break;
                    case "tap":
                        f.ContinueOn(index);
                        break;
                    case "tap and finish":
                        f.ContinueOn(index);
                        f.Drawing.BT_Next();
                        f.Host.Step(2);
                        break;
                }
                if (path.StartsWith("tap")) Assert.False(f.Drawing.CheckAlpha(f.Page), "the page opens fresh");
                Assert.Equal(before, Describe(file!, hold));
            }
        }
        finally
        {
            // The scene is disposed before this runs, so whatever it does on closing still meets
            // the lock.
            hold?.Dispose();
        }
    }

    /// <summary>A world's dressers: the creature's dresser, a piece loader and a plain dresser, all on the page.</summary>
    private static void ReadByDressers(string scene, string part, Action<string> prepare, Func<string, PageStore>? pages, Func<FileStream?> held)
    {
        using var host = new HeadlessHost();
        prepare(host.Paths.Data);
        // The refusing store is registered before any dresser is created, so none of them can have
        // read through another one.
        if (pages is not null) host.Engine.Services.Add(pages(host.Paths.Data));
        var file = Path.Combine(host.Paths.Data, part + ".png");
        var before = Describe(file, held());
        var creature = CreatureCatalog.ByScene(scene)!;
        var model = new GameObject("G_" + creature.Code).AddComponent(new CreatureDresser
        {
            Creature = creature,
            Parts = Parts(creature),
            Companions = Companions(creature),
            Alpha = 1,
            Auto = true,
        });
        var piece = Part(part, ModelKind.Flat);
        piece.gameObject.AddComponent(new _TextureLoader { Path = creature.Name });
        model.gameObject.AddComponent(new SetTexture { G_BF = [Solid(part)] });
        // The first step lets the components start and read by themselves; the messages then ask
        // for everything again, and for this one page by its index.
        host.Step();
        model.gameObject.SendMessage("LoadAll");
        model.gameObject.SendMessage("Load", Array.FindIndex(model.Parts, p => p.name == part));
        host.Step();
        Assert.Equal(before, Describe(file, held()));
    }

    [Fact]
    public void The_childs_own_stroke_replaces_a_page_that_could_not_be_read_and_clearing_or_finishing_it_empty_does_not()
    {
        using var f = new ColoringFixture("Ant", prepareData: d => CanvasTests.WriteBlue(d, "Ant", "Ant_Body"), pages: d => Refusing(d, "Ant_Body"));
        var file = f.Host.DataFile("Ant_Body.png");
        var before = Describe(file);
        // The refused page opens empty. Clearing it or finishing it without a stroke must not
        // store that emptiness over the child's picture.
        f.ContinueOn(1);
        f.Drawing.BT_Clear();
        f.Drawing.BT_Next();
        Assert.Equal(before, Describe(file));

        f.Drawing.Select(1);
        var p = f.Inside();
        f.Stroke(p, p + new Vector2(40, 0));
        // Here the file is meant to change: it must equal the shown page exactly, with nothing of
        // the old blue picture mixed in.
        var stored = f.Stored(1)!;
        Assert.Equal(f.Page.WritablePixels, stored.WritablePixels);
    }

    public static TheoryData<string> Steps => new("release", "clear", "fill", "undo");

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_page_that_cannot_be_stored_ends_its_step_tells_the_model_nothing_and_leaves_the_undo_files_as_they_were(string step)
    {
        using var f = new ColoringFixture("Ant");
        var spy = f.Drawing.Model!.AddComponent<LoadSpy>();
        var p = f.Inside();
        // Two strokes are needed for both snapshots to exist, which the count below confirms.
        f.Stroke(p, p + new Vector2(40, 0));
        f.Stroke(p + new Vector2(0, 20), p + new Vector2(40, 20));
        var undo = UndoFiles(f);
        Assert.Equal(2, undo.Count);
        // The two strokes above have sent their own messages; from here only those of the failing
        // step count.
        spy.Loads.Clear();

        // A folder stands where the page's file should be: nothing can be written or deleted there.
        var file = f.PageFile(0);
        File.Delete(file);
        Directory.CreateDirectory(file);
        switch (step)
        {
            case "release": f.Stroke(p + new Vector2(0, 40), p + new Vector2(40, 40)); break;
            case "clear": f.Drawing.BT_Clear(); break;
            case "fill": f.Drawing.BT_Fill(); break;
            case "undo": f.Drawing.BT_Undo(); break;
        }
        f.Host.Step();
        // Names, contents and write times must all match, so a snapshot moved away and put back
        // would be noticed.
        Assert.Equal(undo, UndoFiles(f));
        Assert.Empty(spy.Loads);
        Assert.True(Directory.Exists(file));

        // Once the page can be stored again, the next stroke stores all of it.
        Directory.Delete(file);
        // The stored page must equal the whole shown page, including whatever the failed step left
        // on it. The single message for page 0 shows that the failure was not reported late.
        f.Stroke(p + new Vector2(0, 60), p + new Vector2(40, 60));
        Assert.Equal(f.Page.WritablePixels, f.Stored(0)!.WritablePixels);
        Assert.Equal([0], spy.Loads);
    }

    [Fact]
    public void An_undo_the_disk_refuses_changes_nothing_and_the_next_stroke_keeps_every_stroke_before_it()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        for (var row = 0; row < 3; row++) f.Stroke(p + new Vector2(0, 20 * row), p + new Vector2(40, 20 * row));
        var shown = (byte[])f.Page.WritablePixels.Clone();
        // An equal version besides equal pixels rules out that the page was changed and then
        // restored.
        var version = f.Page.Version;
        var undo = UndoFiles(f);
        var file = f.PageFile(0);
        // Kept so that the page file can be put back as it was once the folder is gone.
        var stored = File.ReadAllBytes(file);
        File.Delete(file);
        Directory.CreateDirectory(file);

        f.Drawing.BT_Undo();
        f.Host.Step();

        Assert.Equal(shown, f.Page.WritablePixels);
        Assert.Equal(version, f.Page.Version);
        Assert.Equal(undo, UndoFiles(f));

        // The disk takes writes again: the next stroke is stored on top of all three.
        Directory.Delete(file);
        File.WriteAllBytes(file, stored);
        f.Stroke(p + new Vector2(0, 60), p + new Vector2(40, 60));
        var after = f.Stored(0)!.WritablePixels;
        Assert.Equal(f.Page.WritablePixels, after);
        // Every pixel with paint before the refused undo must still have some, so the new stroke
        // was not built on an undone page.
        for (var i = 3; i < shown.Length; i += 4)
            if (shown[i] != 0) Assert.NotEqual(0, after[i]);
    }

    [Fact]
    public void The_snapshot_walk_stops_at_an_older_snapshot_that_cannot_go_and_keeps_the_newer_one()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Stroke(p, p + new Vector2(40, 0));
        var newer = File.ReadAllBytes(f.Host.DataFile("S1.png"));
        // File.Delete does nothing when the file is missing, so this holds whether or not one
        // stroke has written S0.
        File.Delete(f.Host.DataFile("S0.png"));
        Directory.CreateDirectory(f.Host.DataFile("S0.png"));

        f.Stroke(p + new Vector2(0, 20), p + new Vector2(40, 20));

        // S1 cannot move on while a folder blocks S0, and overwriting it would lose a step. The
        // page itself is stored all the same.
        Assert.Equal(newer, File.ReadAllBytes(f.Host.DataFile("S1.png")));
        Assert.True(Directory.Exists(f.Host.DataFile("S0.png")));
        Assert.Equal(f.Page.WritablePixels, f.Stored(0)!.WritablePixels);
    }

    /// <summary>
    /// A missing snapshot is left out, so one that appears or vanishes makes two results differ.
    /// </summary>
    private static Dictionary<string, string> UndoFiles(ColoringFixture f) =>
        new[] { "S0", "S1" }.Select(n => f.Host.DataFile(n + ".png")).Where(File.Exists).ToDictionary(n => Path.GetFileName(n), n => Describe(n));

    /// <summary>
    /// The test builds another size and not a PNG itself; the other names go to HostileFiles.Put,
    /// which has to know them.
    /// </summary>
    public static TheoryData<string> Unusable => new("image data damaged under a recomputed checksum", "8192 x 8192", "another size", "not a PNG", "padded to 1.5 GB");

    /// <summary>The copies of a page set aside in the data folder, by name.</summary>
    private static string[] Aside(string data, string part) =>
        Directory.GetFiles(data, part + PageStore.BrokenSuffix + "*.png").Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_stored_page_that_cannot_be_a_page_is_kept_aside_and_the_page_opens_fresh(string damage)
    {
        string file = "", older = "";
        // Capture starts before the scene is built, so the errors of its first reads are counted
        // too.
        using var log = Log.Capture();
        using var f = new ColoringFixture("Ant", prepareData: d =>
        {
            (file, older) = (Path.Combine(d, "Ant_Body.png"), Path.Combine(d, "Ant_Body.broken.png"));
            CanvasTests.WriteBlue(d, "Ant", "Ant_Body");
            var good = File.ReadAllBytes(file);
            File.Delete(file);
            switch (damage)
            {
                case "another size": File.WriteAllBytes(file, Png.Encode(new Texture2D(10, 10))); break;
                case "not a PNG": File.WriteAllBytes(file, [1, 2, 3]); break;
                default: HostileFiles.Put(damage, file, good); break;
            }
            File.WriteAllBytes(older, [9, 9, 9]); // a page set aside by an older run: it stays too
        });
        // Taken before the page is opened, because opening it moves the file away.
        var length = new FileInfo(file).Length;
        var head = Head(file);

        f.ContinueOn(1);

        Assert.False(File.Exists(file));
        Assert.Equal([9, 9, 9], File.ReadAllBytes(older));
        var aside = Assert.Single(Aside(f.Host.Paths.Data, "Ant_Body"), a => a != older);
        // Length and the first 4096 bytes stand for the content, as one of the cases is 1.5 GB
        // long.
        Assert.Equal((length, head), (new FileInfo(aside).Length, Head(aside)));
        Assert.False(f.Drawing.CheckAlpha(f.Page));
        var lines = log.Take();
        Assert.Contains(lines, l => l.StartsWith("error:") && l.Contains(aside));
        // The board, the model and the canvas all read the page as it opens: one line says what is wrong with it.
        Assert.Single(lines, l => l.StartsWith("error:") && l.Contains(file) && !l.Contains(aside));
    }

    [Fact]
    public void Two_breaks_of_one_page_keep_two_copies_and_the_page_store_lists_both()
    {
        using var f = new ColoringFixture("Ant", prepareData: d => File.WriteAllBytes(Path.Combine(d, "Ant_Body.png"), [1, 2, 3]));
        var store = PageStores.Of(f.Host.Engine);
        f.ContinueOn(1);
        f.Drawing.BT_Next();
        f.Settle();
        // The page is closed before the second broken file is written, so that the next Open looks
        // at the disk again.
        store.Close("Ant_Body");
        File.WriteAllBytes(f.Host.DataFile("Ant_Body.png"), [4, 5, 6, 7]);

        Assert.Equal(PageState.Broken, store.Open("Textures/Ant/", "Ant_Body").State);

        var copies = Aside(f.Host.Paths.Data, "Ant_Body");
        Assert.Equal(2, copies.Length);
        // The lengths 3 and 4 show that the second copy took a name of its own instead of
        // replacing the first.
        Assert.Equal(new long[] { 3, 4 }, copies.Select(c => new FileInfo(c).Length).Order());
        Assert.Equal(copies, store.SetAsideCopies());
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void A_page_whose_colours_are_all_there_behind_a_wrong_chunk_checksum_is_shown_and_a_copy_kept(string chunk)
    {
        byte[] damaged = [];
        using var f = new ColoringFixture("Ant", prepareData: d =>
        {
            CanvasTests.WriteBlue(d, "Ant", "Ant_Body");
            var file = Path.Combine(d, "Ant_Body.png");
            var good = File.ReadAllBytes(file);
            var (offset, _, length) = Platform.PngFixture.Chunks(good).First(c => c.Type == chunk);
            damaged = (byte[])good.Clone();
            // A PNG chunk is four length bytes, four type bytes, the data and a four-byte
            // checksum, so this is the checksum's first byte. For IHDR, at offset 8 with length
            // 13, it is byte 29. An XOR with a value other than zero is sure to change it.
            damaged[offset + 8 + length] ^= 0x5A;
            File.WriteAllBytes(file, damaged);
        });
        using var log = Log.Capture();

        f.ContinueOn(1);

        Assert.True(f.Page.ReadOnlyPixels.Chunk(4).Where(p => p[3] != 0).All(p => p is [0, 0, 255, 255]));
        // The check above would also hold for a page with no paint at all; this one proves that
        // the picture is there.
        Assert.True(f.Drawing.CheckAlpha(f.Page));
        // Unlike an unusable page, this one stays in its place, and the copy is made beside it.
        Assert.Equal(damaged, File.ReadAllBytes(f.PageFile(1)));
        var aside = Assert.Single(Aside(f.Host.Paths.Data, "Ant_Body"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains(aside));
    }

    public static TheoryData<string> ChunkNames => new("IHDR", "IDAT", "IEND");

    private static string Head(string file)
    {
        using var s = File.OpenRead(file);
        var bytes = new byte[4096];
        // The read runs while the arguments are evaluated, so the buffer is filled before it is
        // converted. Its count cuts off the unused rest: a file of 1, 2, 3 gives 010203.
        return Convert.ToHexString(bytes, 0, s.Read(bytes));
    }
}
