using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.Tests.Worlds;

namespace Pinwheelo.Tests.Platform;

/// <summary>
/// A frame that would show what the screen shows already, with no input, is not drawn; anything that
/// changes the picture (a timer, a resize, a picture's pixels, a step each frame) or any input draws again.
/// </summary>
public sealed class StillFrameTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Image _image = null!;

    /// <summary>Turns its picture blue a second after it starts; moves it every frame once told to.</summary>
    private sealed class Later : Behaviour
    {
        public Image Image = null!;
        public bool Drift;
        protected internal override void Start() => Invoke(nameof(Turn), 1f);
        private void Turn() => Image.color = new Color(0, 0, 1, 1);
        protected internal override void Update()
        {
            if (Drift) Image.rectTransform.anchoredPosition += new Vector2(1, 0);
        }
    }

    public StillFrameTests()
    {
        _host.Engine.Scenes.Add("Still", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var o = new GameObject("Picture", ui: true);
            o.transform.SetParent(canvas.transform, false);
            o.rectTransform!.sizeDelta = new Vector2(200, 200);
            _image = o.AddComponent<Image>();
            _image.texture = new Texture2D(4, 4);
            _image.texture.Fill(new Color(1, 1, 1, 1));
            _image.texture.Apply();
            _image.color = new Color(1, 0, 0, 1);
            canvas.AddComponent(new Later { Image = _image });
        });
        _host.Load("Still");
    }

    public void Dispose() => _host.Dispose();

    private Later Behaviour => _host.Find("Canvas").GetComponent<Later>()!;

    /// <summary>Steps frames and returns how many of them were drawn.</summary>
    private int Drawn(Action step)
    {
        var before = _host.Backend.FramesDrawn;
        step();
        return _host.Backend.FramesDrawn - before;
    }

    [Fact]
    public void A_still_scene_stops_drawing_and_a_timer_wakes_it_once()
    {
        Assert.Equal(0, Drawn(() => _host.Step(20)));
        Assert.Equal(20, _host.Backend.FramesSkipped);
        // The blue turn a second in is drawn once; the frames after it are still again.
        Assert.Equal(1, Drawn(() => _host.StepSeconds(0.9f)));
        Assert.Equal(new Color(0, 0, 1, 1), _host.ScreenPixel(640, 360));
        Assert.Equal(0, Drawn(() => _host.Step(10)));
    }

    public static TheoryData<string> Wakers => new("pointer moved", "press and release", "key", "wheel", "resize", "picture's pixels changed", "picture moving");

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Input_and_every_change_on_screen_draw_again(string waker)
    {
        _host.StepSeconds(1.2f);
        Assert.Equal(0, Drawn(() => _host.Step(5)));
        var drawn = waker switch
        {
            "pointer moved" => Drawn(() => _host.MoveTo(new Vector2(10, 10))),
            "press and release" => Drawn(() => _host.Tap(new Vector2(640, 360))) - 1,
            "key" => Drawn(() => _host.Key(Pinwheelo.Platform.Runtime.KeyCode.Space)) - 1,
            "wheel" => Drawn(() =>
            {
                _host.Backend.Wheel = 1;
                _host.Step();
            }),
            "resize" => Drawn(() => _host.Resize(1024, 768)),
            "picture's pixels changed" => Drawn(() =>
            {
                _image.texture!.SetPixel(0, 0, new Color(0, 1, 0, 1));
                _image.texture.Apply();
                _host.Step();
            }),
            _ => Drawn(() =>
            {
                Behaviour.Drift = true;
                _host.Step(10);
            }) - 9,
        };
        Assert.Equal(1, drawn);
        if (waker == "picture moving") return;
        Assert.Equal(0, Drawn(() => _host.Step(5)));
    }

    [Fact]
    public void The_main_menu_goes_still_once_its_opening_has_played()
    {
        using var app = MenuFixture.App();
        app.Load("Main");
        app.StepSeconds(6);
        var before = app.Backend.FramesDrawn;
        app.Step(60);
        Assert.Equal(before, app.Backend.FramesDrawn);
        app.MoveTo(new Vector2(5, 5));
        Assert.True(app.Backend.FramesDrawn > before);
    }
}
