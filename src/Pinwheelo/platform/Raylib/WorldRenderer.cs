using System.Numerics;
using Raylib_cs;
using Texture2D = Pinwheelo.Platform.Media.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using GpuTexture = Raylib_cs.Texture2D;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Draws what one camera sees into its part of the screen. The engine's space is left-handed (z away
/// from the camera); OpenGL's is right-handed (the camera looks down -z), so the view flips z. Opaque
/// parts draw first in list order, then the transparent ones from the farthest to the nearest.
/// The window has no multisampling (it costs every frame and the start-up); a camera's picture is
/// drawn instead at up to twice its size (<see cref="Supersampling"/>) into a picture of its own and put on the
/// screen scaled down, so the edges of the 3D parts stay smooth. How much larger follows what the frames
/// allow (<see cref="SupersamplingSteps"/>): on a software renderer that cannot keep the display's rate
/// the pictures are drawn smaller, and larger again once there is room. Only the regions of that picture
/// where parts are (<see cref="ViewRegions"/>) are cleared, drawn and put on the screen; a view of flat
/// pictures only goes straight onto the screen.
/// </summary>
internal sealed unsafe partial class WorldRenderer : IDisposable
{
    private static readonly Raylib_cs.Color RlWhite = new(255, 255, 255, 255);
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GpuTextures _textures;
    private readonly GpuMeshes _meshes;
    private readonly MeshShader _shader = new();
    private RlMaterial _material;

