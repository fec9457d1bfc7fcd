/*
 * Checks the carousel's movement by itself, on a bare strip without cards or pictures. The
 * constructor registers and loads a scene whose builder makes the panel, three items and the
 * ScrollControlC. Each test then calls StartDrag, sets X in place of a finger, steps frames and
 * calls EndDrag. Item i is centred when X is -400 x i, which is what the expected numbers rest on.
 */
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Scenes;
using Pinwheelo.Worlds;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Worlds;

/// <summary>A strip of three items 400 units apart under a centre marker, moved by hand instead of a scroll view.</summary>
public sealed class MenuScrollerTests : IDisposable
{
    /// <summary>
    /// The host's frame time; the expected positions below are worked out from it and fail if the
    /// two differ.
    /// </summary>
    private const float Dt = 1f / 60;
    private readonly HeadlessHost _host = new();
    private ScrollControlC _scroller = null!;

    public MenuScrollerTests()
    {
        // The builder runs when the scene loads, so _scroller is null until the Load at the end of
        // the constructor.
        _host.Engine.Scenes.Add("Strip", () =>
        {
            var root = CanvasRoot.Build().transform;
            var panel = CanvasRoot.UiObject(root, "Panel", Vector2.Zero, new Vector2(1200, 200));
            var items = Enumerable.Range(0, 3).Select(i => CanvasRoot.UiObject(panel.transform, "Item" + i, new Vector2(i * 400, 0), new Vector2(300, 200))).ToArray();
            var center = CanvasRoot.UiObject(root, "center", Vector2.Zero, Vector2.Zero).rectTransform;
            _scroller = root.gameObject.AddComponent(new ScrollControlC { Panel = panel.rectTransform, center = center, BT_Menu = items });
        });
        _host.Load("Strip");
    }

    public void Dispose() => _host.Dispose();

    private float X
    {
        get => _scroller.Panel!.anchoredPosition.X;
        set => _scroller.Panel!.anchoredPosition = new Vector2(value, 0);
    }

    /// <summary>
    /// At X = -200, item 0 lies 200 to the left of the centre and item 1 200 to the right, and item
    /// 1 wins. Beyond either end, the end item stays chosen.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-199f, 0)]
    [InlineData(-200f, 1)]
    [InlineData(-201f, 1)]
    [InlineData(-600f, 2)]
    [InlineData(150f, 0)]
    [InlineData(-1000f, 2)]
    public void The_item_nearest_the_centre_is_chosen_and_on_a_tie_the_one_further_right(float x, int chosen)
    {
        // While dragged, the strip does not snap, so X is still the given value when the nearest
        // item is picked.
        _scroller.StartDrag();
        X = x;
        _host.Step();
        Assert.Equal(chosen, _scroller.Centred);
        Assert.Equal(400, _scroller.Spacing);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    public void Half_a_second_after_the_drag_the_strip_snaps_onto_the_chosen_item_at_its_speed(float speed)
    {
        _scroller.speed = speed;
        _scroller.StartDrag();
        X = -300;
        _host.Step();
        _scroller.EndDrag();
        _host.StepSeconds(0.45f);
        Assert.True(_scroller.Dragging, "the strip coasts for half a second");
        Assert.Equal(-300, X);

        while (_scroller.Dragging) _host.Step();
        var before = X;
        // The frame that ends the coasting already takes the first snap step. At speed 10 that
        // covers a sixth of the way: -300 - 100 / 6 = -316.67, and the next frame gives -330.56.
        Assert.Equal(-300 + (-400 + 300) * Dt * speed, before, 3);
        _host.Step();
        Assert.Equal(before + (-400 - before) * Dt * speed, X, 3);

        _host.StepSeconds(2);
        Assert.Equal(-400, X, 2);
        Assert.Equal(1, _scroller.Centred);
    }

    /// <summary>
    /// The margins lie 60 beyond the end positions 0 and -800. From 260, the first frame goes a
    /// sixth of the way back to 60, to 226.67.
    /// </summary>
    [Theory]
    [InlineData(260f, 60f, 0f)]
    [InlineData(-1060f, -860f, -800f)]
    public void A_strip_pulled_past_an_end_springs_back_to_the_margin_while_dragged_then_snaps(float x, float margin, float snapped)
    {
        _scroller.StartDrag();
        X = x;
        _host.Step();
        Assert.Equal(x + (margin - x) * Dt * 10, X, 3);

        _host.StepSeconds(1);
        Assert.Equal(margin, X, 1);
        Assert.True(MathF.Abs(X) >= MathF.Abs(margin), "the spring never pulls past the margin");

        _scroller.EndDrag();
        _host.StepSeconds(3);
        Assert.Equal(snapped, X, 2);
    }

    [Fact]
    public void A_new_drag_within_the_coasting_time_is_set_free_by_the_earlier_end()
    {
        _scroller.StartDrag();
        _scroller.EndDrag();
        _host.StepSeconds(0.3f);
        _scroller.StartDrag();
        X = -100;
        // 0.6 seconds after the first EndDrag its half second is over, and that clears Dragging
        // although a second drag has begun.
        _host.StepSeconds(0.3f);
        Assert.False(_scroller.Dragging);
        Assert.True(X > -100, "the snap already pulls towards item 0 while the finger is down");
    }

    [Fact]
    public void Each_time_the_strip_comes_to_rest_on_an_item_it_says_so_once()
    {
        using var log = Log.Capture();
        _host.Step();
        Assert.Empty(log.Take());

        // Dragged, let go and coasting, it says nothing until the snap has brought it to rest.
        _scroller.StartDrag();
        X = -300;
        _host.StepSeconds(1);
        _scroller.EndDrag();
        _host.StepSeconds(0.45f);
        Assert.Empty(log.Take());
        IReadOnlyList<string> lines = [];
        // The cap of 300 frames, five seconds, makes a strip that never reports fail the test
        // instead of hanging it.
        for (var frame = 0; frame < 300 && lines.Count == 0; frame++)
        {
            _host.Step();
            lines = log.Take();
        }
        Assert.Equal([$"info: {_scroller.name} rests on Item1"], lines);
        Assert.Equal(-400, X, MenuScroller.RestDistance);
        // A further second at rest must add no line, which is what "once" means here.
        _host.StepSeconds(1);
        Assert.Empty(log.Take());
    }
}
