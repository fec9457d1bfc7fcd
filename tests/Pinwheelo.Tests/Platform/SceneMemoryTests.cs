using Pinwheelo.Coloring;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Scenes;

namespace Pinwheelo.Tests.Platform;

public sealed class SceneMemoryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneMemoryTests()
    {
        AppSetup.RegisterScenes(_host.Engine.Scenes);
        _host.Engine.Scenes.Add("Empty", () => new GameObject("Nothing"));
    }

    [Fact]
    public void A_scene_change_lets_the_ended_scene_s_pictures_and_canvas_go()
    {
        _host.Load("Ant", frames: 3);
        var picture = Resources.LoadTexture("Textures/Ant/Ant_Head");
        Assert.NotNull(CreatureDrawing.InstanceOf("BA"));

        _host.Load("Empty", frames: 2);
        // The next scene decodes what it shows afresh; the ended scene's copies are no longer held here.
        Assert.NotSame(picture, Resources.LoadTexture("Textures/Ant/Ant_Head"));
        Assert.Null(CreatureDrawing.InstanceOf("BA"));
    }

    public void Dispose() => _host.Dispose();
}
