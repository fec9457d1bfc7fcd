/*
 * Tests the white overlay that fades each scene in, fades it out and flashes, reading both its
 * alpha and the pixel really drawn. Load builds a blue backdrop with one button, and loading
 * starts the fade-in, so a test that needs a clear screen first steps half a second. sControl.inst
 * is read only after Load, as it belongs to the loaded scene.
 */
using System.Numerics;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.UI;

public sealed class ScreenOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Receiver Load() => TestScene.Load(_host, (canvas, m) =>
    {
        var back = CanvasRoot.UiObject(canvas, "Backdrop", Vector2.Zero, new Vector2(2000, 720));
        back.AddComponent(new Image { color = new Color(0, 0, 1, 1), raycastTarget = false });
        Buttons.Button(canvas, "Go_Garden", "Home", new Vector2(300, 0), new BT_Button { G_Button = m });
    });

    private float OverlayAlpha => _host.Get<Image>("ScreenOverlay").color.a;

    /// <summary>
    /// The backdrop has no red or green, so either one at this point, well left of the button,
    /// comes from the overlay.
    /// </summary>
    private Color Pixel => _host.ScreenPixel(100, 100);

    [Fact]
    public void Every_scene_fades_in_from_white()
    {
        Load();
        Assert.Same(_host.Find("ScreenOverlay").GetComponent<sControl>(), sControl.inst);
        Assert.True(_host.Get<Animation>("ScreenOverlay").IsPlaying("ScreenOn"));
        Assert.True(OverlayAlpha > 0.9f);
        Assert.True(Pixel.r > 0.9f && Pixel.g > 0.9f);

        _host.StepSeconds(0.5f);
        Assert.Equal(0f, OverlayAlpha);
        Assert.Equal(new Color(0, 0, 1, 1), Pixel);
    }

    [Fact]
    public void Off_fades_to_opaque_white_within_half_a_second()
    {
        Load();
        _host.StepSeconds(0.5f);
        sControl.inst!.Off();
        Assert.True(_host.Get<Animation>("ScreenOverlay").IsPlaying("ScreenOff"));
        _host.Step();
        // After one frame the fade has begun but not jumped; with the 0.45 s below, the whole
        // stays under half a second.
        Assert.InRange(OverlayAlpha, 0.01f, 0.2f);
        _host.StepSeconds(0.45f);
        Assert.Equal(1f, OverlayAlpha);
        Assert.Equal(Color.White, Pixel);
    }

    [Fact]
    public void Shot_flashes_and_is_clear_again_soon()
    {
        Load();
        _host.StepSeconds(0.5f);
        sControl.inst!.Shot();
        _host.StepSeconds(0.05f);
        Assert.True(OverlayAlpha > 0.6f);
        _host.StepSeconds(0.3f);
        Assert.Equal(0f, OverlayAlpha);
    }

    [Fact]
    public void White_stops_the_clip_and_covers_the_screen()
    {
        Load();
        // Called while the fade-in still runs: a clip left playing would lower the alpha again
        // during the ten frames below.
        sControl.inst!.White();
        Assert.False(_host.Get<Animation>("ScreenOverlay").isPlaying);
        _host.Step(10);
        Assert.Equal(Color.White, _host.Get<Image>("ScreenOverlay").color);
    }

    [Fact]
    public void On_plays_the_fade_in_again()
    {
        Load();
        _host.StepSeconds(0.5f);
        sControl.inst!.On();
        // No frame has passed since the call, so the clip's first value must be applied at once.
        Assert.Equal(1f, OverlayAlpha);
        _host.StepSeconds(0.5f);
        Assert.Equal(0f, OverlayAlpha);
    }

    [Fact]
    public void The_overlay_never_catches_the_pointer()
    {
        var main = Load();
        _host.Click("Go_Garden");
        // Now the overlay is opaque over the button, and the second click must still get through
        // to it.
        sControl.inst!.White();
        _host.Click("Go_Garden");
        Assert.Equal(["Go_Garden", "Go_Garden"], main.Messages);
    }
}
