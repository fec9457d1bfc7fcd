
namespace Pinwheelo.Platform.Runtime;

public static class Application
{
    public static void OpenURL(string url) => Engine.Current?.Services.Platform.OpenUrl(url);
    public static void Quit() => Engine.Current?.RequestQuit();
    public static string systemLanguage => Engine.Current?.Services.Platform.SystemLanguage ?? "English";
    /// <summary>The app counts as a device, never as an editor.</summary>
    public const bool isEditor = false;
}
