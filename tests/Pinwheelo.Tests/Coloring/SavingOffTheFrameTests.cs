using System.Numerics;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Coloring;

/// <summary>
/// The release's files are written off the frame: the main thread goes on while the writer still holds
/// them (the tests hold the writer back), and whatever is still waiting is written, in order, before the
/// next scene opens or the app ends.
/// </summary>
public sealed class SavingOffTheFrameTests
{
    private static readonly Vector2 Right = new(40, 0);
    private static readonly Vector2 Up = new(0, 20);

    [Fact]
    public void Two_quick_strokes_leave_the_second_ones_page_and_undo_still_takes_back_only_the_last()
    {
        using var f = new ColoringFixture("Ant");
        f.Host.WaitForSaves = false;
        var p = f.Inside();
        f.Stroke(p, p + Right);
        f.Settle();
        var afterOne = (byte[])f.Page.WritablePixels.Clone();

        byte[] afterThree;
        using (f.Host.Engine.Saves.Hold())
        {
            f.Stroke(p + Up, p + Up + Right);
            f.Stroke(p - Up, p - Up + Right);
            afterThree = (byte[])f.Page.WritablePixels.Clone();
            // The frames went on without the disk: nothing of the two strokes is stored yet.
            Assert.Equal(afterOne, Png.Decode(File.ReadAllBytes(f.PageFile(0)), "test")!.WritablePixels);
            Assert.False(f.Host.Engine.Saves.Idle);
        }

        Assert.Equal(afterThree, f.Stored(0)!.WritablePixels);
        Assert.Empty(Directory.GetFiles(f.Host.Paths.Data, "*.tmp-*"));
        // Each stroke kept its own snapshot, although the second's page write took the place of the first's.
        f.Drawing.BT_Undo();
        f.Settle();
        Assert.NotEqual(afterThree, f.Page.WritablePixels);
        Assert.NotEqual(afterOne, f.Page.WritablePixels);
        Assert.Equal(f.Page.WritablePixels, f.Stored(0)!.WritablePixels);
    }

    [Theory]
    [InlineData("scene change")]
    [InlineData("exit")]
    public void Pages_still_waiting_are_written_before_the_scene_changes_or_the_app_ends(string leaving)
    {
        using var f = new ColoringFixture("Ant");
        f.Host.WaitForSaves = false;
        var p = f.Inside();
        var hold = f.Host.Engine.Saves.Hold();
        f.Stroke(p, p + Right);
        var painted = (byte[])f.Page.WritablePixels.Clone();
        Assert.False(File.Exists(f.PageFile(0)));
        var file = f.PageFile(0);

        if (leaving == "scene change") f.Host.Engine.LoadSceneNow("Ant");
        else f.Host.Engine.Dispose();

        Assert.True(File.Exists(file));
        Assert.Equal(painted, Png.Decode(File.ReadAllBytes(file), "test")!.WritablePixels);
        Assert.True(File.Exists(f.Host.DataFile("S0.png")));
        hold.Dispose();
    }
}
