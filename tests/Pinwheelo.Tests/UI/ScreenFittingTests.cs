using System.Numerics;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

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
    /// full-screen rectangle at 720 units of height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f, false, false, 1280f)]
    [InlineData(1024, 768, 0.75f, true, false, 960f)]
    [InlineData(2160, 1080, 1.125f, false, true, 1440f)]
    [InlineData(1280, 800, 0.9f, false, false, 1152f)]
    [InlineData(1800, 1000, 1.0125f, false, false, 1296f)]
    public void Objects_fit_the_screen_once_at_start(int width, int height, float f, bool narrow, bool wide, float fullWidth)
    {
        using var host = new HeadlessHost(width, height);
        host.Engine.Scenes.Add("Fit", () =>
        {
            var canvas = Prefabs.CanvasRoot();
            World("ReScale", new ReScale());
            World("ReScaleNoY", new ReScale { noY = true });
            var ui = Prefabs.UiObject(canvas.transform, "ReScaleUI", Vector2.Zero, new Vector2(100, 100));
            ui.transform.localScale = Scale;
            ui.AddComponent(new ReScale { isUI = true });
            World("iPad", new _iPad());
            World("iPadNoY", new _iPad { noY = true });
            World("pScale", new _pScale());
            World("gScale", new _gScale());
            World("gScaleOffsets", new _gScale { offsetX = 0.5f, offsetY = 0.25f });
            Prefabs.UiObject(canvas.transform, "Resize", Vector2.Zero, new Vector2(10, 10)).AddComponent<_Resize>();
        });
        host.Load("Fit", frames: 3);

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
