using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;

namespace Pinwheelo.Bench;

/// <summary>
/// The whole app in the headless host, started the one way the benchmarks start it: every scene and
/// service of the desktop app with the virtual camera, info lines kept off the console, and fresh data,
/// config and pictures folders of the host's own (<see cref="HeadlessHost.TempPaths"/>).
/// </summary>
internal static class BenchApp
{
    /// <summary>The app in a headless host, by default with the first-start consent given, as on every start but the first.</summary>
    public static HeadlessHost Start(int width = 1280, int height = 720, bool consentGiven = true)
    {
        Log.EchoInfo = false;
        var host = new HeadlessHost(width, height);
        // Scene changes are timed as the app makes them, with the collection that ends each.
        host.Engine.CollectsBetweenScenes = true;
        // And its built-in pictures are decoded as the app decodes them, by itself and off the managed heap.
        host.Engine.Resources.SharesDecodedPictures = false;
        Configure(host.Engine);
        if (consentGiven) PlayerPrefs.SetString(Policy.FirstKey, Policy.FirstKey);
        return host;
    }

    /// <summary>The desktop app's scenes and services on an engine, with the virtual camera.</summary>
    public static void Configure(Engine engine) => AppSetup.Configure(engine, AppOptions.Parse(["--camera", "virtual"]));

    /// <summary>
    /// Ends a host and deletes its folders. The host deletes them itself but lets a failed delete pass;
    /// here a folder left behind is an error.
    /// </summary>
    public static void Stop(HeadlessHost host)
    {
        host.Dispose();
        Delete(host.Paths);
    }

    /// <summary>Deletes the folder that holds these data, config and pictures folders, if it is still there.</summary>
    public static void Delete(AppPaths paths)
    {
        var root = Path.GetDirectoryName(paths.Data)!;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}
