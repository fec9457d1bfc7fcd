/*
 * Checks the caution panel that is tied to the camera switch: when it shows, in which language,
 * and when it hides. Most tests build the panel alone through Load, which sets the system language
 * and then loads a small scene that leaves the panel in _caution. One test instead starts a
 * separate host with the configured app and a virtual camera, to try the real switch in the
 * viewer. Visibility is read from the CanvasGroup of G_Caution.
 */
using Pinwheelo.Camera;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Shell;

public sealed class CautionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ServiceSet.QuietPlatform _platform = new();
    private G_Caution? _caution;

    public CautionTests()
    {
        _host.Engine.Services.Platform = _platform;
        _host.Engine.Services.Localisation = new TextLocalisation();
    }

    public void Dispose() => _host.Dispose();

    private void Load(string language)
    {
        _platform.SystemLanguage = language;
        // The language is set before the scene is built, so the panel finds it there whenever it
        // reads it while starting.
        TestScene.Load(_host, (_, _) => _caution = CautionPanel.Build());
    }

    /// <summary>
    /// Hidden means invisible and also letting taps through, so a panel that has only faded out
    /// does not count.
    /// </summary>
    private bool Hidden => _host.Get<CanvasGroup>("G_Caution") is { alpha: 0, interactable: false, blocksRaycasts: false };

    [Fact]
    public void It_starts_hidden_with_the_caution_of_the_system_language_ready()
    {
        Load("Thai");
        Assert.True(Hidden);
        Assert.Same(_caution, Panels.Caution);
        var texts = _caution!.Texts!.Children;
        Assert.Equal(Languages.CautionNames.Length, texts.Count);
        // Thai is index 4 of the caution texts, so the fifth child must be the active one.
        Assert.Equal(new TextLocalisation().CautionText("Thai"), texts[4].gameObject.GetComponent<Text>()!.text);
        Assert.True(texts[4].gameObject.activeSelf);
    }

    [Fact]
    public void The_camera_switch_shows_it_the_tick_hides_it_and_it_shows_again_next_time()
    {
        Load("Thai");
        Panels.Caution!.On();
        _host.Step();
        Assert.False(Hidden);

        _host.Click("BT_Accept");
        Assert.True(Hidden);
        Assert.Equal(["oneshot Click"], TestScene.OneShots(_host.Sounds));

        Panels.Caution.Off();
        Panels.Caution.On();
        Assert.False(Hidden);
    }

    [Fact]
    public void In_the_viewer_the_camera_switch_shows_the_caution_in_the_system_language_until_it_is_accepted()
    {
        using var host = new HeadlessHost();
        AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual", "--language", "Japanese"]));
        host.Load(CamScene.Name, frames: 2);
        var panel = host.Get<CanvasGroup>("G_Caution");
        Assert.Equal(0, panel.alpha);
        Assert.True(host.Find("Caution_Japanese").activeSelf);

        host.Click("BT_WCam");
        Assert.Equal(1, panel.alpha);
        Assert.True(CamControl.inst!.CK_Cam);
        host.Click("BT_WCam"); // the caution is in front of the switch until it is accepted
        Assert.True(CamControl.inst.CK_Cam);

        host.Click("BT_Accept");
        Assert.Equal(0, panel.alpha);
        // With the panel gone the taps reach the switch again: one turns the camera off, the next
        // turns it on and raises the caution anew.
        host.Click("BT_WCam");
        host.Click("BT_WCam");
        Assert.Equal(1, panel.alpha);
    }

    [Fact]
    public void The_panel_leaves_its_slot_with_its_scene()
    {
        Load("English");
        _host.Engine.Scenes.Add("Empty", () => { });
        _host.Load("Empty");
        Assert.Null(Panels.Caution);
    }
}
