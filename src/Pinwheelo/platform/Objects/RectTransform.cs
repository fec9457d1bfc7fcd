using System.Numerics;

namespace Pinwheelo.Platform;

/// <summary>
/// A UI rectangle laid out inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), the pivot's offset from the anchors and a size offset. Units are canvas
/// units: the canvas is 720 units high on every screen.
/// </summary>
public sealed class RectTransform : Transform
{
    private float _z;

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Set by the canvas on its own root: the whole screen in canvas units.</summary>
    internal Vector2? RootSize { get; set; }

    private Rect ParentRect => RootSize is { } root
        ? new Rect(-root.X / 2, -root.Y / 2, root.X, root.Y)
        : parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    /// <summary>Own rectangle in own space, the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector2 size
    {
        get
        {
            if (RootSize is { } root) return root;
            var pr = ParentRect;
            return (anchorMax - anchorMin) * pr.size + sizeDelta;
        }
        set => sizeDelta = value - (anchorMax - anchorMin) * ParentRect.size;
    }

    private Vector2 AnchorReference
    {
        get
        {
            if (RootSize is not null) return Vector2.Zero;
            var pr = ParentRect;
            var aMin = pr.min + pr.size * anchorMin;
            var aMax = pr.min + pr.size * anchorMax;
            return aMin + (aMax - aMin) * pivot;
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var p = AnchorReference + anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
        }
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The four corners in canvas space (lower left, upper left, upper right, lower right).</summary>
    public Vector2[] CanvasCorners()
    {
        var r = rect;
        var m = ToCanvas();
        return
        [
            Flat(Vector3.Transform(new Vector3(r.x, r.y, 0), m)),
            Flat(Vector3.Transform(new Vector3(r.x, r.y + r.height, 0), m)),
            Flat(Vector3.Transform(new Vector3(r.x + r.width, r.y + r.height, 0), m)),
            Flat(Vector3.Transform(new Vector3(r.x + r.width, r.y, 0), m)),
        ];
        static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    }

    /// <summary>From own space to the space of the canvas root (whose centre is the screen centre).</summary>
    public Matrix4x4 ToCanvas()
    {
        if (RootSize is not null) return Matrix4x4.Identity;
        var m = LocalMatrix;
        return parent is RectTransform p ? m * p.ToCanvas() : m;
    }

    internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform r) return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        anchoredPosition = r.anchoredPosition;
        sizeDelta = r.sizeDelta;
        _z = r._z;
    }
}
