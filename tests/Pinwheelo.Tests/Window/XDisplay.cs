using System.Diagnostics;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// A virtual X display of one app's own (Xvfb, 1280 x 720, as ./test's), so that window tests run side
/// by side: each app has its own pointer, keyboard and screen, as on a machine of its own. The server
/// picks a free display number itself and says it once it takes connections.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly Process _server;

    public XDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-noreset", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        try
        {
            _server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("Xvfb is missing; ./test installs it.");
            throw;
        }
        _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartTimeout) || number.Result is not { Length: > 0 } n)
        {
            Dispose();
            Assert.Fail("Xvfb did not start.");
            throw new InvalidOperationException();
        }
        Name = ":" + n.Trim();
    }

    /// <summary>The display's name, as in $DISPLAY.</summary>
    public string Name { get; } = "";

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill(entireProcessTree: true);
        _server.WaitForExit();
        _server.Dispose();
    }
}
