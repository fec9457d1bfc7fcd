/*
 * Runs the raise channel over real Unix sockets in temporary folders. RaiseChannel.PathFor turns a
 * data folder and a runtime folder into a socket path, or null when the runtime folder will not
 * do. Listen then opens the channel there, AskToRaise plays the second launch, and TakeRequest
 * tells the open app that a request came in. RuntimeFolder prepares a folder that PathFor accepts,
 * and Say speaks to the socket directly so that malformed requests can be sent as well.
 */
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using Pinwheelo.Platform.Services;

namespace Pinwheelo.Tests.Platform;

/// <summary>The socket through which a second launch asks the open app to bring its window to the front.</summary>
[SupportedOSPlatform("linux")]
public sealed class RaiseChannelTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/run")]
    [InlineData("missing")]
    [InlineData("open to others")]
    public void There_is_no_channel_without_a_runtime_folder_of_the_users_own(string? runtime)
    {
        using var folder = new TempFolder();
        // Null, the empty string and the relative path go to PathFor as they stand. "missing"
        // becomes an absolute path that is never created, so it fails for its absence and not for
        // its form.
        var path = runtime switch
        {
            "missing" => folder.File("gone"),
            "open to others" => folder.File("shared"),
            _ => runtime,
        };
        if (runtime == "open to others")
        {
            Directory.CreateDirectory(path!);
            // Mode 750: the owner has full access, yet read and execute for the group are enough
            // for PathFor to answer null.
            File.SetUnixFileMode(path!, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        }
        Assert.Null(RaiseChannel.PathFor(folder.Path, path));
    }

    [Fact]
    public void Each_data_folder_has_its_own_socket_and_every_path_to_one_folder_finds_the_same()
    {
        using var folder = new TempFolder();
        var run = RuntimeFolder(folder);
        Directory.CreateDirectory(folder.File("a"));
        Directory.CreateDirectory(folder.File("b"));
        File.CreateSymbolicLink(folder.File("link"), folder.File("a"));
        var a = RaiseChannel.PathFor(folder.File("a"), run);
        Assert.NotNull(a);
        Assert.StartsWith(run, a);
        // The link and its target must give one socket path, or two launches that reach the same
        // data folder by different routes would not find each other.
        Assert.Equal(a, RaiseChannel.PathFor(folder.File("link"), run));
        Assert.NotEqual(a, RaiseChannel.PathFor(folder.File("b"), run));
    }

    [Fact]
    public void The_one_request_raises_once_and_anything_else_is_ignored()
    {
        using var folder = new TempFolder();
        var path = RaiseChannel.PathFor(folder.Path, RuntimeFolder(folder))!;
        using (var channel = RaiseChannel.Listen(path))
        {
            Assert.NotNull(channel);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // Near misses of the request: nothing at all, no line end, capitals, extra words,
            // another command, and 4096 bytes without a line end.
            foreach (var other in new[] { "", "raise", "RAISE\n", "raise now\n", "open /etc/passwd\n", new string('x', 4096) })
                Assert.Equal("", Say(path, other));
            // Checked before the real request is sent, so a flag raised by one of the strings
            // above cannot be mistaken for it.
            Assert.False(channel!.TakeRequest());

            Assert.True(RaiseChannel.AskToRaise(path));
            Assert.True(Eventually(channel.TakeRequest));
            // Taking a request clears it, so one request raises the window once.
            Assert.False(channel.TakeRequest());
        }
        // Gone with the app: a later start finds nobody to ask.
        Assert.False(File.Exists(path));
        Assert.False(RaiseChannel.AskToRaise(path));
    }

    [Fact]
    public void A_socket_left_by_a_run_that_ended_is_taken_over()
    {
        using var folder = new TempFolder();
        var path = RaiseChannel.PathFor(folder.Path, RuntimeFolder(folder))!;
        // An ordinary file occupies the socket's path here. Binding a Unix socket to a path that
        // exists fails, so Listen has to clear the path first.
        File.WriteAllText(path, "left behind");
        using var channel = RaiseChannel.Listen(path);
        Assert.NotNull(channel);
        Assert.True(RaiseChannel.AskToRaise(path));
    }

    private static string RuntimeFolder(TempFolder folder)
    {
        var run = folder.File("run");
        Directory.CreateDirectory(run);
        // The mode of a new folder depends on the process's umask, so it is set outright; with
        // group access left on, PathFor would return null.
        File.SetUnixFileMode(run, OwnerOnly);
        return run;
    }

    /// <summary>Sends what a caller says and returns the answer it gets before the channel hangs up.</summary>
    private static string Say(string path, string words)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.ReceiveTimeout = 5000;
        socket.Connect(new UnixDomainSocketEndPoint(path));
        try
        {
            if (words.Length > 0) socket.Send(Encoding.ASCII.GetBytes(words));
            // Ends the sending side while keeping the receiving side open, so the channel sees the
            // end of a request that has no line end and the answer can still be read.
            socket.Shutdown(SocketShutdown.Send);
            var buffer = new byte[64];
            var read = socket.Receive(buffer);
            // A channel that hangs up without answering gives a read of 0 bytes, which becomes the
            // empty string.
            return Encoding.ASCII.GetString(buffer, 0, read);
        }
        catch (SocketException)
        {
            // Hung up on before all was sent: nothing was answered.
            return "";
        }
    }

    /// <summary>The request is flagged on the channel's own thread just before it answers.</summary>
    private static bool Eventually(Func<bool> taken) => SpinWait.SpinUntil(taken, TimeSpan.FromSeconds(10));
}
