/*
 * Checks the dialog that asks before the app quits. The constructor loads a scene holding only
 * that dialog, and the tests drive it with keys and its two buttons. They tell its state from
 * CK_On and from whether the Dialog object is active. The main rule is that the dialog answers to
 * a key going down, not to a key being down.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Shell;

public sealed class ExitDialogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Exit? _exit;

    public ExitDialogTests()
    {
        _host.Engine.Services.Localisation = new TextLocalisation();
        TestScene.Load(_host, (_, _) => _exit = ExitDialog.Build());
    }

    public void Dispose() => _host.Dispose();

    private bool Shown => _host.Scene.Find("Dialog")?.activeSelf == true;
    private int Clicks => TestScene.OneShots(_host.Sounds).Count(s => s == "oneshot Click");

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Menu)]
    public void A_key_held_for_many_frames_opens_the_dialog_once(KeyCode key)
    {
        // The key stays in KeysHeld, so it is down in all 120 frames; the single click sound shows
        // that one opening happened.
        _host.Backend.KeysHeld.Add(key);
        _host.Step(120);
        Assert.True(_exit!.CK_On);
        Assert.True(Shown);
        Assert.Equal(1, Clicks);
        Assert.Same(_exit, Panels.Exit);
    }

    [Fact]
    public void After_the_back_button_the_held_key_must_be_pressed_anew()
    {
        _host.Backend.KeysHeld.Add(KeyCode.Escape);
        _host.Step();
        _host.Click("BT_Back");
        _host.StepSeconds(0.5f);
        Assert.False(_exit!.CK_On);
        Assert.False(Shown);

        // Escape is still held here, and must not reopen the dialog. Only after a frame without
        // the key does a press count again.
        _host.Step(30);
        Assert.False(_exit.CK_On);

        _host.Backend.KeysHeld.Remove(KeyCode.Escape);
        _host.Step();
        _host.Key(KeyCode.Escape);
        Assert.True(_exit.CK_On);
        Assert.True(Shown);
    }

    [Fact]
    public void Back_leaves_the_app_as_it_was_and_the_door_quits_it()
    {
        _host.Key(KeyCode.Escape);
        _host.Click("BT_Back");
        _host.StepSeconds(0.5f);
        Assert.False(_host.Engine.QuitRequested);
        Assert.Equal(["oneshot Click", "oneshot Click", "oneshot Click"], TestScene.OneShots(_host.Sounds)); // open, button, handler

        _host.Key(KeyCode.Escape);
        // BT_End requests the quit at once, with no steps in between.
        _host.Click("BT_End");
        Assert.True(_host.Engine.QuitRequested);
    }
}
