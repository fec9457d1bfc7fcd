using System.Text.RegularExpressions;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

/// <summary>
/// The app talks to no network: no internet sockets, no web clients. Its one socket is a local one (a
/// Unix socket in the user's runtime folder, through which a second launch raises the open window).
/// Opening an address is left to the user's browser through xdg-open, the one program the app starts.
/// </summary>
public sealed partial class NoNetworkTests
{
    [GeneratedRegex(@"System\.Net\.(Http|WebSockets)|\b(HttpClient|WebClient|TcpClient|TcpListener|UdpClient|NetworkStream|WebRequest|HttpWebRequest|ClientWebSocket|Dns|DnsEndPoint|IPEndPoint|IPAddress)\b|AddressFamily\.InterNetwork|ProtocolType\.(Tcp|Udp)")]
    private static partial Regex NetworkUse();

    [GeneratedRegex(@"new Socket\(([^)]*)\)")]
    private static partial Regex NewSocket();

    /// <summary>Network use in a source: a web or internet API, or a socket not plainly a local (Unix) one.</summary>
    private static bool UsesNetwork(string source) =>
        NetworkUse().IsMatch(source) || NewSocket().Matches(source).Any(m => !m.Groups[1].Value.StartsWith("AddressFamily.Unix,", StringComparison.Ordinal));

    private static IEnumerable<string> AppSources()
    {
        return Directory.EnumerateFiles(Path.Combine(RepositoryFolder.Path, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));
    }

    [Theory]
    [InlineData("using var web = new System.Net.Http.HttpClient();", true)]
    [InlineData("var c = new TcpClient(\"localhost\", 80);", true)]
    [InlineData("WebRequest.Create(url)", true)]
    [InlineData("new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)", true)]
    [InlineData("using System.Net.Sockets;\nvar s = new Socket(family, SocketType.Stream, ProtocolType.Unspecified);", true)]
    [InlineData("using System.Net.Sockets;\nvar s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);", false)]
    [InlineData("s.Connect(new IPEndPoint(IPAddress.Loopback, 80));", true)]
    [InlineData("/// <summary>It opens no connection.</summary>", false)]
    [InlineData("var socketCount = 0;", false)]
    public void The_scan_finds_network_use(string source, bool found)
    {
        Assert.Equal(found, UsesNetwork(source));
    }

    [Fact]
    public void No_source_of_the_app_opens_a_network_connection()
    {
        var sources = AppSources().ToList();
        Assert.NotEmpty(sources);
        var offenders = sources.Where(f => UsesNetwork(File.ReadAllText(f))).ToList();
        Assert.True(offenders.Count == 0, "network use in " + string.Join(", ", offenders));
    }

    [Fact]
    public void The_only_program_the_app_starts_is_xdg_open_without_a_shell()
    {
        var starters = AppSources().Where(f => Regex.IsMatch(File.ReadAllText(f), @"\bProcess\.Start\b|\bProcessStartInfo\b|\bnew Process\b")).ToList();
        var only = Assert.Single(starters);
        Assert.Equal("DesktopPlatform.cs", Path.GetFileName(only));
        var text = File.ReadAllText(only);
        // Group 1 is the text between the brackets, quotes included, so there must be exactly one
        // construction and its argument must be the literal "xdg-open".
        Assert.Equal(["\"xdg-open\""], Regex.Matches(text, @"ProcessStartInfo\(([^)]*)\)").Select(m => m.Groups[1].Value));
        Assert.DoesNotContain("UseShellExecute = true", text);
        // Arguments is one string that gets split into words again; ArgumentList, which passes
        // each argument whole, is not caught by this text.
        Assert.DoesNotContain(".Arguments =", text);
    }
}
