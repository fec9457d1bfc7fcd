using System.Numerics;

namespace Pinwheelo.Platform;

/// <summary>
/// Walks the scene into a draw list: canvases behind the world, then cameras by depth, then overlay
/// canvases. Within a canvas, parents draw before children and later siblings over earlier ones.
/// The same walk lists the pointer targets, topmost last.
/// </summary>
public static class DrawListBuilder
{
    private static readonly Dictionary<Sprite, Mesh> SpriteQuads = new(ReferenceEqualityComparer.Instance);

    public static DrawList Build(Scene scene, List<HitTarget>? hits = null)
    {
        var list = new DrawList();
        var canvases = Canvases(scene);
        var cameras = scene.FindAll<Camera>().Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToList();
        // The first camera clears the screen before the canvases behind the world are drawn.
        var firstClears = cameras.Count > 0 && cameras[0].clearFlags == CameraClearFlags.SolidColor;
        if (firstClears) list.ClearColor = cameras[0].backgroundColor;
        foreach (var c in canvases.Where(c => c.mode == CanvasMode.BehindWorld)) list.Layers.Add(Walk(c, hits));
        for (var i = 0; i < cameras.Count; i++)
            list.Layers.Add(View(scene, cameras[i], keepScreen: i == 0 && firstClears));
        foreach (var c in canvases.Where(c => c.mode == CanvasMode.Overlay)) list.Layers.Add(Walk(c, hits));
        return list;
    }

    /// <summary>Pointer targets in draw order (the last is on top).</summary>
    public static List<HitTarget> HitTargets(Scene scene)
    {
        var hits = new List<HitTarget>();
        Build(scene, hits);
        return hits;
    }

    private static List<Canvas> Canvases(Scene scene) =>
        scene.Roots.Select(r => r.GetComponent<Canvas>()).OfType<Canvas>()
            .Where(c => c.isActiveAndEnabled).OrderBy(c => c.sortingOrder).ToList();

    private static UiLayer Walk(Canvas canvas, List<HitTarget>? hits)
    {
        canvas.FitToScreen();
        var layer = new UiLayer();
        Visit(canvas.transform, 1f, true, layer, hits);
        return layer;
    }

    private static void Visit(Transform t, float alpha, bool blocks, UiLayer layer, List<HitTarget>? hits)
    {
        var o = t.gameObject;
        if (!o.activeSelf) return;
        if (o.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } group)
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts && group.alpha > 0;
        }
        if (t is RectTransform rt)
        {
            foreach (var g in o.GetComponents<Graphic>())
            {
                if (!g.isActiveAndEnabled) continue;
                var tint = g.color.WithAlpha(g.color.a * alpha);
                var corners = rt.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
                if (g is Image img)
                {
                    if (tint.a > 0) layer.Items.Add(new UiQuad(img.texture, corners, img.UvRect, tint));
                }
                else if (g is Text txt && tint.a > 0 && txt.text.Length > 0)
                {
                    var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
                    var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
                    layer.Items.Add(new UiText(txt.text, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y),
                        txt.fontSize * Canvas.ScaleFactor * MathF.Abs(t.localScale.Y), txt.alignment, tint));
                }
                if (hits is not null && g.raycastTarget && blocks)
                    hits.Add(g is Image { alphaHitTestMinimumThreshold: > 0 } masked && masked.texture is { } mask
                        ? new HitTarget(o, corners, mask, masked.UvRect, masked.alphaHitTestMinimumThreshold)
                        : new HitTarget(o, corners));
            }
        }
        foreach (var child in t.Children.ToArray()) Visit(child, alpha, blocks, layer, hits);
    }

    private static WorldLayer View(Scene scene, Camera cam, bool keepScreen)
    {
        var pr = new Rect(cam.rect.x * Screen.width, cam.rect.y * Screen.height, cam.rect.width * Screen.width, cam.rect.height * Screen.height);
        var view = new CameraView(cam.WorldToCamera, cam.orthographic, cam.fieldOfView, cam.orthographicSize,
            cam.nearClipPlane, cam.farClipPlane, pr, keepScreen ? CameraClearFlags.Depth : cam.clearFlags, cam.backgroundColor);
        var layer = new WorldLayer { Camera = view };
        var toCam = cam.WorldToCamera;
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.mesh is null || (cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            var m = r.transform.LocalToWorld;
            layer.Items.Add(new MeshDraw(r.mesh, m, r.material.mainTexture, r.material.detailTexture, r.material.color, r.material.lit,
                Vector3.Transform(m.Translation, toCam).Z));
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
        if (SpriteQuads.Count > 4096) SpriteQuads.Clear();
        SpriteQuads[s] = mesh;
        return mesh;
    }
}

/// <summary>A UI object that can catch the pointer, with its quad on screen and, optionally, a shape mask.</summary>
public sealed record HitTarget(GameObject Object, Vector2[] Corners, Texture2D? Mask = null, Rect Uv = default, float Threshold = 0)
{
    public bool Contains(Vector2 p) => InsideQuad(p) && (Mask is null || MaskAlpha(p) > Threshold);

    private float MaskAlpha(Vector2 p)
    {
        var o = Corners[0];
        var ex = Corners[3] - o;
        var ey = Corners[1] - o;
        var det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return 0;
        var d = p - o;
        var u = (d.X * ey.Y - d.Y * ey.X) / det;
        var v = (ex.X * d.Y - ex.Y * d.X) / det;
        var tx = (int)((Uv.x + u * Uv.width) * Mask!.Width);
        var ty = (int)((Uv.y + v * Uv.height) * Mask.Height);
        return Mask.GetPixel(Math.Clamp(tx, 0, Mask.Width - 1), Math.Clamp(ty, 0, Mask.Height - 1)).a;
    }

    private bool InsideQuad(Vector2 p)
    {
        // Inside a convex quad when on the same side of all four edges.
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = Corners[i];
            var b = Corners[(i + 1) % 4];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
