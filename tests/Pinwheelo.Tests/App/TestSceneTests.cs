/*
 * Loads the test scene into a headless host and drives it by object name, as a user would by
 * clicking. One test follows the cube's colour through a click and a reload, the other checks the
 * scene's pictures.
 */
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.App;

public sealed class TestSceneTests
{
    [Fact]
    public void The_button_gives_the_cube_its_next_colour_and_remembers_it()
    {
        using var host = new HeadlessHost();
        AppSetup.Configure(host.Engine, AppOptions.Parse([]));
        host.Load(Scenes.TestScene.Name);
        var cube = host.Get<MeshRenderer>("Cube");
        Assert.Equal(Color.White, cube.material.color);

        host.Click("BT_Colour");
        Assert.NotEqual(Color.White, cube.material.color);
        Assert.Equal("Clicks: 1", host.Get<Text>("Clicks").text);
        Assert.Equal(1, host.Engine.Preferences.GetInt(TestSceneControl.ColourPreference));

        // The colour is kept before the reload and the cube looked up again after it, so the match
        // shows that loading applies the stored preference.
        var colour = cube.material.color;
        host.Load(Scenes.TestScene.Name);
        Assert.Equal(colour, host.Get<MeshRenderer>("Cube").material.color);
    }

    [Fact]
    public void The_test_scene_uses_only_pictures_that_exist()
    {
        using var host = new HeadlessHost();
        AppSetup.Configure(host.Engine, AppOptions.Parse([]));
        // Capturing starts after Configure, so only messages from loading the scene are judged.
        using var log = Log.Capture();
        host.Load(Scenes.TestScene.Name);
        Assert.DoesNotContain(log.Take(), l => l.Contains("Missing"));
        Assert.All(host.Scene.FindAll<Image>(), i => Assert.False(i.texture!.IsStandIn, i.name));
    }
}
