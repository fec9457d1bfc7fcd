using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Pinwheelo.Bench;

/// <summary>
/// The app from launch to its first drawn frame, beside a bare Raylib-cs window that opens, draws one
/// frame, saves it and closes (bench/Pinwheelo.BareWindow), in the same run. Both are real processes on
/// the display in DISPLAY (run the benchmarks under xvfb-run); each saves its first frame, as
/// `--shot FILE --frames 1` does for the app. The app is published twice into a folder of the
/// benchmark's own: as a Release build with ReadyToRun code, and as a native (ahead-of-time) program, with fresh data and config folders each launch. The peak
/// resident memory of each launch is read from /proc while it runs; its median is the "Peak RSS"
/// column.
/// </summary>
[Config(typeof(StartupConfig))]
public class StartupBenchmark
{
    private string _root = "";
    private string _app = "";
    private string _bare = "";
    private string _native = "";
    private string _scratch = "";
    private readonly List<double> _barePeaks = new();
    private readonly List<double> _appPeaks = new();
    private readonly List<double> _nativePeaks = new();

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The start-up benchmark opens real windows: run it under xvfb-run.");
        _root = RepositoryRoot();
        _scratch = Path.Combine(Path.GetTempPath(), "pinwheelo-startup-" + Environment.ProcessId);
        var published = Path.Combine(_scratch, "app");
        Run("dotnet", ["publish", Path.Combine(_root, "src", "Pinwheelo"), "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-o", published, "-v", "quiet"]);
        var native = Path.Combine(_scratch, "native");
        Run("dotnet", ["publish", Path.Combine(_root, "src", "Pinwheelo"), "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", native, "-v", "quiet"]);
        _native = Path.Combine(native, "Pinwheelo");
        Run("dotnet", ["build", Path.Combine(_root, "bench", "Pinwheelo.BareWindow"), "-c", "Release", "-v", "quiet"]);
        _app = Path.Combine(published, "Pinwheelo.dll");
        _bare = Path.Combine(_root, "bench", "Pinwheelo.BareWindow", "bin", "Release", "net10.0", "Pinwheelo.BareWindow.dll");
    }

    [Benchmark(Baseline = true)]
    public void BareWindow() => Launch(_barePeaks, _bare, "--shot", Path.Combine(_scratch, "bare.png"));

    [Benchmark]
    public void AppToFirstFrame()
    {
        var run = Path.Combine(_scratch, "run" + _appPeaks.Count);
        Launch(_appPeaks, _app, "--data", Path.Combine(run, "data"), "--config", Path.Combine(run, "config"),
            "--pictures", Path.Combine(run, "pictures"), "--shot", Path.Combine(run, "first.png"), "--frames", "1");
    }

    [Benchmark]
    public void NativeAppToFirstFrame()
    {
        var run = Path.Combine(_scratch, "native-run" + _nativePeaks.Count);
        Launch(_nativePeaks, _native, "--data", Path.Combine(run, "data"), "--config", Path.Combine(run, "config"),
            "--pictures", Path.Combine(run, "pictures"), "--shot", Path.Combine(run, "first.png"), "--frames", "1");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PeakRssColumn.Store(nameof(BareWindow), _barePeaks);
        PeakRssColumn.Store(nameof(AppToFirstFrame), _appPeaks);
        PeakRssColumn.Store(nameof(NativeAppToFirstFrame), _nativePeaks);
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs a .dll through dotnet, or a native program as it is.</summary>
    private static void Launch(List<double> peaks, string program, params string[] arguments)
    {
        var managed = program.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(managed ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (managed) start.ArgumentList.Add(program);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start " + program);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The high-water mark only grows, so the last reading before the process ends is its peak.
        var status = $"/proc/{process.Id}/status";
        long peakKb = 0;
        while (!process.HasExited)
        {
            peakKb = Math.Max(peakKb, HighWaterKb(status));
            Thread.Sleep(1);
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {process.ExitCode}");
        peaks.Add(peakKb / 1024.0);
    }

    private static long HighWaterKb(string status)
    {
        try
        {
            return ProcStatus.Kb(status, "VmHWM:");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // The process ended between the test and the read.
        }
        return 0;
    }

    private static void Run(string file, string[] arguments)
    {
        var start = new ProcessStartInfo(file);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} failed");
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinwheelo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The benchmark runs outside the repository.");
    }
}

/// <summary>A launch per iteration, a few warm-up launches, and the peak memory beside the times.</summary>
public sealed class StartupConfig : ManualConfig
{
    public StartupConfig()
    {
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(15).WithInvocationCount(1).WithUnrollFactor(1));
        AddColumn(new PeakRssColumn());
        AddColumn(StatisticColumn.Median);
    }
}

/// <summary>
/// The median peak resident memory of a benchmark's launches. Each benchmark runs in a process of its
/// own, so the figures pass through a file beside the benchmark's results.
/// </summary>
public sealed class PeakRssColumn : IColumn
{
    private static string Folder => Path.Combine(Path.GetTempPath(), "pinwheelo-startup-rss");

    internal static void Store(string benchmark, List<double> peaks)
    {
        if (peaks.Count == 0) return;
        Directory.CreateDirectory(Folder);
        var sorted = peaks.Order().ToArray();
        // Warm-up launches come first; the median of all is robust enough against them.
        var median = sorted[sorted.Length / 2];
        File.WriteAllText(Path.Combine(Folder, benchmark), median.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
    }

    public string Id => nameof(PeakRssColumn);
    public string ColumnName => "Peak RSS";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Median peak resident memory of a launch (MiB)";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var file = Path.Combine(Folder, benchmarkCase.Descriptor.WorkloadMethod.Name);
        return File.Exists(file) ? File.ReadAllText(file) + " MiB" : "?";
    }
}
