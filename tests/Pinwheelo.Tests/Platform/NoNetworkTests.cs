/*
 * Reads the app's source files as text and fails if they name a networking type or start a program
 * other than xdg-open. AppSources finds the files by climbing from the test binaries to the folder
 * with the solution file, and the tests then match patterns against each file's whole text.
 * Comments and strings are therefore scanned along with code.
 */
using System.Text.RegularExpressions;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

/// <summary>
/// The app talks to no network: no sockets, no web clients. Opening an address is left to the user's
/// browser through xdg-open, the one program the app starts.
/// </summary>
public sealed partial class NoNetworkTests
{
    /// <summary>
    /// Matches whole words with their case, so "new Socket(" is found while "socketCount" is not.
    /// </summary>
    [GeneratedRegex(@"System\.Net\.(Sockets|Http|WebSockets)|\b(HttpClient|WebClient|TcpClient|TcpListener|UdpClient|Socket|NetworkStream|WebRequest|HttpWebRequest|ClientWebSocket|Dns)\b")]
    private static partial Regex NetworkUse();

    /// <summary>
    /// The folder search and its exception happen at the call, but the files are listed only as the
    /// caller enumerates. Build output under bin and obj is left out.
    /// </summary>
    private static IEnumerable<string> AppSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinwheelo.slnx")))
                return Directory.EnumerateFiles(Path.Combine(dir.FullName, "src"), "*.cs", SearchOption.AllDirectories)
                    .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    [Theory]
    [InlineData("using System.Net.Sockets;", true)]
    [InlineData("using var web = new System.Net.Http.HttpClient();", true)]
    [InlineData("var c = new TcpClient(\"localhost\", 80);", true)]
    [InlineData("WebRequest.Create(url)", true)]
    [InlineData("new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)", true)]
    [InlineData("/// <summary>It opens no connection.</summary>", false)]
    [InlineData("var socketCount = 0;", false)]
    public void The_scan_finds_network_use(string line, bool found)
    {
        Assert.Equal(found, NetworkUse().IsMatch(line));
    }

    [Fact]
    public void No_source_of_the_app_opens_a_network_connection()
    {
        var sources = AppSources().ToList();
        // Without this an empty list would pass, having no offenders.
        Assert.NotEmpty(sources);
        var offenders = sources.Where(f => NetworkUse().IsMatch(File.ReadAllText(f))).ToList();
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
