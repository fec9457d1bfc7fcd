using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Window;

/// <summary>Two copies of the app on one data folder would write over each other's pages.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_second_start_on_the_same_data_folder_is_refused_in_one_line_and_the_first_goes_on()
    {
        using var first = AppProcess.Start("--scene", "Test");
        var window = X11.WindowOf(first.Id);
        // The child's pictures are the owner's alone.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(first.DataFolder));

        using (var second = AppProcess.StartIn(first.Folder, "--scene", "Test", "--frames", "30"))
        {
            second.KeepFolder = true;
            var (exitCode, output) = second.WaitForExit();
            Assert.Equal(1, exitCode);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"Pinwheelo is already open on {first.DataFolder}", line);
        }

        X11.RequestClose(window);
        Assert.Equal(0, first.WaitForExit().ExitCode);
        // Once the first has gone, the folder is free again.
        using var again = DataFolderLock.TryTake(first.DataFolder);
        Assert.NotNull(again);
    }
}
