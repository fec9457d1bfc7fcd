using System.Diagnostics;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// The built app, started as its own process on the display in $DISPLAY, in a folder of its own (its
/// working folder, holding its data, config and pictures folders) that is deleted afterwards.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private AppProcess(string folder, IEnumerable<string> args, string? appFolder = null)
    {
        Folder = folder;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(appFolder ?? AppContext.BaseDirectory, "Pinwheelo.dll"));
        foreach (var a in args.Concat(["--data", DataFolder, "--config", ConfigFolder, "--pictures", Path.Combine(folder, "pictures")]))
            start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start the app.");
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public string Folder { get; }
    public string DataFolder => Path.Combine(Folder, "data");
    public string ConfigFolder => Path.Combine(Folder, "config");
    public int Id => _process.Id;

    public static AppProcess Start(params string[] args) => StartIn(null, args);

    /// <summary>Starts the app in a folder of its own, or in <paramref name="folder"/> to go on with its files.</summary>
    public static AppProcess StartIn(string? folder, params string[] args)
    {
        RequireDisplay();
        folder ??= NewFolder();
        Directory.CreateDirectory(folder);
        return new AppProcess(folder, args);
    }

    /// <summary>Starts a copy of the app kept in another folder (one with its own built-in data).</summary>
    public static AppProcess StartCopy(string appFolder, params string[] args)
    {
        RequireDisplay();
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        return new AppProcess(folder, args, appFolder);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "pinwheelo-window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Keeps the folder when the process is done, for a later run to go on with.</summary>
    public bool KeepFolder { get; set; }

    /// <summary>Waits for the app to end; returns its exit code and what it wrote.</summary>
    public (int ExitCode, string Output) WaitForExit()
    {
        if (!_process.WaitForExit(ExitTimeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The app did not exit within {ExitTimeout.TotalSeconds} s.\n{_stderr.Result}");
        }
        return (_process.ExitCode, _stdout.Result + _stderr.Result);
    }

    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("The real-window tests need a display and $DISPLAY is unset. Run the tests with ./test "
                + "(the test command in README.md), which starts them under a virtual display.");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        if (KeepFolder) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException) { }
    }
}
