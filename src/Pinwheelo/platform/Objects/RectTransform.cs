using System.Numerics;

namespace Pinwheelo.Platform.Objects;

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

    /// <summary>
    /// Set by the canvas on its own root: the whole screen in canvas units, read when asked, so a layout
    /// read right after the window changed size is the new screen's, not that of the last drawn frame.
    /// </summary>
    internal Func<Vector2>? RootSizeSource { get; set; }

    private Vector2? RootSize => RootSizeSource?.Invoke();

    private Rect ParentRect => RootSize is { } root
        ? new Rect(-root.X / 2, -root.Y / 2, root.X, root.Y)
        : parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    /// <summary>Own rectangle in own space, the pivot at the origin.</summary>
    public Rect rect => RectOfSize(size);

    public Vector2 size
    {
        get => SizeIn(ParentRect);
        set => sizeDelta = value - (anchorMax - anchorMin) * ParentRect.size;
    }

    private Vector2 AnchorReference => AnchorReferenceIn(ParentRect);

    private Vector2 SizeIn(Rect parentRect) => RootSize ?? (anchorMax - anchorMin) * parentRect.size + sizeDelta;

    private Rect RectOfSize(Vector2 s) => new(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);

    private Vector2 AnchorReferenceIn(Rect parentRect)
    {
        if (RootSize is not null) return Vector2.Zero;
        var aMin = parentRect.min + parentRect.size * anchorMin;
        var aMax = parentRect.min + parentRect.size * anchorMax;
        return aMin + (aMax - aMin) * pivot;
    }

    /// <summary>
    /// Own rectangle and the matrix to canvas space, from the parent's rectangle and matrix: a walk down
    /// from the canvas root places each rectangle once instead of climbing to the root for every one.
    /// A parent that is no UI rectangle counts as an empty rectangle at the canvas origin.
    /// </summary>
    internal void PlaceIn(Rect parentRect, in Matrix4x4 parentToCanvas, out Rect ownRect, out Matrix4x4 toCanvas)
    {
        ownRect = RectOfSize(SizeIn(parentRect));
        if (RootSize is not null)
        {
            toCanvas = Matrix4x4.Identity;
            return;
        }
        var p = AnchorReferenceIn(parentRect) + anchoredPosition;
        toCanvas = LocalMatrixAt(new Vector3(p.X, p.Y, _z)) * parentToCanvas;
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
        var corners = new Vector2[4];
        Corners(rect, ToCanvas(), corners);
        return corners;
    }

    /// <summary>The corners of a rectangle (lower left, upper left, upper right, lower right) through a matrix.</summary>
    internal static void Corners(Rect r, in Matrix4x4 m, Span<Vector2> into)
    {
        into[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        into[1] = Vector2.Transform(new Vector2(r.x, r.y + r.height), m);
        into[2] = Vector2.Transform(new Vector2(r.x + r.width, r.y + r.height), m);
        into[3] = Vector2.Transform(new Vector2(r.x + r.width, r.y), m);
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
