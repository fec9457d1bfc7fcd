using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Rendering;

/// <summary>
/// Walks the scene into a draw list: canvases behind the world, then cameras by depth, then overlay
/// canvases. Within a canvas, parents draw before children and later siblings over earlier ones.
/// The same walk finds the pointer target: the last target in that order that holds the point.
/// </summary>
public static class DrawListBuilder
{
    /// <summary>A quad per sprite, living as long as its sprite.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Mesh> SpriteQuads = new();

    /// <summary>
    /// The scene's draw list; given the list of the frame before, each layer starts with room for as many
    /// items as that frame's layer had, so a steady scene's lists do not grow item by item every frame.
    /// </summary>
    public static DrawList Build(Scene scene, DrawList? before = null)
    {
        var list = new DrawList();
        var canvases = Canvases(scene);
        var cameras = scene.FindAll<Spatial.Camera>().Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToList();
        // The first camera clears the screen before the canvases behind the world are drawn.
        var firstClears = cameras.Count > 0 && cameras[0].clearFlags == CameraClearFlags.SolidColor;
        if (firstClears) list.ClearColor = cameras[0].backgroundColor;
        foreach (var c in canvases)
            if (c.mode == CanvasMode.BehindWorld) list.Layers.Add(Draw(c, RoomFor(before, list.Layers.Count)));
        for (var i = 0; i < cameras.Count; i++)
            list.Layers.Add(View(scene, cameras[i], keepScreen: i == 0 && firstClears, RoomFor(before, list.Layers.Count)));
        foreach (var c in canvases)
            if (c.mode == CanvasMode.Overlay) list.Layers.Add(Draw(c, RoomFor(before, list.Layers.Count)));
        return list;
    }

    /// <summary>How many items the layer at this place had in the frame before (0 when unknown).</summary>
    private static int RoomFor(DrawList? before, int layer) =>
        before is null || layer >= before.Layers.Count ? 0
        : before.Layers[layer] switch { UiLayer ui => ui.Items.Count, WorldLayer world => world.Items.Count, _ => 0 };

    /// <summary>The topmost UI pointer target that holds a screen point, or null.</summary>
    public static GameObject? TopmostTarget(Scene scene, Vector2 point)
    {
        var walk = new CanvasWalk { Point = point };
        var canvases = Canvases(scene);
        foreach (var c in canvases)
            if (c.mode == CanvasMode.BehindWorld) walk.Walk(c);
        foreach (var c in canvases)
            if (c.mode == CanvasMode.Overlay) walk.Walk(c);
        return walk.Topmost;
    }

    private static List<Canvas> Canvases(Scene scene)
    {
        var found = new List<Canvas>();
        foreach (var o in scene.Objects)
            if (o.transform.parent is null && !o.IsDestroyed && o.GetComponent<Canvas>() is { isActiveAndEnabled: true } c)
                found.Add(c);
        // Stable: canvases of one sorting order keep the order of their objects.
        return found.OrderBy(c => c.sortingOrder).ToList();
    }

    private static UiLayer Draw(Canvas canvas, int room)
    {
        var walk = new CanvasWalk { Layer = new UiLayer(room) };
        walk.Walk(canvas);
        return walk.Layer;
    }

    /// <summary>
    /// One pass over a canvas's tree that places every rectangle once (parent first) and either lists
    /// what to draw or keeps the last pointer target under <see cref="Point"/>.
    /// </summary>
    private sealed class CanvasWalk
    {
        public UiLayer? Layer;
        public Vector2? Point;
        public GameObject? Topmost;

        private float _scale;
        private Vector2 _halfScreen;

        public void Walk(Canvas canvas)
        {
            canvas.FitToScreen();
            _scale = Canvas.ScaleFactor;
            _halfScreen = new Vector2(Screen.width, Screen.height) / (2 * _scale);
            Visit(canvas.transform, default, Matrix4x4.Identity, 1f, true);
        }

