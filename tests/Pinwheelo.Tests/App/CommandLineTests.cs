/*
 * Pins how command-line words become an AppOptions and how the program answers words it cannot
 * use. The parsing cases call AppOptions.Parse directly and check its values or the
 * OptionsException it throws; the last theory goes through Program.Main and sees only the exit
 * code. Folders take a second step, PathsOver, which lays the parsed ones over given defaults.
 */
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.App;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = AppOptions.Parse(["--scene", "Ant", "--data", "d", "--config", "/c", "--pictures", "/p", "--window", "800x600",
            "--fullscreen", "--language", "Korean", "--camera", "virtual", "--shot", "s.png", "--frames", "5"]);
        Assert.Equal("Ant", o.Scene);
        Assert.Equal(new WindowOptions(800, 600, true), o.Window);
        Assert.Equal("Korean", o.Language);
        Assert.Equal(CameraChoice.Virtual, o.Camera);
        Assert.Equal(("s.png", 5), (o.Shot, o.Frames));
        // The relative "d" must come back as a full path, while the rooted "/c" and "/p" stay as
        // written.
        var paths = o.PathsOver(new AppPaths("/x/data", "/x/config", "/x/pictures"));
        Assert.Equal(new AppPaths(Path.GetFullPath("d"), "/c", "/p"), paths);
    }

    [Fact]
    public void Without_options_the_defaults_hold()
    {
        var o = AppOptions.Parse([]);
        Assert.Equal(new WindowOptions(1280, 720, false), o.Window);
        Assert.Equal(CameraChoice.Auto, o.Camera);
        // Null only because --shot is absent too: a lone --shot fills in DefaultShotFrames.
        Assert.Null(o.Frames);
        var defaults = new AppPaths("/x/data", "/x/config", "/x/pictures");
        Assert.Equal(defaults, o.PathsOver(defaults));
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_a_second_of_frames() =>
        Assert.Equal(AppOptions.DefaultShotFrames, AppOptions.Parse(["--shot", "s.png"]).Frames);

    /// <summary>
    /// "200x100" is well formed and refused for its size alone; "--data" before "--fullscreen"
    /// shows that an option's name is not taken as a value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--data", "--fullscreen")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "0x0")]
    [InlineData("--window", "200x100")]
    [InlineData("--window", "-5x720")]
    [InlineData("--window", "axb")]
    [InlineData("--camera", "front")]
    [InlineData("--lines", "yes")]
    [InlineData("--lines")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--data", " ")]
    public void A_bad_command_line_is_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => AppOptions.Parse(args));
        // Each row puts the offending option first, so args[0] is the name the message must carry;
        // a new row has to keep that order.
        Assert.Contains(args[0], e.Message);
    }

    [Theory]
    [InlineData("--window", "big")]
    [InlineData("--scene", "NoSuchScene")]
    public void The_app_exits_with_2_on_a_bad_command_line(params string[] args) => Assert.Equal(2, Program.Main(args));
}
