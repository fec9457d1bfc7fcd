using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Tests.Platform;

namespace Pinwheelo.Tests.Storage;

/// <summary>
/// Whatever stands where a page, the preferences or the settings should be, reading it ends at once
/// with one log line and leaves it where it is: no hang on a FIFO, no gigabytes for a file that never
/// ends or claims a huge picture.
/// </summary>
public sealed class HostileFileTests
{
    private static readonly byte[] GoodPage = PngFixture.Rgba8(64, 64, (x, y) => [200, 40, 40, 255]);

    public static TheoryData<string> PictureCases => new(HostileFiles.PictureCases);
    public static TheoryData<string> AnyFileCases => new(HostileFiles.AnyFile.Keys);

    /// <summary>Runs the read on the side so that a read that hangs fails the test instead of the whole run.</summary>
    private static T Within<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the read hung");
        return task.Result;
    }

    [Fact]
    public void A_good_page_reads_at_its_size()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("Ant_Head.png"), GoodPage);
        var read = StoredPng.Read(folder.File("Ant_Head.png"), 64, 64);
        Assert.Equal(FileStatus.Read, read.Status);
        Assert.Equal((64, 64), (read.Texture!.Width, read.Texture.Height));
    }

    [Theory]
    [MemberData(nameof(PictureCases))]
    public void A_hostile_page_is_refused_with_one_log_line_and_left_where_it_is(string hostile)
    {
        using var folder = new TempFolder();
        var page = folder.File("Ant_Head.png");
        HostileFiles.Put(hostile, page, GoodPage);
        var before = Describe(page);
        using var log = Log.Capture();

        var read = Within(() => StoredPng.Read(page, 64, 64));

        Assert.NotEqual(FileStatus.Read, read.Status);
        Assert.Null(read.Texture);
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains(page));
        Assert.Equal(before, Describe(page));
    }

    [Theory]
    [MemberData(nameof(AnyFileCases))]
    public void Hostile_preferences_give_defaults_with_one_log_line(string hostile)
    {
        using var folder = new TempFolder();
        var file = folder.File("preferences.json");
        HostileFiles.Put(hostile, file, """{"Ints": {"Sound": 1}}"""u8.ToArray());
        using var log = Log.Capture();

        var prefs = Within(() => new Preferences(file));

        Assert.False(prefs.HasKey("Sound"));
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains(file));
    }

    [Theory]
    [MemberData(nameof(AnyFileCases))]
    public void Hostile_settings_give_defaults_with_one_log_line(string hostile)
    {
        using var folder = new TempFolder();
        var file = folder.File(Settings.FileName);
        HostileFiles.Put(hostile, file, """{"adKeyword": "kites"}"""u8.ToArray());
        using var log = Log.Capture();

        var settings = Within(() => Settings.Load(folder.Path, []));

        Assert.Equal(Settings.Defaults, settings);
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains(file));
    }

    [Fact]
    public void A_header_is_read_for_its_size_alone()
    {
        Assert.True(Pinwheelo.Platform.Media.Png.TryReadSize(HostileFiles.Blank(8192, 300).AsSpan(0, 24), out var w, out var h));
        Assert.Equal((8192, 300), (w, h));
        Assert.False(Pinwheelo.Platform.Media.Png.TryReadSize("not a picture at all, no"u8, out _, out _));
    }

    /// <summary>What stands at a path: its kind, where a link points, a regular file's length and first bytes.</summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "directory";
        if (!info.Exists) return "nothing";
        if (info.Length == 0) return "empty or special";
        using var f = File.OpenRead(path);
        var head = new byte[64];
        var n = f.Read(head);
        return $"{info.Length} bytes starting {Convert.ToHexString(head, 0, n)}";
    }
}
