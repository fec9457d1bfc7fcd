using System.Globalization;

/// <summary>
/// Loaded into the app by the random play (through DOTNET_STARTUP_HOOKS), so the play can print the app's
/// managed heap beside its resident memory: every 5 s it writes the heap's size at the last collection and
/// the memory the collector has committed (MiB) into the file named by PINWHEELO_HEAP_LOG. Nothing else.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var file = Environment.GetEnvironmentVariable("PINWHEELO_HEAP_LOG");
        if (string.IsNullOrEmpty(file)) return;
        var thread = new Thread(() =>
        {
            while (true)
            {
                var info = GC.GetGCMemoryInfo();
                var line = string.Create(CultureInfo.InvariantCulture, $"{info.HeapSizeBytes / 1048576.0:F1} {info.TotalCommittedBytes / 1048576.0:F1}\n");
                try
                {
                    File.WriteAllText(file + ".new", line);
                    File.Move(file + ".new", file, overwrite: true);
                }
                catch (IOException)
                {
                    // A full disk: the next round tries again.
                }
                Thread.Sleep(5000);
            }
        })
        { IsBackground = true, Name = "heap reporter" };
        thread.Start();
    }
}
