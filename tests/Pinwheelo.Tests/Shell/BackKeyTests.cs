using Pinwheelo.Core;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.Shell;
using Pinwheelo.Tests.Worlds;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Shell;

/// <summary>The back key (Escape) in every scene of the app, and with each kind of panel up.</summary>
[CasesSideBySide]
public sealed class BackKeyTests : IDisposable
{
    private HeadlessHost _host = MenuFixture.App("--ads", "always");

    public void Dispose() => _host.Dispose();

    private bool DialogShown => _host.Scene.Find("Dialog")?.activeSelf == true;

    public static TheoryData<string> Scenes() =>
        new(new[] { "Main", "Garden", "Sea", "Forest", "Cam" }.Concat(CreatureCatalog.Creatures.Select(c => c.Scene)));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Escape_opens_the_exit_dialog_in_every_scene_and_its_back_button_closes_it(string scene)
    {
        _host.Load(scene);
        _host.StepSeconds(1);
        Assert.False(Panels.ExitOpen);
        _host.Key(KeyCode.Escape);
        Assert.True(Panels.ExitOpen, $"Escape opens the exit dialog in {scene}");
        Assert.True(DialogShown);

        _host.StepSeconds(0.5f);
        // The dialog's own back button (colouring scenes and the viewer have a back button of their own).
        var back = ((Exit)Panels.Exit!).gameObject.GetComponentsInChildren<BT_Button>().Single(b => b.gameObject.name == "BT_Back").gameObject.rectTransform!;
        var corners = back.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        _host.Tap((corners[0] + corners[2]) / 2);
        _host.StepSeconds(0.5f);
        Assert.False(Panels.ExitOpen);
        Assert.Equal(scene, _host.Scene.name);
        Assert.False(_host.Engine.QuitRequested);
        // The tap on the dialog's button, over the page of a colouring scene, painted nothing there.
        Assert.DoesNotContain(Directory.GetFiles(_host.Paths.Data, "*.png"), f => Path.GetFileName(f) is not ("S0.png" or "S1.png" or "Garden.png" or "Sea.png" or "Forest.png"));
    }

    /// <summary>Opens a panel of one kind; returns whether it is still up.</summary>
    private Func<bool> Open(string panel)
    {
        switch (panel)
        {
            case "ad panel":
            case "ad card":
                _host.Load("Main");
                _host.StepSeconds(1.5f); // the menu's ad is loaded
                _host.Load("Garden");
                _host.StepSeconds(0.8f);
                Assert.True(_host.Get<CanvasGroup>("G_Admob").alpha == 1, "the Garden offers its ad");
                if (panel == "ad panel") return () => _host.Get<CanvasGroup>("G_Admob").alpha > 0;
                _host.Click("BT_Show");
                _host.Step();
                return () => _host.Scene.Find("LocalAdCard") is not null;
            case "gate":
                _host.Load("Main");
                _host.StepSeconds(1);
                _host.Click("BT_FB");
                _host.StepSeconds(0.5f);
                return () => Panels.Gate?.IsOpen == true;
            case "caution":
                _host.Load("Cam");
                _host.StepSeconds(1);
                Panels.Caution!.On();
                _host.Step();
                return () => Panels.Caution?.IsOpen == true;
            default: // the consent of a first start
                _host.Dispose();
                _host = MenuFixture.FirstRun();
                _host.Load("Main");
                _host.StepSeconds(0.5f);
                return () => _host.Scene.FindAll<Policy>().Any(p => !p.IsDestroyed);
        }
    }

    [Theory]
    [InlineData("ad panel")]
    [InlineData("ad card")]
    [InlineData("gate")]
    [InlineData("caution")]
    [InlineData("consent")]
    public void With_a_panel_up_escape_closes_the_panel_and_opens_no_dialog_beneath_it(string panel)
    {
        var up = Open(panel);
        Assert.True(up(), $"the {panel} is up");

        _host.Key(KeyCode.Escape);
        _host.StepSeconds(0.6f);
        Assert.False(up(), $"Escape closed the {panel}");
        Assert.False(Panels.ExitOpen, $"no exit dialog opened under the {panel}");
        Assert.Null(BackKeyPanels.Topmost());

        // With the panel gone the key is the exit dialog's again.
        _host.Key(KeyCode.Escape);
        Assert.True(Panels.ExitOpen);
    }
}
