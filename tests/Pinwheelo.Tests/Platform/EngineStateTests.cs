using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Scenes;
using Pinwheelo.Tests.Worlds;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

/// <summary>Each engine owns what its behaviours publish: two apps in one process never see each other.</summary>
public sealed class EngineStateTests
{
    [Fact]
    public void Two_hosts_stepping_different_scenes_side_by_side_each_see_only_their_own_state()
    {
        using var ant = MenuFixture.App();
        using var garden = MenuFixture.App();
        ant.Load("Ant");
        garden.Load("Garden");

        for (var frame = 0; frame < 30; frame++)
        {
            ant.Step();
            Assert.Contains(MainG.inst!, ant.Scene.FindAll<MainG>());
            Assert.Contains(sControl.inst!, ant.Scene.FindAll<sControl>());
            Assert.Contains(MSound.On!, ant.Scene.FindAll<MSound>());
            Assert.Equal("Ant", SceneManager.activeSceneName);

            garden.Step();
            Assert.Contains(MainG.inst!, garden.Scene.FindAll<MainG>());
            Assert.Contains(sControl.inst!, garden.Scene.FindAll<sControl>());
            Assert.Equal("Garden", SceneManager.activeSceneName);
            // The Garden has no canvas, however many the other engine has started.
            Assert.Null(CreatureDrawing.inst);
            Assert.Null(Pencil.init);
        }

        // A stroke on the ant's page stays the ant's: the Garden's engine has no canvas, flag or page of it.
        ant.Step();
        var canvas = CreatureDrawing.inst!;
        Assert.Contains(canvas, ant.Scene.FindAll<CreatureDrawing>());
        canvas.CK_Draw = false;
        garden.Step();
        Assert.Null(CreatureDrawing.InstanceOf("BA"));
        ant.Step();
        Assert.False(CreatureDrawing.InstanceOf("BA")!.CK_Draw);
    }

    [Fact]
    public async Task Two_hosts_stepping_on_two_threads_at_once_keep_to_their_own_engines()
    {
        using var viewer = MenuFixture.App();
        using var forest = MenuFixture.App();
        // Each thread steps its host and checks, every frame, that the class-wide fields are its engine's.
        Task Run(HeadlessHost host, string scene) => Task.Run(() =>
        {
            host.Load(scene);
            for (var frame = 0; frame < 60; frame++)
            {
                host.Step();
                Assert.Same(host.Engine, Engine.Current);
                Assert.Contains(MainG.inst!, host.Scene.FindAll<MainG>());
                Assert.Contains(sControl.inst!, host.Scene.FindAll<sControl>());
                Assert.Equal(scene, SceneManager.activeSceneName);
                Assert.Equal(host.Backend.ScreenWidth, Screen.width);
            }
        });
        forest.Resize(1024, 768, frames: 0);
        await Task.WhenAll(Run(viewer, CamScene.Name), Run(forest, "Forest"));
    }

    [Fact]
    public void Without_a_running_engine_the_class_wide_fields_are_empty_and_cannot_be_set()
    {
        var slot = new EngineSlot<int>(() => 7);
        using (var host = new HeadlessHost())
        {
            slot.Value = 8;
            Assert.Equal(8, slot.Value);
            using var other = new HeadlessHost();
            Assert.Equal(7, slot.Value);
            host.Step();
            Assert.Equal(8, slot.Value);
        }
        Assert.Null(Engine.Current);
        Assert.Equal(7, slot.Value);
        Assert.Throws<InvalidOperationException>(() => slot.Value = 9);
        Assert.Null(MainG.inst);
    }
}
