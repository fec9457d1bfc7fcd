using Pinwheelo.Core;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes;

/// <summary>
/// Everything the app consists of, in one place: the scene builders by name and the services. The
/// desktop app and the tests both start from here (a test that watches a service, such as the
/// addresses opened, puts its own in afterwards).
/// </summary>
public static class AppSetup
{
    /// <summary>The scene opened without --scene: the first of these that exists.</summary>
    private static readonly string[] StartCandidates = ["Main", "Ant", TestScene.Name];

    public static void RegisterScenes(SceneRegistry scenes)
    {
        scenes.Add(MainMenuScene.Name, () => MainMenuScene.Build(), MainMenuScene.Pictures);
        ColoringScene.Register(scenes);
        CamScene.Register(scenes);
        WorldScene.Register(scenes);
        scenes.Add(TestScene.Name, TestScene.Build);
        scenes.Add(ModelReview.Name, ModelReview.Build);
        Prefabs.GrownUpPanels.RegisterAdManager();
    }

    public static string StartScene(SceneRegistry scenes) => StartCandidates.First(scenes.Contains);

    public static void Configure(Engine engine, AppOptions options)
    {
        // The templates the scenes register are this engine's.
        engine.MakeCurrent();
        RegisterScenes(engine.Scenes);
        var services = engine.Services;
        services.Platform = new DesktopPlatform(options.Language);
        services.Gallery = new FolderGallery(engine);
        services.Settings = Settings.Load(engine.Paths.Config, options.Arguments);
        // Until the menu sets it from the system language, texts are in the language chosen at the first start.
        services.Localisation = new TextLocalisation { CurrentLanguage = Languages.Known(engine.Preferences.GetString(Policy.LangKey)) };
        services.Add(DeviceCameras.ForMode(options.Camera == CameraChoice.Virtual ? "virtual" : "auto"));
        services.Add<IInterstitialAds>(new LocalAds());
        if (options.Lines is { } lines) StayInLines.Set(engine.Preferences, lines);
    }
}
