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

    [Fact]
    public void Every_picture_a_scene_decodes_ahead_is_a_built_in_one()
    {
        var scenes = _host.Engine.Scenes;
        var missing = scenes.Names.SelectMany(n => scenes.PicturesOf(n).Select(p => (n, p)))
            .Where(e => !Directory.Exists(Resources.FileOf(e.p.TrimEnd('/'), "")) && !Resources.Exists(e.p))
            .Select(e => $"{e.n}: {e.p}").ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
        Assert.NotEmpty(scenes.PicturesOf("Main"));
    }

    public void Dispose() => _host.Dispose();
}
