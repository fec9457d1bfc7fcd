/*
 * Each service test configures a headless host's engine from parsed options and reads the
 * resulting services back from that engine. The start-scene test needs no host, since a filled
 * SceneRegistry is enough to choose the scene.
 */
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.App;

public sealed class AppSetupTests
{
    [Fact]
    public void The_command_line_reaches_the_services()
    {
        using var host = new HeadlessHost();
        AppSetup.Configure(host.Engine, AppOptions.Parse(["--language", "Korean", "--camera", "virtual", "--ad-keyword", "crayons"]));
        var services = host.Engine.Services;
        Assert.Equal("Korean", services.Platform.SystemLanguage);
        Assert.IsType<VirtualCamera>(services.Get<IDeviceCamera>());
        // The type check alone would pass for a camera that lists nothing, so a device is required
        // too.
        Assert.NotEmpty(services.Get<IDeviceCamera>()!.Devices);
        Assert.Equal("crayons", services.Settings.AdKeyword);
        Assert.NotNull(services.Get<IInterstitialAds>());
        Assert.NotNull(services.Gallery);
        // The system language is Korean, yet GetText answers in English here, so the option alone
        // does not switch this text.
        Assert.Equal("Garden", services.Localisation!.GetText("GARDEN"));
    }

    [Fact]
    public void Without_the_virtual_camera_only_webcams_are_listed()
    {
        using var host = new HeadlessHost();
        AppSetup.Configure(host.Engine, AppOptions.Parse([]));
        var cameras = host.Engine.Services.Get<IDeviceCamera>();
        Assert.IsType<WebcamCamera>(cameras);
    }

    [Fact]
    public void Without_a_scene_on_the_command_line_the_main_menu_opens()
    {
        var scenes = new SceneRegistry();
        AppSetup.RegisterScenes(scenes);
        Assert.Equal("Main", AppSetup.StartScene(scenes));
    }
}
