/*
 * Loads scenes in a headless host to check what picture memory survives a scene change and that
 * the pictures scenes list for early decoding exist. The host is created per test with the app's
 * scenes plus a bare one, and is disposed afterwards.
 */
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
    public void A_scene_change_lets_the_ended_canvas_go_and_keeps_pictures_still_shown()
    {
        _host.Load("Ant", frames: 3);
        var stillShown = Resources.LoadTexture("Textures/Ant/Ant_Head");
        Assert.NotNull(CreatureDrawing.InstanceOf("BA"));

        // The bare scene shows no creature, so the Ant scene's canvas has nothing left to keep it,
        // while the local variable still holds the head texture.
        _host.Load("Empty", frames: 2);
        // A picture something still shows is the same picture, not a second decode of it.
        Assert.Same(stillShown, Resources.LoadTexture("Textures/Ant/Ant_Head"));
        Assert.Null(CreatureDrawing.InstanceOf("BA"));
    }

    [Fact]
    public void Every_picture_a_scene_decodes_ahead_is_a_built_in_one()
    {
        var scenes = _host.Engine.Scenes;
        // An entry may name a folder or a single picture; either one satisfies the check.
        var missing = scenes.Names.SelectMany(n => scenes.PicturesOf(n).Select(p => (n, p)))
            .Where(e => !Directory.Exists(Resources.FileOf(e.p.TrimEnd('/'), "")) && !Resources.Exists(e.p))
            .Select(e => $"{e.n}: {e.p}").ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
        // Without this, empty picture lists would let the check above pass.
        Assert.NotEmpty(scenes.PicturesOf("Main"));
    }

    public void Dispose() => _host.Dispose();
}
