using System.Net.Sockets;
using System.Text;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// How a second launch on the same data folder brings the open window to the front instead of opening a
/// second one: the running app listens on a socket in the user's runtime folder, named after the data
/// folder's device and inode, and a second start sends it the one request it knows. Only the same user
/// can reach it (the runtime folder is the user's own, the socket is 0600 and each caller's user is
/// checked); anything but the one request is ignored.
/// </summary>
public sealed class RaiseChannel : IDisposable
{
    private const string Request = "raise\n";
    private const string Answer = "raised\n";
    private const int SocketOptionLevelSocket = 1, PeerCredentials = 17; // SOL_SOCKET, SO_PEERCRED
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(1);

    private readonly Socket _listener;
    private readonly string _path;
    private int _asked;
    private volatile bool _closed;

    private RaiseChannel(Socket listener, string path)
    {
        (_listener, _path) = (listener, path);
        new Thread(Serve) { IsBackground = true, Name = "Raise requests" }.Start();
    }

    /// <summary>True once after each request to raise the window (read on the frame's thread).</summary>
    public bool TakeRequest() => Interlocked.Exchange(ref _asked, 0) == 1;

    /// <summary>
    /// The socket path for a data folder, or null where there is no runtime folder of this user's own
    /// (unset, missing, someone else's, or open to others) or the data folder cannot be asked.
    /// </summary>
    public static string? PathFor(string dataFolder, string? runtimeFolder)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(runtimeFolder) || !Path.IsPathRooted(runtimeFolder)) return null;
        if (!Libc.TryStat(runtimeFolder, out var runtime) || !runtime.IsFolder || runtime.Owner != Libc.EffectiveUser() || runtime.OpenToOthers)
            return null;
        if (!Libc.TryStat(dataFolder, out var data)) return null;
        var path = Path.Combine(runtimeFolder, $"pinwheelo-{data.Device:x}-{data.Inode:x}.socket");
        // A socket address holds at most 107 bytes.
        return Encoding.UTF8.GetByteCount(path) < 108 ? path : null;
    }

    /// <summary>
    /// Listens for second launches; the caller holds the data folder's lock, so a socket left at the path
    /// by an earlier run that ended is taken over. Null (with one log line) when it cannot listen.
    /// </summary>
    public static RaiseChannel? Listen(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            File.Delete(path);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new RaiseChannel(socket, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            socket.Dispose();
            Log.Error($"A second start cannot bring this window to the front ({path}: {e.Message})");
            return null;
        }
    }

    /// <summary>Asks the app listening at the path to raise its window; true when it said it did.</summary>
    public static bool AskToRaise(string path)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.ReceiveTimeout = socket.SendTimeout = (int)ReadLimit.TotalMilliseconds * 2;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.ASCII.GetBytes(Request));
            return ReadLine(socket) == Answer;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private void Serve()
    {
        while (!_closed)
        {
            Socket caller;
            try
            {
                caller = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (caller)
            {
                try
                {
                    caller.ReceiveTimeout = caller.SendTimeout = (int)ReadLimit.TotalMilliseconds;
                    if (!SameUser(caller) || ReadLine(caller) != Request) continue;
                    Interlocked.Exchange(ref _asked, 1);
                    caller.Send(Encoding.ASCII.GetBytes(Answer));
                }
                catch (SocketException)
                {
                    // A caller that went away or said nothing in time: nothing to do.
                }
            }
        }
    }

    /// <summary>Whether the caller runs as this process's user (SO_PEERCRED: pid, uid, gid).</summary>
    private static bool SameUser(Socket caller)
    {
        Span<byte> credentials = stackalloc byte[12];
        return caller.GetRawSocketOption(SocketOptionLevelSocket, PeerCredentials, credentials) == 12
            && BitConverter.ToUInt32(credentials[4..]) == Libc.EffectiveUser();
    }

    /// <summary>Up to the first newline, at most a few bytes; what is longer is no request of ours.</summary>
    private static string ReadLine(Socket socket)
    {
        var buffer = new byte[16];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
            if (read == 0) break;
            length += read;
            if (Array.IndexOf(buffer, (byte)'\n', 0, length) >= 0) break;
        }
        return Encoding.ASCII.GetString(buffer, 0, length);
    }

    public void Dispose()
    {
        _closed = true;
        _listener.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is taken over at the next start.
        }
    }
}
