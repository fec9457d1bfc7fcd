using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;

namespace Pinwheelo.Tests.Window;

/// <summary>Where a real window shows things, found without one: the headless host lays the same scene out.</summary>
internal static class HeadlessLayout
{
    /// <summary>
    /// Where the named buttons of a scene are, in window points from the top left, laid out by the headless
    /// host at the window's size once <paramref name="frames"/> frames have run. Its config and pictures go
    /// in folders of its own beside the app's; <paramref name="data"/> names the data folder it uses there:
    /// the app's own "data" to see the pages a test put there, or one of its own when the scene stores
    /// something (a world its picture) that the app must not find already written.
    /// </summary>
    public static Dictionary<string, Vector2> Places(string folder, string data, int width, int height, string scene, int frames, string[] options, params string[] buttons)
    {
        var paths = new AppPaths(Path.Combine(folder, data), Path.Combine(folder, "layout-config"), Path.Combine(folder, "layout-pictures"));
        using var host = new HeadlessHost(width, height, paths);
        AppSetup.Configure(host.Engine, AppOptions.Parse(options));
        host.Load(scene, frames);
        return buttons.ToDictionary(b => b, b => host.CentreOf(b) is var c ? new Vector2(c.X, height - c.Y) : default);
    }
}
