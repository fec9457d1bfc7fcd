/*
 * Drives a scroll view with a simulated finger in a headless host and checks where its content
 * ends up. Each test builds the same one-scene layout through Strip, then presses, drags in a
 * number of frames, releases and lets time pass. Positions are read from the strip's
 * anchoredPosition, or from its canvas corners where the view is scaled. The caller owns the
 * returned host and has to dispose it.
 */
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class ScrollRectTests
{
    /// <summary>A 400-unit-wide view in the middle of the screen over a 1200-unit-wide strip.</summary>
    private static (HeadlessHost Host, ScrollRect Scroll, RectTransform Strip, List<string> Events) Strip(MovementType movement, float viewScale = 1)
    {
        var host = new HeadlessHost();
        var events = new List<string>();
        // Both stay null until Load runs the scene factory below, which is why they are returned
        // only after it.
        ScrollRect? scroll = null;
        RectTransform? strip = null;
        host.Engine.Scenes.Add("S", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var view = new GameObject("View", ui: true);
            view.transform.SetParent(canvas.transform, false);
            view.rectTransform!.sizeDelta = new Vector2(400, 200);
            view.transform.localScale = new Vector3(viewScale, viewScale, 1);
            view.AddComponent<Image>();
            var content = new GameObject("Strip", ui: true);
            content.transform.SetParent(view.transform, false);
            strip = content.rectTransform!;
            // With pivot and anchors on the left edge, anchoredPosition.X is 0 when the strip's
            // left edge meets the view's, and negative once it is dragged left.
            strip.pivot = new Vector2(0, 0.5f);
            strip.anchorMin = strip.anchorMax = new Vector2(0, 0.5f);
            strip.sizeDelta = new Vector2(1200, 200);
            scroll = view.AddComponent(new ScrollRect { content = strip, vertical = false, movementType = movement });
            scroll.onBeginDrag += () => events.Add("begin");
            scroll.onEndDrag += () => events.Add("end");
        });
        host.Load("S");
        return (host, scroll!, strip!, events);
    }

    [Fact]
    public void A_drag_moves_the_content_under_the_finger_and_it_coasts_on_after_release()
    {
        var (host, _, strip, events) = Strip(MovementType.Unrestricted);
        using var owned = host;
        host.Press(new Vector2(640, 360));
        host.DragTo(new Vector2(540, 360), 5);
        // The drag starts once the finger has moved past the drag threshold, and follows it from there.
        Assert.InRange(strip.anchoredPosition.X, -100, -100 + 2 * EventSystem.DragThreshold);
        host.Release();
        var atRelease = strip.anchoredPosition.X;
        host.StepSeconds(0.5f);
        Assert.True(strip.anchoredPosition.X < atRelease - 20, "the strip coasts on in the direction it was thrown");
        Assert.Equal(["begin", "end"], events);
        Assert.Equal(0, strip.anchoredPosition.Y);
    }

    [Fact]
    public void Content_in_a_scaled_view_moves_under_the_finger()
    {
        var (host, _, strip, _) = Strip(MovementType.Unrestricted, viewScale: 0.5f);
        using var owned = host;
        host.Press(new Vector2(640, 360));
        host.DragTo(new Vector2(600, 360), 2);
        // Measured after a first drag of 40, which uses up the drag threshold, so the next 100 can
        // be compared exactly. Canvas corners include the view's scale of 0.5; in the strip's own
        // units the same move is 200.
        var before = strip.CanvasCorners()[0].X;
        host.DragTo(new Vector2(500, 360), 5);
        Assert.Equal(before - 100, strip.CanvasCorners()[0].X, 1);
    }

    [Fact]
    public void A_finger_held_still_before_it_lifts_leaves_the_content_where_it_is()
    {
        var (host, _, strip, _) = Strip(MovementType.Unrestricted);
        using var owned = host;
        host.Press(new Vector2(640, 360));
        host.DragTo(new Vector2(440, 360), 5);
        // Sixty still frames let the throwing speed die away before the release, unlike the
        // coasting test, which releases straight after the move.
        host.Step(60);
        host.Release();
        var atRelease = strip.anchoredPosition.X;
        host.StepSeconds(0.5f);
        Assert.Equal(atRelease, strip.anchoredPosition.X, 0);
    }

    [Fact]
    public void Content_pulled_past_the_edge_gives_less_and_springs_back()
    {
        var (host, _, strip, _) = Strip(MovementType.Elastic);
        using var owned = host;
        host.Press(new Vector2(500, 360));
        host.DragTo(new Vector2(800, 360), 6);
        // The finger travels 300 to the right from the strip's resting place at the left edge, yet
        // the strip may follow by at most 200.
        Assert.InRange(strip.anchoredPosition.X, 1, 200);
        host.Release();
        host.StepSeconds(1);
        // Zero decimals means the position is compared after rounding to a whole unit, so a tiny
        // remainder of the spring is accepted.
        Assert.Equal(0, strip.anchoredPosition.X, 0);
    }
}
