using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past the viewport's edges and springs back.</summary>
    Elastic,
    /// <summary>The content stays inside the viewport.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves its content under the finger, a released content coasts on and slows
/// down, and content pulled past the viewport's edges springs back. Begin-drag and end-drag are raised
/// as events for the scene to wire to its controllers.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>About the seconds an elastic content takes to spring back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of its speed a coasting content keeps after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 velocity { get; set; }
    public bool IsDragging { get; private set; }

    public event Action? onBeginDrag;
    public event Action? onEndDrag;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previous;
    private Vector2 _springVelocity;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null) return;
        IsDragging = true;
        velocity = Vector2.Zero;
        _pointerStart = e.position / Canvas.ScaleFactor;
        _contentStart = content.anchoredPosition;
        _previous = _contentStart;
        onBeginDrag?.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (content is null || !IsDragging) return;
        var moved = Mask((e.position / Canvas.ScaleFactor - _pointerStart) / ParentScale());
        var target = _contentStart + moved;
        content.anchoredPosition = target;
        var offset = Offset();
        if (movementType == MovementType.Elastic && offset != Vector2.Zero)
            content.anchoredPosition = target + offset - new Vector2(RubberBand(offset.X, ViewSize.X), RubberBand(offset.Y, ViewSize.Y));
        else if (movementType == MovementType.Clamped)
            content.anchoredPosition = target + offset;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!IsDragging) return;
        IsDragging = false;
        onEndDrag?.Invoke();
    }

    protected internal override void Update()
    {
        if (content is null) return;
        var dt = Time.deltaTime;
        if (IsDragging)
        {
            // The speed follows the content frame by frame, so a finger held still before it lifts
            // leaves the content where it is instead of throwing it with an old speed.
            if (dt > 0) velocity = Vector2.Lerp(velocity, (content.anchoredPosition - _previous) / dt, MathF.Min(1, dt * 10));
            _previous = content.anchoredPosition;
            return;
        }
        var offset = Offset();
        var position = content.anchoredPosition;
        if (movementType == MovementType.Elastic && offset != Vector2.Zero)
        {
            var rest = position + offset;
            var spring = _springVelocity;
            position = new Vector2(SmoothDamp(position.X, rest.X, ref spring.X, elasticity, dt), SmoothDamp(position.Y, rest.Y, ref spring.Y, elasticity, dt));
            _springVelocity = spring;
            velocity = Vector2.Zero;
        }
        else if (inertia && velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1) velocity = Vector2.Zero;
            position += Mask(velocity) * dt;
        }
        content.anchoredPosition = position;
        if (movementType == MovementType.Clamped) content.anchoredPosition += Offset();
    }

    /// <summary>
    /// How much larger than canvas units the content's parent draws its units, so that content inside a
    /// scaled view still moves exactly under the finger.
    /// </summary>
    private Vector2 ParentScale()
    {
        if (content?.parent is not { } p) return Vector2.One;
        var m = p.LocalToWorld;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        return new Vector2(sx > 0 ? sx : 1, sy > 0 ? sy : 1);
    }

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0, vertical ? v.Y : 0);

    private RectTransform View => viewport ?? (RectTransform)transform;

    private Vector2 ViewSize => View.size;

    /// <summary>How far the content must move to sit inside the viewport again (zero when it does).</summary>
    private Vector2 Offset()
    {
        if (content is null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = View.rect;
        var local = content.localPosition;
        var c = content.rect;
        var min = new Vector2(local.X + c.x, local.Y + c.y);
        var max = min + c.size;
        return new Vector2(Axis(min.X, max.X, view.x, view.x + view.width), Axis(min.Y, max.Y, view.y, view.y + view.height));

        static float Axis(float cMin, float cMax, float vMin, float vMax)
        {
            if (cMax - cMin < vMax - vMin) return vMin - cMin;
            if (cMin > vMin) return vMin - cMin;
            if (cMax < vMax) return vMax - cMax;
            return 0;
        }
    }

    /// <summary>Pulling past an edge moves the content less and less the further it goes.</summary>
    private static float RubberBand(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
