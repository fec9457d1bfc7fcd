using System.Numerics;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.UI;

public sealed class ScreenFittingTests
{
    private const float Tolerance = 1e-5f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static readonly Vector3 Scale = new(2, 3, 4);
    private static readonly Vector3 Place = new(1, 2, 3);

    private static GameObject World(string name, Behaviour fitter)
    {
        var o = new GameObject(name);
        o.transform.localScale = Scale;
        o.transform.localPosition = Place;
        o.AddComponent(fitter);
        return o;
    }

    /// <summary>
    /// Each screen with its aspect factor, whether it counts as narrow or wide, and the width of a
    /// full-screen rectangle at 720 units of height; once opened at that size, once opened on another
    /// shape and then resized to it, which must come out the same.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f, false, false, 1280f, false)]
    [InlineData(1024, 768, 0.75f, true, false, 960f, false)]
    [InlineData(2160, 1080, 1.125f, false, true, 1440f, false)]
    [InlineData(1280, 800, 0.9f, false, false, 1152f, false)]
    [InlineData(1800, 1000, 1.0125f, false, false, 1296f, false)]
    [InlineData(1280, 720, 1.0f, false, false, 1280f, true)]
    [InlineData(1024, 768, 0.75f, true, false, 960f, true)]
    [InlineData(2160, 1080, 1.125f, false, true, 1440f, true)]
    [InlineData(1280, 800, 0.9f, false, false, 1152f, true)]
    public void Objects_fit_the_screen_at_start_and_again_after_a_resize(int width, int height, float f, bool narrow, bool wide, float fullWidth, bool resized)
    {
        // A resize comes from the other extreme: from 4:3 to the wide ones, from 21:9 to the rest.
        var (w0, h0) = !resized ? (width, height) : wide || width == 1280 && height == 720 ? (1024, 768) : (2340, 1080);
        using var host = new HeadlessHost(w0, h0);
        host.Engine.Scenes.Add("Fit", () =>
        {
            var canvas = CanvasRoot.Build();
            World("ReScale", new ReScale());
            World("ReScaleNoY", new ReScale { noY = true });
            var ui = CanvasRoot.UiObject(canvas.transform, "ReScaleUI", Vector2.Zero, new Vector2(100, 100));
            ui.transform.localScale = Scale;
            ui.AddComponent(new ReScale { isUI = true });
            World("iPad", new _iPad());
            World("iPadNoY", new _iPad { noY = true });
            World("pScale", new _pScale());
            World("gScale", new _gScale());
            World("gScaleOffsets", new _gScale { offsetX = 0.5f, offsetY = 0.25f });
            CanvasRoot.UiObject(canvas.transform, "Resize", Vector2.Zero, new Vector2(10, 10)).AddComponent<_Resize>();
        });
        host.Load("Fit", frames: 3);
        host.Resize(width, height);

        Vector3 ScaleOf(string n) => host.Find(n).transform.localScale;
        Vector3 PlaceOf(string n) => host.Find(n).transform.localPosition;

        Assert.Equal(narrow, ScreenAspect.IsNarrow);
        Assert.Equal(wide, ScreenAspect.IsWide);
        Assert.Equal(f, ScreenAspect.Factor, 5);

        var fitted = new Vector3(2 * f, 3 * f, 4);
        var fittedNoY = new Vector3(2 * f, 3, 4);
        Near(fitted, ScaleOf("ReScale"));
        Near(fittedNoY, ScaleOf("ReScaleNoY"));
        Near(new Vector3(2 * f, 3 * f, 1), ScaleOf("ReScaleUI"));

        Near(narrow ? fitted : Scale, ScaleOf("iPad"));
        Near(narrow ? fittedNoY : Scale, ScaleOf("iPadNoY"));
        Near(narrow ? new Vector3(2 * f * 0.6f, 1, 0) : Scale, ScaleOf("pScale"));

        var shift = f / 3;
        Near(narrow ? new Vector3(2 * f, 3 * f, 4) : Scale, ScaleOf("gScale"));
        Near(narrow ? Place + new Vector3(shift, 0, 0) : wide ? Place - new Vector3(shift, 0, 0) : Place, PlaceOf("gScale"));
        Near(narrow ? new Vector3(1.5f, 1.75f, 3) : wide ? new Vector3(0.5f, 2, 3) : Place, PlaceOf("gScaleOffsets"));

        var size = host.Find("Resize").rectTransform!.size;
        Assert.Equal(fullWidth, size.X, 3);
        Assert.Equal(720f, size.Y, 3);
    }

