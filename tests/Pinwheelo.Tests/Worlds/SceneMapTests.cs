using Pinwheelo.Core;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;

namespace Pinwheelo.Tests.Worlds;

/// <summary>
/// Every way from one scene to another, walked as a child would: tap the button, see the screen fade
/// out, and half a second later the next scene opens and fades in.
/// </summary>
[CasesSideBySide]
public sealed class SceneMapTests
{
    /// <summary>Each edge: the scene, the button tapped, the scene it leads to, and the viewer index stored before (-1: none).</summary>
    public static TheoryData<string, string, string, int> Edges()
    {
        var edges = new TheoryData<string, string, string, int>();
        foreach (var (button, world) in MainMenuScene.Worlds) edges.Add(MainMenuScene.Name, button, world, -1);
        edges.Add(MainMenuScene.Name, "BT_Cam", "Cam", -1);
        foreach (var c in CreatureCatalog.Creatures)
        {
            edges.Add(c.Scene, "BT_Home", MainMenuScene.Name, -1);
            edges.Add(c.Scene, "BT_Back", c.WorldScene, -1);
            if (c.ViewerIndex is not null) edges.Add(c.Scene, "BT_Play", "Cam", -1);
        }
        foreach (var world in new[] { "Garden", "Sea", "Forest" })
            edges.Add(world, "Go_Main", MainMenuScene.Name, -1);
        foreach (var c in CreatureCatalog.Creatures) edges.Add(c.WorldScene, c.Opener, c.Scene, -1);
        edges.Add("Cam", "BT_Main", MainMenuScene.Name, -1);
        foreach (var c in CreatureCatalog.Creatures)
            if (c.ViewerIndex is { } index) edges.Add("Cam", "BT_Back", c.Scene, index);
        return edges;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_tap_fades_the_scene_out_and_opens_the_next_one_half_a_second_later(string from, string button, string to, int animal)
    {
        using var host = MenuFixture.App();
        if (animal >= 0) PlayerPrefs.SetInt("Animal", animal);
        // A world's buttons come in after its picture is taken: give it a second.
        host.Load(from, from is "Garden" or "Sea" or "Forest" ? 60 : 5);

        // A world's creature buttons are big enough for a small finger, and all but the Flower's tap.
        var opened = CreatureCatalog.Creatures.SingleOrDefault(c => c.WorldScene == from && c.Opener == button);
        if (opened is not null)
        {
            var size = host.Find(button).rectTransform!.size;
            Assert.True(size.X >= 88 && size.Y >= 88, $"{button} is {size}");
        }
        var heard = host.Sounds.Count;

        host.Click(button);
        if (opened is not null) Assert.Equal(opened.OpenerSilent ? [] : ["oneshot Tap"], TestScene.OneShots(host.Sounds.Skip(heard)));
        Assert.True(MenuFixture.Fading("ScreenOff"), $"{from} fades out after {button}");
        host.StepSeconds(0.4f);
        Assert.Equal(from, host.Scene.name);
        host.StepSeconds(opened is not null ? 0.15f : 0.2f);
        Assert.Equal(to, host.Scene.name);
        Assert.True(MenuFixture.Fading("ScreenOn"), $"{to} fades in");
    }
}