    public WorldRenderer(GpuTextures textures, GpuMeshes meshes)
    {
        _textures = textures;
        _meshes = meshes;
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public void Draw(WorldLayer layer, int screenWidth, int screenHeight)
    {
        _timer.Restart();
        DrawView(layer, screenWidth, screenHeight);
        _thisFrame += _timer.Elapsed.TotalSeconds;
    }

    private void DrawView(WorldLayer layer, int screenWidth, int screenHeight)
    {
        var cam = layer.Camera;
        Rlgl.DrawRenderBatchActive();
        // Pixel rectangles count from the lower left, as OpenGL's viewport does.
        var x = (int)MathF.Round(cam.PixelRect.x);
        var y = (int)MathF.Round(cam.PixelRect.y);
        var w = Math.Max(1, (int)MathF.Round(cam.PixelRect.width));
        var h = Math.Max(1, (int)MathF.Round(cam.PixelRect.height));
        if (layer.Items.Count == 0)
        {
            // A camera that sees nothing only clears its rectangle; it needs no picture of its own.
            if (cam.ClearFlags == CameraClearFlags.SolidColor)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                Clear(cam);
                Rlgl.DisableScissorTest();
            }
            return;
        }
        var projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * (w / (double)h), cam.OrthographicSize * (w / (double)h), -cam.OrthographicSize, cam.OrthographicSize, cam.Near, cam.Far)
            : Raymath.MatrixPerspective(cam.FieldOfView * Math.PI / 180, w / (double)h, cam.Near, cam.Far);
        var view = cam.WorldToCamera * FlipZ;
        Matrix4x4.Invert(cam.WorldToCamera, out var cameraToWorld);
        _shader.SetView(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraToWorld)));
        if (layer.Items.TrueForAll(i => !i.Lit))
        {
            DrawPictures(layer, x, y, w, h, projection, view);
        }
        else
        {
            // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
            var regions = cam.ClearFlags == CameraClearFlags.SolidColor ? null : ViewRegions.Of(layer.Items, view * Matrix4x4.Transpose(projection), w, h, RegionMargin);
            regions ??= [(new ViewRegions.Region(0, 0, w, h), Enumerable.Range(0, layer.Items.Count).ToList())];
            DrawSupersampled(layer, x, y, w, h, projection, view, regions, screenWidth, screenHeight);
        }
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenWidth, screenHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Pixels round each part's box on its camera's picture: the picture's filter reads one beyond what is composed.</summary>
    private const int RegionMargin = 2;

    /// <summary>
    /// A view of pictures only (flat, unlit: a backdrop, the camera picture, bubbles) goes straight onto the
    /// screen, back to front: their edges lie in the pictures themselves, so drawing them larger would only
    /// cost. Opaque ones replace what lies under them without blending.
    /// </summary>
    private void DrawPictures(WorldLayer layer, int x, int y, int w, int h, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (layer.Camera.ClearFlags == CameraClearFlags.SolidColor) Clear(layer.Camera);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var pixels = new PixelView(layer.Camera, w, h);
        foreach (var item in layer.Items.OrderByDescending(i => i.SortDepth))
        {
            if (IsTransparent(item))
            {
                DrawPart(item, pixels, view);
                continue;
            }
            Rlgl.DisableColorBlend();
            DrawPart(item, pixels, view);
            Rlgl.EnableColorBlend();
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// A view with solid parts is drawn into a picture of its own, larger than it shows, and put on the
    /// screen scaled down; only the regions where its parts are are cleared, drawn and composed.
    /// </summary>
    private void DrawSupersampled(WorldLayer layer, int x, int y, int w, int h, Matrix4x4 projection, Matrix4x4 view,
        List<(ViewRegions.Region Region, List<int> Items)> regions, int screenWidth, int screenHeight)
    {
        var factor = Supersampling(w, h);
        int tw = (int)MathF.Round(w * factor), th = (int)MathF.Round(h * factor);
        float sx = tw / (float)w, sy = th / (float)h;
        // The picture is made for the finest step and drawn in its lower left corner at this one.
        var finest = FinestSupersampling(w, h);
        int fw = Math.Max(tw, (int)MathF.Round(w * finest)), fh = Math.Max(th, (int)MathF.Round(h * finest));
        var target = Target(fw, fh);
        _heldFiner = finest / factor;

        Rl.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, tw, th);
        // Each region is cleared one pixel beyond what is composed of it, all before any is drawn.
        Rlgl.EnableScissorTest();
        foreach (var (region, _) in regions)
        {
            var cleared = region.Grown(1, w, h);
            int x0 = (int)MathF.Floor(cleared.X0 * sx), y0 = (int)MathF.Floor(cleared.Y0 * sy);
            // One pixel beyond the drawn corner too: the filter never reads what a larger step left there.
            Rlgl.Scissor(x0, y0, Math.Min(Math.Min(fw, tw + 1), (int)MathF.Ceiling(cleared.X1 * sx) + 1) - x0,
                Math.Min(Math.Min(fh, th + 1), (int)MathF.Ceiling(cleared.Y1 * sy) + 1) - y0);
            Clear(layer.Camera);
        }
        Rlgl.DisableScissorTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var transparent = new List<MeshDraw>();
        var pixels = new PixelView(layer.Camera, tw, th);
        foreach (var (_, items) in regions)
        {
            transparent.Clear();
            foreach (var item in items.Select(i => layer.Items[i]))
            {
                if (IsTransparent(item)) transparent.Add(item);
                else DrawPart(item, pixels, view);
            }
            foreach (var item in transparent.OrderByDescending(i => i.SortDepth)) DrawPart(item, pixels, view);
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rl.EndTextureMode();
        _heldFiner = 1;

        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenWidth, screenHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Compose(target, regions.Select(r => r.Region), x, y, sx, sy, screenHeight);
    }

    /// <summary>
    /// Puts the regions of a camera's picture on the screen at their size. The picture holds colours already
    /// weighed by their cover (it started transparent and was blended into), so it goes on premultiplied;
    /// the linear filter at half size averages each 2 x 2 block.
    /// </summary>
    private static void Compose(RenderTexture2D target, IEnumerable<ViewRegions.Region> regions, int x, int y, float sx, float sy, int screenHeight)
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        foreach (var r in regions)
        {
            // Render targets are stored bottom row first, so the source is read upwards.
            var source = new Rectangle(r.X0 * sx, r.Y0 * sy, r.Width * sx, -r.Height * sy);
            Rl.DrawTexturePro(target.Texture, source, new Rectangle(x + r.X0, screenHeight - y - r.Y1, r.Width, r.Height), Vector2.Zero, 0, RlWhite);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>A camera's own picture starts as its background colour, or transparent over what lies below.</summary>
    private static void Clear(CameraView cam)
    {
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = cam.Background;
            Rlgl.ClearColor(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), 255);
        }
        else Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
    }

    private bool IsTransparent(MeshDraw item) =>
        item.Tint.a < 1 || item.Texture is { } t && _textures.IsTranslucent(t);

    /// <summary>
    /// Draws a part. A lit part is a closed solid (a soft toy, its face lying on its front), so the faces
    /// turned away from the camera are hidden behind its own front and are not drawn; a mirrored part
    /// turns its faces' winding round.
    /// </summary>
    private void DrawPart(MeshDraw item, PixelView pixels, Matrix4x4 view)
    {
        if (_meshes.Get(item.Mesh) is not { } mesh) return;
        if (item.Lit)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace((item.LocalToWorld * view).GetDeterminant() > 0 ? CullFront : CullBack);
        }
        else Rlgl.DisableBackfaceCulling();
        // Pixels of the camera's picture the part's box covers, each way, for how finely its pictures are held.
        var (across, up) = pixels.Extent(item.Mesh.Bounds, item.LocalToWorld);
        var (uvAcross, uvUp) = _meshes.UvExtent(item.Mesh);
        var main = item.Texture is null ? DefaultTexture() : _textures.Get(item.Texture, DrawnScale(item.Texture));
        var detail = item.Detail is null ? default : _textures.Get(item.Detail, DrawnScale(item.Detail));
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = main;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibBackend.ToRaylib(item.Tint);
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = detail;
        // The normal map's slot carries the part's base shape (sampled as texture2).
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = item.Base is null ? default : _textures.Get(item.Base, DrawnScale(item.Base));
        _shader.SetPart(item.Lit, item.Detail is not null, item.Base is not null);
        Rl.DrawMesh(mesh, _material, Matrix4x4.Transpose(item.LocalToWorld));

        float DrawnScale(Texture2D t) => float.IsInfinity(across) || uvAcross <= 0 || uvUp <= 0
            ? 1 : Math.Max(across / (uvAcross * t.Width), up / (uvUp * t.Height)) * _heldFiner;
    }

    /// <summary>How much finer than the present step draws them the pictures of a supersampled view are held: as the finest step draws them.</summary>
    private float _heldFiner = 1;

    /// <summary>Rlgl's faces to cull: the front or the back ones.</summary>
    private const int CullFront = 0, CullBack = 1;

    private static GpuTexture DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        // The maps point at cached textures and the shader is freed by its owner; only the map array is ours.
        Rl.MemFree(_material.Maps);
        ReleaseTargets();
        _shader.Dispose();
    }
}