    /// <summary>Answers a fitter's news of a new scale, as a walker's zoom base does.</summary>
    private sealed class ScaleCopy : Behaviour, IScaleFitted
    {
        public Vector3 Copy = Scale;
        public void ScaleFitted(Vector3 ratio) => Copy *= ratio;
    }

    /// <summary>
    /// An object that moved by itself after the fit (a walking creature) keeps its place through a resize
    /// and is fitted in scale only; a scale changed meanwhile (the creature facing left) keeps that change;
    /// a behaviour keeping its own copy of the scale hears of the new one.
    /// </summary>
    [Fact]
    public void A_moving_object_keeps_its_motion_through_a_resize_and_is_fitted_in_scale()
    {
        using var host = new HeadlessHost(1024, 768);
        host.Engine.Scenes.Add("Fit", () => World("Walker", new _gScale()).AddComponent<ScaleCopy>());
        host.Load("Fit", frames: 2);
        var t = host.Find("Walker").transform;
        var copy = host.Get<ScaleCopy>("Walker");
        Near(new Vector3(1.5f, 2.25f, 4), t.localScale);
        Near(new Vector3(1.5f, 2.25f, 4), copy.Copy);

        t.localPosition = new Vector3(5, -1, 3);
        t.localScale = new Vector3(-1.5f, 2.25f, 4);
        host.Resize(1280, 720);
        Near(new Vector3(5, -1, 3), t.localPosition);
        Near(new Vector3(-2, 3, 4), t.localScale);
        Near(new Vector3(2, 3, 4), copy.Copy);

        host.Resize(1024, 768);
        Near(new Vector3(5, -1, 3), t.localPosition);
        Near(new Vector3(-1.5f, 2.25f, 4), t.localScale);
        Near(new Vector3(1.5f, 2.25f, 4), copy.Copy);
    }

    /// <summary>Writes down, each frame before the draw, where its rectangle's right edge lies.</summary>
    private sealed class EdgeProbe : Behaviour
    {
        public readonly List<float> Edges = new();
        protected internal override void Update() => Edges.Add(gameObject.rectTransform!.CanvasCorners()[2].X);
    }

    /// <summary>
    /// Layout read in the frame the window changed size (as the fitters and the canvas placing its page
    /// do) is the new screen's, also for a rectangle anchored at an edge, and already in the first frame.
    /// </summary>
    [Fact]
    public void Layout_read_right_after_a_resize_is_the_new_screens()
    {
        using var host = new HeadlessHost(1280, 720);
        host.Engine.Scenes.Add("Edge", () =>
        {
            var canvas = CanvasRoot.Build();
            CanvasRoot.UiObject(canvas.transform, "Edge", new Vector2(-50, 0), new Vector2(100, 100), new Vector2(1, 0.5f)).AddComponent<EdgeProbe>();
        });
        host.Load("Edge", frames: 1);
        host.Resize(1024, 768);
        Assert.Equal([640f, 480f], host.Get<EdgeProbe>("Edge").Edges.Select(e => MathF.Round(e)));
    }

    [Fact]
    public void The_threshold_of_narrow_is_the_double_1_6_and_a_16_10_screen_lies_just_above_it()
    {
        using var host = new HeadlessHost(1280, 800);
        Assert.Equal(1.6f, ScreenAspect.Aspect);
        Assert.True((double)1.6f > 1.6);
        Assert.False(ScreenAspect.IsNarrow);

        host.Backend.ScreenWidth = 1279;
        Assert.True(ScreenAspect.IsNarrow);
    }
}
