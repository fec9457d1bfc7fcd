using System.Diagnostics;
using System.Numerics;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// The built app, started as its own process on a virtual display of its own (<see cref="XDisplay"/>),
/// in a folder of its own (its working folder, holding its data, config and pictures folders) that is
/// deleted afterwards. A test
/// never waits a fixed time: it waits for the lines the app logs (a scene showing, and with
/// --trace-input every pointer, key and size change the window has taken).
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly List<string> _log = [];
    private bool _logEnded;
    /// <summary>Lines before this one have been matched or passed over by a wait.</summary>
    private int _read;

    private readonly bool _wrapped;
    /// <summary>The display this app started, unless it was given one (DISPLAY among its environment).</summary>
    private readonly XDisplay? _display;

    /// <param name="verbose">With --verbose, so that the info lines the waits read come on the terminal too.</param>
    private AppProcess(string folder, IEnumerable<string> args, string? appFolder = null, string[]? wrapper = null,
        IEnumerable<(string Name, string Value)>? environment = null, bool verbose = true)
    {
        Folder = folder;
        _wrapped = wrapper is { Length: > 0 };
        var start = new ProcessStartInfo(_wrapped ? wrapper![0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        var given = environment?.Where(e => e.Name == "DISPLAY").Select(e => e.Value).FirstOrDefault();
        if (given is null) _display = new XDisplay();
        Display = given ?? _display!.Name;
        start.Environment["DISPLAY"] = Display;
        // The test process's own collector setting (tests.runsettings) is not the app's: the app runs as users run it.
        start.Environment.Remove(TestProcess.CollectorSetting);
        foreach (var (name, value) in environment ?? []) start.Environment[name] = value;
        if (_wrapped)
        {
            foreach (var w in wrapper!.Skip(1)) start.ArgumentList.Add(w);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(appFolder ?? AppContext.BaseDirectory, "Pinwheelo.dll"));
        foreach (var a in args.Concat(["--data", DataFolder, "--config", ConfigFolder, "--pictures", Path.Combine(folder, "pictures")])
            .Concat(verbose ? ["--verbose"] : []))
            start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start the app.");
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_log)
            {
                if (e.Data is null) _logEnded = true;
                else _log.Add(e.Data);
                Monitor.PulseAll(_log);
            }
        };
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _process.BeginErrorReadLine();
    }

    public string Folder { get; }

    /// <summary>
    /// The app's display: one of its own, so that window tests run side by side, or another app's when
    /// the test gives it (DISPLAY among the environment), for two apps that meet on one screen.
    /// </summary>
    public string Display { get; }
    public string DataFolder => Path.Combine(Folder, "data");
    public string ConfigFolder => Path.Combine(Folder, "config");
    /// <summary>The app's own process (under a wrapper such as strace, the wrapper's child).</summary>
    public int Id => _wrapped ? WrappedChild() : _process.Id;

    /// <summary>
    /// Starts the app on a scene under another program (a tracer) that runs it as its child, with its
    /// input traced, and returns once the scene is on the screen.
    /// </summary>
    public static AppProcess ShowingUnder(string[] wrapper, string folder, string scene, params string[] args)
    {
        Directory.CreateDirectory(folder);
        var app = new AppProcess(folder, ["--trace-input", "--scene", scene, .. args], wrapper: wrapper);
        app.WaitForLine($"info: scene {scene} is showing");
        app.Window = X11.WindowOf(app.Display, app.Id);
        return app;
    }

    /// <summary>The wrapper's first child: the app.</summary>
    private int WrappedChild()
    {
        var children = Path.Combine("/proc", _process.Id.ToString(), "task", _process.Id.ToString(), "children");
        string[] Read() => File.Exists(children) ? File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
        if (!SpinWait.SpinUntil(() => Read().Length > 0, LineTimeout))
            throw new InvalidOperationException("The wrapper started no app.");
        return int.Parse(Read()[0]);
    }

    public static AppProcess Start(params string[] args) => StartIn(null, args);

    /// <summary>Starts the app on a scene with its input traced and returns once the scene is on the screen.</summary>
    public static AppProcess Showing(string scene, params string[] args) => ShowingIn(null, scene, args);

    public static AppProcess ShowingIn(string? folder, string scene, params string[] args) =>
        OpeningIn(folder, scene, ["--scene", scene, .. args]);

    /// <summary>Starts the app as a user does (no scene named) and returns once <paramref name="scene"/> is on the screen.</summary>
    public static AppProcess Opening(string scene, params string[] args) => OpeningIn(null, scene, args);

    /// <summary>As <see cref="Opening"/>, in <paramref name="folder"/> to go on with its files.</summary>
    public static AppProcess OpeningIn(string? folder, string scene, string[] args)
    {
        var app = StartIn(folder, ["--trace-input", .. args]);
        app.WaitForLine($"info: scene {scene} is showing");
        app.Window = X11.WindowOf(app.Display, app.Id);
        return app;
    }

    /// <summary>The app's window, once <see cref="Showing"/> has found it.</summary>
    public XWindow Window { get; private set; }

    /// <summary>
    /// Waits for the next line of the app's log (after those already waited for) that
    /// <paramref name="match"/> accepts, and returns it.
    /// </summary>
    public string WaitForLine(Func<string, bool> match, string what) => WaitForLine(match, what, null);

    /// <summary>As <see cref="WaitForLine(Func{string, bool}, string)"/>, looking from <paramref name="mark"/> (<see cref="LogMark"/>), past lines other waits read.</summary>
    public string WaitForLineSince(int mark, Func<string, bool> match, string what) => WaitForLine(match, what, mark);

    /// <summary>Whether the app has logged a line that <paramref name="match"/> accepts since <paramref name="mark"/>, without waiting.</summary>
    public bool LoggedSince(int mark, Func<string, bool> match)
    {
        lock (_log) return _log.Skip(mark).Any(match);
    }

    /// <summary>Where the log stands now: a later wait can look from here, past lines other waits read.</summary>
    public int LogMark
    {
        get
        {
            lock (_log) return _log.Count;
        }
    }

    private string WaitForLine(Func<string, bool> match, string what, int? from)
    {
        var deadline = DateTime.UtcNow + LineTimeout;
        lock (_log)
        {
            var next = from ?? _read;
            while (true)
            {
                for (; next < _log.Count; next++)
                    if (match(_log[next]))
                    {
                        _read = Math.Max(_read, next + 1);
                        return _log[next];
                    }
                var left = deadline - DateTime.UtcNow;
                if (_logEnded || left <= TimeSpan.Zero)
                    Assert.Fail($"The app never logged {what} ({(_logEnded ? "it ended" : $"{LineTimeout.TotalSeconds} s")}). Its log:\n{string.Join('\n', _log)}");
                Monitor.Wait(_log, left);
            }
        }
    }

    public string WaitForLine(string line) => WaitForLine(l => l == line, $"\"{line}\"");

    /// <summary>A press and release at a point of the window (from its top left), each taken by a frame.</summary>
    public void Click(int x, int y)
    {
        X11.MoveTo(Window, x, y);
        X11.Press(Display);
        WaitForLine($"info: input: pointer down at {x},{y}");
        X11.Release(Display);
        WaitForLine($"info: input: pointer up at {x},{y}");
    }

    /// <summary>A click at a point found as window points from the top left, such as a button's centre.</summary>
    public void Click(Vector2 at) => Click((int)at.X, (int)at.Y);

    /// <summary>A press, a drag through the points in small steps and a release, as a finger paints.</summary>
    public void Drag(params (int X, int Y)[] points)
    {
        var at = points[0];
        X11.MoveTo(Window, at.X, at.Y);
        X11.Press(Display);
        WaitForLine($"info: input: pointer down at {at.X},{at.Y}");
        for (var i = 1; i < points.Length; i++)
            for (var step = 1; step <= 6; step++)
            {
                var next = (X: points[i - 1].X + (points[i].X - points[i - 1].X) * step / 6, Y: points[i - 1].Y + (points[i].Y - points[i - 1].Y) * step / 6);
                if (next == at) continue;
                at = next;
                X11.MoveTo(Window, at.X, at.Y);
                WaitForLine($"info: input: pointer at {at.X},{at.Y}");
            }
        X11.Release(Display);
        WaitForLine($"info: input: pointer up at {at.X},{at.Y}");
    }

    /// <summary>
    /// The window as soon as it shows what <paramref name="ready"/> waits for, or as it is after a minute
    /// (a loaded machine can hold the app up for seconds; a wait that succeeds ends at once).
    /// </summary>
    public WindowPicture GrabWhen(Func<WindowPicture, bool> ready) => GrabWhen(ready, LineTimeout);

    /// <summary>As <see cref="GrabWhen(Func{WindowPicture, bool})"/>, waiting no longer than <paramref name="timeout"/>.</summary>
    public WindowPicture GrabWhen(Func<WindowPicture, bool> ready, TimeSpan timeout)
    {
        var shot = X11.Grab(Window);
        SpinWait.SpinUntil(() => ready(shot = X11.Grab(Window)), timeout);
        return shot;
    }

    /// <summary>Waits up to the line time-out for <paramref name="condition"/>, such as a file the app writes.</summary>
    public static bool WaitUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, LineTimeout);

    /// <summary>
    /// The picture the app writes to <paramref name="file"/>, once it is there and decodes, or null if it
    /// is not within the line time-out. A read that meets the file as it is being replaced is tried again.
    /// </summary>
    public static Texture2D? WaitForPicture(string file) => WaitForPicture(file, LineTimeout);

    /// <summary>As <see cref="WaitForPicture(string)"/>, waiting no longer than <paramref name="timeout"/>.</summary>
    public static Texture2D? WaitForPicture(string file, TimeSpan timeout)
    {
        Texture2D? picture = null;
        SpinWait.SpinUntil(() => File.Exists(file) && (picture = TryDecode(file)) is not null, timeout);
        return picture;

        static Texture2D? TryDecode(string file)
        {
            try
            {
                return Png.Decode(File.ReadAllBytes(file), file);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }

    /// <summary>Turns the mouse wheel over a point of the window, one notch a frame: up (positive) or down.</summary>
    public void Wheel(int x, int y, int notches)
    {
        X11.MoveTo(Window, x, y);
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            X11.WheelNotch(Display, notches > 0);
            WaitForLine(l => l.StartsWith("info: input: wheel ", StringComparison.Ordinal), "a turn of the wheel");
        }
    }

    /// <summary>A key pressed and released while the pointer is over the window (which gives it the keyboard).</summary>
    public void Key(string key)
    {
        X11.MoveTo(Window, 10, 10);
        X11.KeyDown(Display, key);
        WaitForLine($"info: input: key {key} down");
        X11.KeyUp(Display, key);
        WaitForLine($"info: input: key {key} up");
    }

    /// <summary>Waits for the window to take a size that <paramref name="match"/> accepts, since <paramref name="mark"/>.</summary>
    public (int Width, int Height) WaitForWindowSize(int mark, Func<(int Width, int Height), bool> match, string what)
    {
        static (int, int)? SizeIn(string line)
        {
            const string prefix = "info: input: window ";
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
            var parts = line[prefix.Length..].Split('x');
            return (int.Parse(parts[0]), int.Parse(parts[1]));
        }
        return SizeIn(WaitForLine(l => SizeIn(l) is { } s && match(s), what, mark))!.Value;
    }

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void RequestClose() => X11.RequestClose(Window);

    /// <summary>Starts the app in a folder of its own, or in <paramref name="folder"/> to go on with its files.</summary>
    public static AppProcess StartIn(string? folder, params string[] args)
    {
        folder ??= NewFolder();
        Directory.CreateDirectory(folder);
        return new AppProcess(folder, args);
    }

    /// <summary>Starts the app as a user does, without --verbose: its terminal shows only what the user must know.</summary>
    public static AppProcess StartQuiet(params string[] args)
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        return new AppProcess(folder, args, verbose: false);
    }

    /// <summary>As <see cref="StartIn"/>, with these environment variables set (an empty value clears one).</summary>
    public static AppProcess StartWith((string Name, string Value)[] environment, string? folder, params string[] args)
    {
        folder ??= NewFolder();
        Directory.CreateDirectory(folder);
        return new AppProcess(folder, args, environment: environment);
    }

    /// <summary>Starts a copy of the app kept in another folder (one with its own built-in data).</summary>
    public static AppProcess StartCopy(string appFolder, params string[] args)
    {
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
            Assert.Fail($"The app did not exit within {ExitTimeout.TotalSeconds} s.\n{LogText()}");
        }
        _process.WaitForExit(); // the end of its output
        return (_process.ExitCode, _stdout.Result + LogText());
    }

    private string LogText()
    {
        lock (_log) return string.Join('\n', _log);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        _display?.Dispose();
        if (KeepFolder) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException) { }
    }
}