        // Everything reached from an active canvas root is active in the hierarchy and not destroyed
        // (a destroyed object leaves its parent), so only the own flags are checked here.
        private void Visit(Transform t, Rect parentRect, in Matrix4x4 parentToCanvas, float alpha, bool blocks)
        {
            var o = t.gameObject;
            if (!o.activeSelf) return;
            if (o.GetComponent<CanvasGroup>() is { enabled: true } group)
            {
                alpha *= group.alpha;
                blocks &= group.blocksRaycasts && group.alpha > 0;
            }
            var ownRect = default(Rect);
            var toCanvas = Matrix4x4.Identity;
            if (t is RectTransform rt)
            {
                rt.PlaceIn(parentRect, parentToCanvas, out ownRect, out toCanvas);
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Graphic { enabled: true } g) Add(o, g, t, ownRect, toCanvas, alpha, blocks);
            }
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) Visit(children[i], ownRect, toCanvas, alpha, blocks);
        }

        private void Add(GameObject o, Graphic g, Transform t, Rect ownRect, in Matrix4x4 toCanvas, float alpha, bool blocks)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            RectTransform.Corners(ownRect, toCanvas, corners);
            for (var k = 0; k < 4; k++) corners[k] = (corners[k] + _halfScreen) * _scale;

            if (Point is { } point)
            {
                if (g.raycastTarget && blocks && Contains(corners, point) && MaskLets(g, corners, point)) Topmost = o;
                return;
            }
            var tint = g.color.WithAlpha(g.color.a * alpha);
            if (tint.a <= 0) return;
            if (g is Image img)
            {
                Layer!.Items.Add(new UiQuad(img.texture, corners.ToArray(), img.UvRect, tint));
            }
            else if (g is Text txt && txt.text.Length > 0)
            {
                var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
                var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
                // Words grow and shrink with everything they stand in (a panel fitted to a narrow screen).
                var upright = new Vector2(toCanvas.M21, toCanvas.M22).Length();
                Layer!.Items.Add(new UiText(txt.text, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y),
                    txt.fontSize * _scale * upright, txt.alignment, tint));
            }
        }
    }

    /// <summary>An image with an alpha threshold catches the pointer only where its picture is more opaque than that.</summary>
    private static bool MaskLets(Graphic g, ReadOnlySpan<Vector2> corners, Vector2 p)
    {
        if (g is not Image { alphaHitTestMinimumThreshold: > 0 } masked || masked.texture is not { } mask) return true;
        var o = corners[0];
        var ex = corners[3] - o;
        var ey = corners[1] - o;
        var det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return false;
        var d = p - o;
        var u = (d.X * ey.Y - d.Y * ey.X) / det;
        var v = (ex.X * d.Y - ex.Y * d.X) / det;
        var uv = masked.UvRect;
        var tx = (int)((uv.x + u * uv.width) * mask.Width);
        var ty = (int)((uv.y + v * uv.height) * mask.Height);
        return mask.GetPixel(Math.Clamp(tx, 0, mask.Width - 1), Math.Clamp(ty, 0, mask.Height - 1)).a > masked.alphaHitTestMinimumThreshold;
    }

    /// <summary>Inside a convex quad when on the same side of all four edges (edges count as inside).</summary>
    private static bool Contains(ReadOnlySpan<Vector2> corners, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static WorldLayer View(Scene scene, Spatial.Camera cam, bool keepScreen, int room)
    {
        var pr = new Rect(cam.rect.x * Screen.width, cam.rect.y * Screen.height, cam.rect.width * Screen.width, cam.rect.height * Screen.height);
        var view = new CameraView(cam.WorldToCamera, cam.orthographic, cam.fieldOfView, cam.orthographicSize,
            cam.nearClipPlane, cam.farClipPlane, pr, keepScreen ? CameraClearFlags.Depth : cam.clearFlags, cam.backgroundColor);
        var layer = new WorldLayer(room) { Camera = view };
        var toCam = cam.WorldToCamera;
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.mesh is null || (cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            var m = r.transform.LocalToWorld;
            var mesh = r.mesh.Coarser.Count == 0 ? r.mesh : r.mesh.WithSpacingUpTo(LevelOfDetailPixels / PixelsPerUnit(cam, pr, m * toCam, r.mesh));
            layer.Items.Add(new MeshDraw(mesh, m, r.material.mainTexture, r.material.detailTexture, r.material.color, r.material.lit,
                Vector3.Transform(m.Translation, toCam).Z, r.material.baseTexture));
        }
        foreach (var s in scene.FindAll<SpriteRenderer>())
        {
            if (!s.isActiveAndEnabled || s.sprite is null || (cam.cullingMask & (1 << s.gameObject.layer)) == 0) continue;
            var m = s.transform.LocalToWorld;
            layer.Items.Add(new MeshDraw(QuadFor(s.sprite), m, s.sprite.texture, null, s.color, false,
                Vector3.Transform(m.Translation, toCam).Z - s.sortingOrder * 1e-3f));
        }
        return layer;
    }

    /// <summary>Screen pixels between neighbouring vertices of a mesh that has coarser levels: the coarsest level within this is drawn.</summary>
    private const float LevelOfDetailPixels = 4;

    /// <summary>
    /// Screen pixels per unit of a mesh's own space, along its widest axis across the view, at the
    /// mesh's middle; unbounded for a mesh reaching behind a perspective camera's near plane.
    /// </summary>
    private static float PixelsPerUnit(Spatial.Camera cam, Rect pixels, Matrix4x4 toCamera, Mesh mesh)
    {
        var scale = MathF.Max(new Vector3(toCamera.M11, toCamera.M12, toCamera.M13).Length(), new Vector3(toCamera.M21, toCamera.M22, toCamera.M23).Length());
        if (cam.orthographic) return scale * pixels.height / (2 * cam.orthographicSize);
        var depth = Vector3.Transform((mesh.Bounds.Min + mesh.Bounds.Max) / 2, toCamera).Z;
        if (depth <= cam.nearClipPlane) return float.PositiveInfinity;
        return scale * pixels.height / (2 * depth * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
    }

    /// <summary>A sprite's quad in world units (pixels / pixels per unit), around its pivot.</summary>
    private static Mesh QuadFor(Sprite s)
    {
        if (SpriteQuads.TryGetValue(s, out var mesh)) return mesh;
        var w = s.rect.width / s.pixelsPerUnit;
        var h = s.rect.height / s.pixelsPerUnit;
        var x0 = -s.pivot.X * w;
        var y0 = -s.pivot.Y * h;
        var uv = s.UvRect;
        mesh = new Mesh { name = "sprite" };
        mesh.Set(
            [new(x0, y0, 0), new(x0, y0 + h, 0), new(x0 + w, y0 + h, 0), new(x0 + w, y0, 0)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(uv.x, uv.y), new(uv.x, uv.y + uv.height), new(uv.x + uv.width, uv.y + uv.height), new(uv.x + uv.width, uv.y)],
            [0, 1, 2, 0, 2, 3]);
        SpriteQuads.AddOrUpdate(s, mesh);
        return mesh;
    }
}
